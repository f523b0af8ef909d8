// The game's file calls stay inside the data folder; settings come from the file and the environment.
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;

namespace Tessera.Tests.Platform;

public class DataFilesTests
{
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub_/../../escape.json")]
    public void PathsOutsideTheDataFolderAreRefusedAndLogged(string relative)
    {
        using var game = new HeadlessGame();
        var path = Path.IsPathRooted(relative) ? relative : game.dataFolder + "/" + relative;
        Assert.False(DataFiles.WriteAllText(path, "x"));
        Assert.Null(DataFiles.ReadAllBytes(path));
        Assert.False(DataFiles.Delete(path));
        Assert.Contains(game.LogLines, l => l.level == LogLevel.Error && l.text.Contains("outside the data folder"));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(game.dataFolder, "..", "outside.txt"))));
    }

    [Fact]
    public void WritesReplaceTheWholeFileAndReadsGiveItBack()
    {
        using var game = new HeadlessGame();
        var path = game.dataFolder + "/sub_pics.json";
        Assert.True(DataFiles.WriteAllText(path, "first, longer text\nline two"));
        Assert.True(DataFiles.WriteAllText(path, "ñ second"));
        Assert.Equal("ñ second", DataFiles.ReadAllText(path));
        Assert.Equal(new[] { "ñ second" }, DataFiles.ReadAllLines(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.NotNull(DataFiles.GetCreationTimeUtc(path));
        Assert.True(DataFiles.Delete(path));
        Assert.False(DataFiles.Exists(path));
        Assert.Null(DataFiles.GetCreationTimeUtc(path));
        Assert.Null(DataFiles.ReadAllText(path));
    }

    [Fact]
    public void ScreenshotsBesideTheDataFolderStayInside()
    {
        using var game = new HeadlessGame();
        var folder = Application.dataPath + "/../Screenshots";
        Assert.True(DataFiles.CreateDirectory(folder));
        Assert.True(DataFiles.DirectoryExists(folder));
        Assert.StartsWith(game.engine.paths.persistentDataPath, Path.GetFullPath(folder));
    }
}

public sealed class AppSettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new(null, null, capture: true);

    public AppSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheEnvironmentWinsOverTheFile()
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), "{\"galleryClientId\": \"from-file\", \"galleryBaseUrl\": \"https://file\"}");
        var variable = "TESSERA_TEST_SETTING_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, "from-env");
        try
        {
            var settings = new AppSettings(folder, log);
            Assert.Equal("from-env", settings.Get("galleryClientId", variable));
            Assert.Equal("https://file", settings.Get("galleryBaseUrl", variable + "_UNSET"));
            Assert.Null(settings.Get("galleryApiKey", variable + "_UNSET"));
        }
        finally { Environment.SetEnvironmentVariable(variable, null); }
    }

    [Fact]
    public void ABrokenFileIsReportedWithoutShowingItsContent()
    {
        const string Secret = "k3y-that-must-not-leak-0123456789";
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), "{\"galleryApiKey\": \"" + Secret);
        var settings = new AppSettings(folder, log);
        Assert.Null(settings.Get("galleryApiKey", "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N")));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error);
        Assert.All(log.Lines, l => Assert.DoesNotContain(Secret, l.text));
    }
}
