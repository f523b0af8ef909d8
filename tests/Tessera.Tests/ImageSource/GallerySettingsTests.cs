// The gallery service's settings: read from the settings file (the environment wins), the file kept private, no value logged.
using Tessera.ImageSource;
using Tessera.Platform.Headless;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Starts a headless game on a temporary data folder and checks what the static settings of
/// OrvaneUtils then hold, with a settings file in the folder and without one. xUnit makes a new
/// instance for each test, so the constructor gives each its own empty folder. Dispose deletes it
/// once the test's game, declared with using, is already disposed.
/// </summary>
public sealed class GallerySettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-settings-" + Guid.NewGuid().ToString("N"));

    public GallerySettingsTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>What a setting reads as: a variable set in this process wins over the file, as in the game.</summary>
    static string Expected(string variable, string fromFile) => Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v ? v : fromFile;

    [Fact]
    public void TheSettingsFileFillsTheServiceSettingsAndIsMadeReadableByItsOwnerOnly()
    {
        const string Key = "0a1b2c3d4e5f6g7h8i9j0k1l2m3n4o5p6q7r8s9t0u1v2w3x4y";
        var file = Path.Combine(folder, "settings.json");
        File.WriteAllText(file, $$"""{"galleryApiKey": "{{Key}}", "galleryClientId": "0123456789abcde", "galleryBaseUrl": "https://gw.example.com/"}""");
        // Mode 644 lets everyone read the file, so the check for 600 below passes only if starting
        // the game tightened it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);

        using var game = new HeadlessGame(dataFolder: folder);

        Assert.Equal(Expected(OrvaneUtils.ApiKeyVariable, Key), OrvaneUtils.RapidAPIKey);
        Assert.Equal("Client-ID " + Expected(OrvaneUtils.ClientIdVariable, "0123456789abcde"), OrvaneUtils.Authorization);
        // The file's address ends in a slash and the gallery path is appended to it; the slash
        // must be dropped or the result would hold two.
        Assert.Equal(Expected(OrvaneUtils.BaseUrlVariable, "https://gw.example.com").TrimEnd('/') + SubredditNames.GalleryPath, OrvaneUtils.GalleryURL);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(game.logLines, l => l.text.Contains(Key));
    }

    [Fact]
    public void WithoutSettingsTheGatewayIsTheDefaultOneAndNoHeaderIsSent()
    {
        using var game = new HeadlessGame(dataFolder: folder);
        // A base address set in the environment would win over the default, so the default is
        // checked only without one.
        if (Environment.GetEnvironmentVariable(OrvaneUtils.BaseUrlVariable) is not { Length: > 0 })
            Assert.Equal(OrvaneUtils.DefaultGatewayBaseUrl + "/3/gallery/r/{0}/top/week/0", OrvaneUtils.GalleryURL);
        // Emptied by hand, since the environment may have filled both.
        OrvaneUtils.RapidAPIKey = "";
        OrvaneUtils.Authorization = "";
        Assert.Empty(OrvaneUtils.GalleryHeaders());
        // Said once a game, naming the settings.
        OrvaneUtils.GalleryHeaders();
        // Two empty settings give two lines over both calls; repeating them would give four.
        Assert.Equal(2, game.logLines.Count(l => l.text.Contains("is not set")));
    }
}
