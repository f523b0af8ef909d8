// A data file far larger than any the game writes (a sparse 3 GiB file costs no disk) is refused before it is read:
// kept aside like a damaged one, with a line in the log, and the game starts as usual.
using Tessera.Match;
using Tessera.Platform.Logging;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public sealed class OversizedFileTests : IDisposable
{
    const long ThreeGiB = 3L << 30;
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-large-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    void Sparse(string name, long length)
    {
        using var file = File.Create(Path.Combine(folder, name));
        file.SetLength(length);
    }

    [Theory]
    [InlineData("preferences.json", "Preferences file", true)]
    [InlineData("settings.json", "Settings file", false)]
    [InlineData("subredditslist.txt", "Subreddit list file", true)]
    [InlineData("match.json", "Match save", true)]
    public void ADataFileOfThreeGibibytesIsRefusedUnreadAndTheGameStarts(string name, string label, bool keptAside)
    {
        using (TestGame.Start(dataFolder: folder)) { } // a first run: the list file is read from the next one on
        Sparse(name, ThreeGiB);
        using var game = TestGame.Start(dataFolder: folder);
        game.ExpectError(label);
        var line = Assert.Single(game.errors, l => l.text.StartsWith(label, StringComparison.Ordinal));
        Assert.Contains("3072 MiB, more than the 8 MiB", line.text);
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFiles(folder, name + ".broken-*").Length);
        // What the game wrote in its place since is its own, small file.
        if (keptAside && File.Exists(Path.Combine(folder, name))) Assert.True(new FileInfo(Path.Combine(folder, name)).Length < 4096);
        Assert.NotEmpty(game.menu.options.allSubs);
        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        Assert.NotNull(game.gameManager.currentGame);
    }

    [Theory]
    [InlineData(ThreeGiB)]
    [InlineData(64L * 1024 * 1024 + 1)]
    public void ASavedMatchWhosePhotographIsLargerThanAnyTheGameReadsIsDroppedWithAMessage(long length)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, MatchSaveFile.FileName),
            "{\"version\":1,\"mode\":\"Sliding\",\"difficulty\":\"Easy\",\"includedPhoto\":\"\",\"title\":\"t\",\"subreddit\":\"\"," +
            "\"board\":{\"columns\":4,\"rows\":4,\"cells\":[0,1,3,2,4,5,6,7,8,9,10,11,12,13,14,15],\"icons\":[],\"seen\":[]}," +
            "\"elapsedSeconds\":12.5,\"moves\":4,\"helpShown\":false,\"helpUsed\":false}");
        Sparse(MatchSaveFile.PhotoFileName, length);
        using var game = TestGame.Start(dataFolder: folder);
        game.ExpectError("more than the 64 MiB");
        game.ExpectError("The saved match is dropped");
        game.Click("ContinueButton");
        Assert.True(game.Shows("ErrorOpeningSavedMatch"));
        Assert.Contains(game.errors, l => l.level == LogLevel.Error && l.text.Contains("more than the 64 MiB"));
        Assert.False(game.gameManager.isPlaying);
        Assert.False(File.Exists(Path.Combine(folder, MatchSaveFile.FileName)));
    }
}
