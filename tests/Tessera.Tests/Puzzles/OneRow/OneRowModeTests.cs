// A fourth mode added from a test through its entry alone: it gets a button, plays to the win without an error line,
// and has its counters, its fewest moves, its achievement and best time, and its statistics line; other games never see it.
using Tessera.Match;
using Tessera.Platform.Headless;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;
using P = Tessera.Progress.PlayerPrefsManager;

namespace Tessera.Tests.Puzzles.OneRow;

public sealed class OneRowModeTests : IDisposable
{
    // The shipped resources with the mode's button text added to both languages: its strings are data.
    readonly string resources = Path.Combine(Path.GetTempPath(), "tessera-onerow-" + Guid.NewGuid().ToString("N"));

    public OneRowModeTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources");
        Directory.CreateDirectory(resources);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
            if (Path.GetFileName(entry) != Language.ResourceName)
                File.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(entry)), entry);
        var strings = File.ReadAllText(Path.Combine(shipped, Language.ResourceName))
            .Replace("  </English>", "    <string name=\"ModeOneRow\">One row</string>\n  </English>")
            .Replace("  </Spanish>", "    <string name=\"ModeOneRow\">Una fila</string>\n  </Spanish>");
        File.WriteAllText(Path.Combine(resources, Language.ResourceName), strings);
    }

    public void Dispose() => Directory.Delete(resources, recursive: true);

    [Fact]
    public void AnAddedModeHasItsButtonPlaysToItsWinAndGetsItsCountersRecordsAndStatisticsLine()
    {
        using (var game = TestGame.Start(resourceRoot: resources, beforeStart: _ => PuzzleModes.Add(OneRowPuzzle.entry)))
        {
            game.Click("PlayButton");
            var button = game.Object("OneRowButton").GetComponent<Tessera.Platform.UI.Button>()!;
            Assert.Equal("One row", button.label!.text);
            game.Click("OneRowButton");
            Assert.Equal(OneRowPuzzle.Type, P.CustomGameMode);
            game.Click("VeryEasyButton");
            game.Click("NewImageButton");
            game.StepUntilDone(() => game.gameManager.currentGame is OneRowPuzzle { isDealt: true }, "the one-row board");
            var puzzle = (OneRowPuzzle)game.gameManager.currentGame!;
            Assert.False(puzzle.isSolved);
            game.headless.Tap(puzzle.pieces[0, 0].gameObject);
            game.AwaitWinCard();

            var store = game.engine.prefs;
            Assert.Equal((1, 1), (store.GetInt("oneRowMatchesPlayed"), store.GetInt("oneRowMatchesWon")));
            Assert.Equal(1, store.GetInt("oneRowVeryEasyFewestMoves"));
            Assert.Equal(1, P.FewestMoves(OneRowPuzzle.Type, GameDifficulty.VeryEasy));
            Assert.Contains(game.services.progressReports, r => r.id == "achievement_one_row_VeryEasy");
            Assert.Contains(game.services.scoreReports, r => r.leaderboard == "leaderboard_one_row_VeryEasy");
            Assert.NotNull(game.menu.socialManager.BestTime(OneRowPuzzle.Type, GameDifficulty.VeryEasy));

            game.menu.socialManager.UpdateStatsText();
            Assert.Contains("Concentration: 0 played, 0 won\nOne row: 1 played, 1 won\n\nBy difficulty\n",
                game.menu.socialManager.statsText.text);
            Assert.Empty(game.errors);
        }
        // The mode was added to that game only.
        using var other = new HeadlessGame();
        Assert.Equal([GameTypes.Sliding, GameTypes.Swap, GameTypes.Concentration], PuzzleModes.all.Select(m => m.type));
    }
}
