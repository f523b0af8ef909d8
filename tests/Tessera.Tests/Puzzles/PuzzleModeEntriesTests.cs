// Every listed mode carries each entry the game reads from it: a button text in both languages, counter spellings of its
// own, an achievement and a leaderboard of the game-services catalogue at each difficulty, margins, and a statistics pair.
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.Headless;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Tests.Puzzles;

/// <summary>
/// Checks the list of modes as data, without playing a match. A HeadlessGame is started first, and
/// its log must still be empty at the end. Each mode is checked by itself against the two string
/// tables and the catalogue ids, then the modes are compared with one another for values they
/// share.
/// </summary>
public class PuzzleModeEntriesTests
{
    /// <summary>
    /// Takes the property names under the given kind as ids. They are copied into a set before the
    /// document is disposed.
    /// </summary>
    static HashSet<string> CatalogueIds(string kind)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "GameServices.json")));
        return doc.RootElement.GetProperty(kind).EnumerateObject().Select(p => p.Name).ToHashSet();
    }

    [Fact]
    public void EachModeHasEveryEntryAndNoTwoModesShareOne()
    {
        using var game = new HeadlessGame();
        var english = Language.LoadStrings(Language.English);
        var spanish = Language.LoadStrings(Language.Spanish);
        var (achievements, leaderboards) = (CatalogueIds("achievements"), CatalogueIds("leaderboards"));
        int difficulties = Enum.GetValues<GameDifficulty>().Length;
        var modes = PuzzleModes.all;
        Assert.Equal(3, modes.Count);
        foreach (var m in modes)
        {
            Assert.True(english.ContainsKey(m.buttonKey) && spanish.ContainsKey(m.buttonKey), $"{m.type}: no text for {m.buttonKey}");
            Assert.False(string.IsNullOrWhiteSpace(m.buttonName), $"{m.type}: no button name");
            Assert.Matches("^[a-z][A-Za-z]*$", m.counterName);
            Assert.Equal(difficulties, m.achievements.Count);
            Assert.Equal(difficulties, m.leaderboards.Count);
            Assert.All(m.achievements, id => Assert.Contains(id, achievements));
            Assert.All(m.leaderboards, id => Assert.Contains(id, leaderboards));
            Assert.True(m.sideMargin > 0 && m.endMargin > 0, $"{m.type}: no margins");
            // Together with the check for distinct slots below, this makes the three modes fill
            // slots 0, 1 and 2 without a gap.
            Assert.InRange(m.statsSlot, 0, modes.Count - 1);
            Assert.NotNull(m.rulesKind);
        }
        // Each selector must give as many different values as there are modes; the null check
        // above lets rulesKind be compared too.
        foreach (var entry in new Func<PuzzleMode, object>[]
                 { m => m.type, m => m.buttonName, m => m.buttonKey, m => m.counterName, m => m.statsSlot, m => m.piecePath, m => m.rulesKind! })
            Assert.Equal(modes.Count, modes.Select(entry).Distinct().Count());
        // Counted over all modes at once, so an id repeated within one mode fails as well: 3 modes
        // with 6 difficulties would need 18 different ids.
        Assert.Equal(modes.Count * difficulties, modes.SelectMany(m => m.achievements).Distinct().Count());
        Assert.Equal(modes.Count * difficulties, modes.SelectMany(m => m.leaderboards).Distinct().Count());
        Assert.Empty(game.logLines);
    }
}
