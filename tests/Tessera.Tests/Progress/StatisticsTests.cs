// The statistics panel: the play time as [d.]hh:mm:ss, each counter in its place, rebuilt when the panel opens,
// and a text that stays on the panel in both languages.
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;
using P = Tessera.Progress.PlayerPrefsManager;

namespace Tessera.Tests.Progress;

/// <summary>
/// Drives the statistics panel through a running test game: a test writes counters to the stored
/// preferences, clicks StatsButton and reads the label's text back. The panel builds its text when
/// it opens, so values and language must be set before that click, and a later change shows after
/// closing and reopening. The play time format is checked apart from this, by calling the formatter
/// directly. The last test lays the label's text out again with a deliberately wide measurer to see
/// that it still fits its box.
/// </summary>
public class StatisticsTests
{
    static string StatsText(TestGame game) => game.menu.socialManager.statsText.text;

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 stays at 59 seconds, and 86399.9 must not tip over
    /// into a day. 90061 is 86400 + 3600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(86399.9f, "23:59:59")]
    [InlineData(86400f, "1.00:00:00")]
    [InlineData(90061f, "1.01:01:01")]
    [InlineData(31_536_000f, "365.00:00:00")]
    public void ThePlayTimeIsWholeSecondsWithDaysOnlyFromOneDay(float seconds, string shown) =>
        Assert.Equal(shown, SocialManager.PlayTimeText(seconds));

    [Fact]
    public void AFreshStoreShowsNoTimeAndNoMatches()
    {
        using var game = TestGame.Start();
        game.Click("StatsButton");
        var text = StatsText(game);
        Assert.StartsWith("Time played: 00:00:00\n", text);
        // The time is taken out first, since its "00" groups would match as numbers that are not
        // "0".
        Assert.All(Regex.Matches(text.Replace("00:00:00", ""), @"\d+"), m => Assert.Equal("0", m.Value));
        // The check above passes over a counter that is missing, so the zeros are counted as well:
        // 23 values less the time. The time adds nothing here, because the pattern wants a 0
        // standing alone.
        Assert.Equal(23 - 1, Regex.Matches(text, @"\b0\b").Count);
        game.StepSeconds(0.5); // the panel's fade ends
        Assert.Contains(text, game.headless.shownTexts);
    }

    [Fact]
    public void EachCounterShowsInItsPlace()
    {
        using var game = TestGame.Start();
        // The time has half a second to drop, and the counters below run from 1 to 22 without a
        // repeat, so two of them swapped would change the text.
        P.TimePlayed = 90061.5f;
        (P.MatchesPlayed, P.MatchesWon) = (1, 2);
        (P.SwapMatchesPlayed, P.SwapMatchesWon, P.SliderMatchesPlayed, P.SliderMatchesWon) = (3, 4, 5, 6);
        (P.ConcentrationMatchesPlayed, P.ConcentrationMatchesWon) = (7, 8);
        (P.VeryEasyMatchesPlayed, P.VeryEasyMatchesWon, P.EasyMatchesPlayed, P.EasyMatchesWon) = (9, 10, 11, 12);
        (P.NormalMatchesPlayed, P.NormalMatchesWon, P.HardMatchesPlayed, P.HardMatchesWon) = (13, 14, 15, 16);
        (P.VeryHardMatchesPlayed, P.VeryHardMatchesWon, P.UltraHardMatchesPlayed, P.UltraHardMatchesWon) = (17, 18, 19, 20);
        (P.HelpsUsed, P.ImagesChanged) = (21, 22);
        game.Click("StatsButton");
        // The raw string has the line endings of the source file, so they are turned into the
        // plain line breaks the panel uses.
        Assert.Equal("""
            Time played: 1.01:01:01
            Matches: 1 played, 2 won
            Times help was used: 21
            Photos changed: 22

            By mode
            Swap: 3 played, 4 won
            Sliding: 5 played, 6 won
            Concentration: 7 played, 8 won

            By difficulty
            Very easy: 9 played, 10 won
            Easy: 11 played, 12 won
            Medium: 13 played, 14 won
            Hard: 15 played, 16 won
            Very hard: 17 played, 18 won
            Ultra hard: 19 played, 20 won
            """.ReplaceLineEndings("\n"), StatsText(game));

        // The Spanish text shows the same 23 values, each once.
        P.UserLanguage = Language.Spanish;
        // Escape closes the panel, so that the next click opens it afresh and builds the text in
        // the new language.
        game.TapKey(KeyCode.Escape);
        game.Click("StatsButton");
        var spanish = StatsText(game);
        Assert.StartsWith("Tiempo de juego: 1.01:01:01", spanish);
        // Counts come after their word, which then reads right for one match as for many.
        Assert.Contains("\nPartidas: jugadas 1, ganadas 2\n", spanish);
        Assert.Contains("\nDeslizar: jugadas 5, ganadas 6\n", spanish);
        // Both sides are sorted as strings ("10" before "2"), which leaves the order of the rows
        // out of the check. A counter that is missing or shown twice still fails.
        Assert.Equal(Enumerable.Range(1, 22).Select(n => n.ToString()).Order(),
            Regex.Matches(spanish.Replace("1.01:01:01", ""), @"\d+").Select(m => m.Value).Order());
    }

