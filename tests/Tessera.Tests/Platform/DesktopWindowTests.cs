// The window's size kept from one run to the next in window.json: read back, narrowed to sense, and a broken file set aside.
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Platform.Logging;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks that the window size is saved when a run ends and read back when the next one opens,
/// through the pair RememberSize and RememberedSize. The Remembered helper builds new DataPaths for
/// each call, as a new run would, and passes 1280 by 720 as the usual size. The tests write
/// window.json by hand to try sizes out of range, sizes larger than the display and files that
/// cannot be used, then look at the size returned and at the captured log.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// The constructor does not create this folder, and Dispose throws if it is missing, so each
    /// test has to leave it in existence.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-window-size-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Writes to neither console nor file and keeps its entries in lines, where the tests look for
    /// warnings and errors.
    /// </summary>
    readonly Log log = new(console: null, filePath: null, capture: true);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    (int, int) Remembered((int, int)? display = null) => DesktopWindow.RememberedSize(new DataPaths(folder), log, 1280, 720, display);

    [Fact]
    public void TheSizeARunEndsWithIsTheSizeTheNextOneOpensWith()
    {
        // With nothing saved yet the usual size comes back, and the check at the end shows that a
        // missing file is not logged as a problem.
        Assert.Equal((1280, 720), Remembered());
        DesktopWindow.RememberSize(new DataPaths(folder), log, (1000, 700));
        Assert.Equal((1000, 700), Remembered());
        // A tall window is kept as it is: width and height are not swapped or put in order.
        DesktopWindow.RememberSize(new DataPaths(folder), log, (720, 1280));
        Assert.Equal((720, 1280), Remembered());
        Assert.DoesNotContain(log.lines, l => l.level != LogLevel.Info);
    }

    [Theory]
    [InlineData("{\"width\":100,\"height\":50}", DesktopWindow.MinWidth, DesktopWindow.MinHeight)]
    [InlineData("{\"width\":-5,\"height\":99999999}", DesktopWindow.MinWidth, 7680)]
    public void ASizeTooSmallOrTooLargeIsNarrowedToWhatAWindowCanBe(string json, int width, int height)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DesktopWindow.FileName), json);
        // Each side is limited on its own: -5 by 99999999 becomes the least width by 7680.
        Assert.Equal((width, height), Remembered());
    }

    /// <summary>The size is fitted to the display before the window opens, never below the smallest window.</summary>
    [Theory]
    [InlineData("{\"width\":16384,\"height\":16384}", 1280, 800, 1280, 800)]
    [InlineData("{\"width\":3000,\"height\":500}", 1920, 1080, 1920, 500)]
    [InlineData("{\"width\":1000,\"height\":700}", 1920, 1080, 1000, 700)]
    [InlineData(null, 1024, 600, 1024, 600)]          // the usual size, on a small screen
    [InlineData("{\"width\":2000,\"height\":2000}", 600, 400, 640, 480)]
    public void TheRememberedSizeIsFittedToTheDisplayBeforeTheWindowOpens(string? json, int dw, int dh, int width, int height)
    {
        Directory.CreateDirectory(folder);
        if (json != null) File.WriteAllText(Path.Combine(folder, DesktopWindow.FileName), json);
        // The display limits each side separately: 3000 by 500 on 1920 by 1080 gives 1920 by 500.
        // The least size wins over the display: 2000 by 2000 on 600 by 400 gives 640 by 480,
        // larger than the screen.
        Assert.Equal((width, height), Remembered((dw, dh)));
        Assert.DoesNotContain(log.lines, l => l.level != LogLevel.Info);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"width\":1000}")]
    [InlineData("[1000, 700]")]
    [InlineData("{\"width\":\"wide\",\"height\":700}")]
    public void AnUnreadableFileIsKeptAsideAndTheWindowOpensAtItsUsualSize(string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DesktopWindow.FileName), json);
        // A file is used whole or not at all: with only a width of 1000 given, the result is still
        // 1280 by 720, not 1000 by 720.
        Assert.Equal((1280, 720), Remembered());
        Assert.Single(Directory.GetFiles(folder, DesktopWindow.FileName + ".broken-*"));
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.text.Contains("could not be read"));
    }
}
