// One playable puzzle mode and everything the game keeps apart per mode: its templates and save check, its button on the
// play setup, the spellings of its stored counters, its achievement and leaderboard ids, its framing and its statistics.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Rules;

namespace Tessera.Puzzles;

/// <param name="checkSaved">Why a saved board cannot be continued at a difficulty, or null when it can.</param>
/// <param name="buttonName">The name of the mode's button on the play setup; its place in the row is the mode's place in the list.</param>
/// <param name="buttonKey">The string key of the button's text.</param>
/// <param name="counterName">How the stored counters spell the mode: "&lt;counterName&gt;MatchesPlayed", "…MatchesWon", "…&lt;Difficulty&gt;FewestMoves".</param>
/// <param name="achievements">The achievement id for a win at each difficulty, VeryEasy first.</param>
/// <param name="leaderboards">The leaderboard id of the times at each difficulty, VeryEasy first.</param>
/// <param name="sideMargin">The least room between the board and the window's left and right edges, in pixels.</param>
/// <param name="endMargin">The least room between the board and the window's top and bottom edges, in pixels.</param>
/// <param name="help">What the mode's Help button shows; the button is there unless it is <see cref="HelpKind.None"/>.</param>
/// <param name="rulesKind">The rules' puzzle that the mode's match records name; null for a mode that keeps no record.</param>
/// <param name="statsSlot">Which "played, won" pair of the statistics text the mode fills: 0 for {3} and {4}, 1 for {5} and {6}, ….</param>
public sealed record PuzzleMode(GameTypes type, Func<Engine, GameObject> buildPuzzle, string piecePath, Func<Engine, GameObject> buildPiece,
    Func<SavedBoard, GameDifficulty, Engine, string?> checkSaved,
    string buttonName, string buttonKey, string counterName,
    IReadOnlyList<string> achievements, IReadOnlyList<string> leaderboards,
    float sideMargin, float endMargin, int statsSlot, HelpKind help, PuzzleKind? rulesKind)
{
    public string playedKey => counterName + "MatchesPlayed";
    public string wonKey => counterName + "MatchesWon";

    /// <summary>Frames a board of this mode with the mode's margins; returns the board's rectangle on screen.</summary>
    public Rect Frame(Camera camera, GameManager? manager, int columns, int rows) =>
        BoardFraming.CalculateCameraPosition(camera, manager, columns, rows, sideMargin, endMargin);

    /// <summary>The achievement for a win at this difficulty, or null for a difficulty outside the table.</summary>
    public string? AchievementAt(GameDifficulty difficulty) => (uint)difficulty < (uint)achievements.Count ? achievements[(int)difficulty] : null;

    /// <summary>The leaderboard of the times at this difficulty, or null for a difficulty outside the table.</summary>
    public string? LeaderboardAt(GameDifficulty difficulty) => (uint)difficulty < (uint)leaderboards.Count ? leaderboards[(int)difficulty] : null;
}