    [Fact]
    public void ThePanelShowsAWonMatchWhenOpenedAndStaysAsItWasWhileOpen()
    {
        using var game = TestGame.Start();
        // One won match has to raise three pairs of counters: the total, the mode and the
        // difficulty.
        game.StartSlidingMatch(GameDifficulty.Easy).CheatWin();
        game.AwaitWinCard();
        game.Click("MenuButton");
        game.TapKey(KeyCode.Escape);
        game.Click("StatsButton");
        var text = StatsText(game);
        Assert.Contains("Matches: 1 played, 1 won", text);
        Assert.Contains("Sliding: 1 played, 1 won", text);
        Assert.Contains("\nEasy: 1 played, 1 won", text);

        // This write comes while the panel is open. A text rebuilt on each frame would show the 7
        // within the second that follows.
        P.HelpsUsed = 7;
        game.StepSeconds(1);
        Assert.Equal(text, StatsText(game));
    }

    // Andika's letters and digits average about 0.3 of the size; erring wide keeps the check on the safe side.
    sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At 0.45 of the size per character, 20 characters at size 30 measure 270 wide. Bold makes
        /// no difference to the result.
        /// </summary>
        public Vector2 Measure(string text, float sizePx, bool bold) => new(text.Length * sizePx * 0.45f, sizePx);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    public void TheLongestTextStaysOnThePanelAt1280x720(string language)
    {
        using var game = TestGame.Start();
        P.UserLanguage = language;
        // This shows as 115.17:46:39, twelve characters against the eight of a time below one day.
        P.TimePlayed = 9_999_999f; // more than 115 days
        (P.MatchesPlayed, P.MatchesWon, P.SwapMatchesPlayed, P.SwapMatchesWon) = (99_999, 99_999, 99_999, 99_999);
        (P.ConcentrationMatchesPlayed, P.ConcentrationMatchesWon, P.UltraHardMatchesPlayed, P.UltraHardMatchesWon) = (99_999, 99_999, 99_999, 99_999);
        (P.HelpsUsed, P.ImagesChanged, P.VeryEasyMatchesPlayed, P.VeryEasyMatchesWon) = (99_999, 99_999, 99_999, 99_999);
        game.Click("StatsButton");
        game.StepSeconds(0.5); // the panel's rise ends

        var label = game.menu.socialManager.statsText;
        var box = label.rectTransform.canvasRect;
        var card = game.Object("StatsPanel").transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.canvasRect;
        // With the label's box inside the card on all four sides, text that fits the box also lies
        // on the card.
        Assert.True(card.x <= box.x && box.xMax <= card.xMax && card.y <= box.y && box.yMax <= card.yMax, $"{box} within {card}");
        var lines = TextLayout.Lay(label.text, Vector2.Zero, box.size, label.fontSize, label.alignment, label.wrap, label.bold, new WideMeasurer());
        // As many laid lines as the text has of its own means that none was wrapped.
        Assert.Equal(label.text.Split('\n').Length, lines.Count);
        Assert.All(lines, l => Assert.True(l.width <= box.width, $"\"{l.text}\" is {l.width} wide"));
        // Both ends are checked, because text too tall for its box may stick out above it as well
        // as below, depending on the alignment.
        Assert.True(lines[0].topLeft.Y >= 0 && lines[^1].topLeft.Y + label.fontSize <= box.height, "the lines fit the height");
    }
}
