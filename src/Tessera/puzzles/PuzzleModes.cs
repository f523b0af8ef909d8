// The puzzle modes the game plays, one entry each; a mode missing here has no template.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Progress;
using Tessera.Rules;

namespace Tessera.Puzzles;

public static class PuzzleModes
{
    public const string TemplatePrefix = "GamePrefabs/";

    /// <summary>The modes of the running game, in the order of the play setup's row: the game's own, then any added.</summary>
    public static IReadOnlyList<PuzzleMode> all => listed.value;

    static readonly PuzzleMode[] ownModes =
    {
        new(GameTypes.Sliding, SlidingTemplates.BuildPuzzle, SlidingTemplates.PiecePath, SlidingTemplates.BuildPiece, SliderPuzzle.CheckSaved,
            buttonName: "SlidingButton", buttonKey: "ModeSliding", counterName: "slider",
            achievements: new[]
            {
                GPGSIds.achievement_slider_very_easy, GPGSIds.achievement_slider_easy, GPGSIds.achievement_slider_normal,
                GPGSIds.achievement_slider_hard, GPGSIds.achievement_slider_very_hard, GPGSIds.achievement_slider_ultra_hard,
            },
            leaderboards: new[]
            {
                GPGSIds.leaderboard_slider_very_easy_times, GPGSIds.leaderboard_slider_easy_times, GPGSIds.leaderboard_slider_normal_times,
                GPGSIds.leaderboard_slider_hard_times, GPGSIds.leaderboard_slider_very_hard_times, GPGSIds.leaderboard_slider_ultra_hard_times,
            },
            sideMargin: BoardFraming.SlidingRightMargin, endMargin: BoardFraming.SlidingTopMargin, statsSlot: 1, help: HelpKind.TileNumbers, rulesKind: PuzzleKind.Sliding),
        new(GameTypes.Swap, SwapTemplates.BuildPuzzle, SwapTemplates.PiecePath, SwapTemplates.BuildPiece, SwapPuzzle.CheckSaved,
            buttonName: "SwapButton", buttonKey: "ModeSwap", counterName: "swap",
            achievements: new[]
            {
                GPGSIds.achievement_swap_very_easy, GPGSIds.achievement_swap_easy, GPGSIds.achievement_swap_normal,
                GPGSIds.achievement_swap_hard, GPGSIds.achievement_swap_very_hard, GPGSIds.achievement_swap_ultra_hard,
            },
            leaderboards: new[]
            {
                GPGSIds.leaderboard_swap_very_easy_times, GPGSIds.leaderboard_swap_easy_times, GPGSIds.leaderboard_swap_normal_times,
                GPGSIds.leaderboard_swap_hard_times, GPGSIds.leaderboard_swap_very_hard_times, GPGSIds.leaderboard_swap_ultra_hard_times,
            },
            sideMargin: BoardFraming.SwapRightMargin, endMargin: BoardFraming.SwapTopMargin, statsSlot: 0, help: HelpKind.HomeMarks, rulesKind: PuzzleKind.Swap),
        new(GameTypes.Concentration, ConcentrationTemplates.BuildPuzzle, ConcentrationTemplates.PiecePath, ConcentrationTemplates.BuildPiece,
            ConcentrationPuzzle.CheckSaved,
            buttonName: "ConcentrationButton", buttonKey: "ModeConcentration", counterName: "concentration",
            achievements: new[]
            {
                GPGSIds.achievement_concentration_very_easy, GPGSIds.achievement_concentration_easy, GPGSIds.achievement_concentration_normal,
                GPGSIds.achievement_concentration_hard, GPGSIds.achievement_concentration_very_hard, GPGSIds.achievement_concentration_ultra_hard,
            },
            leaderboards: new[]
            {
                GPGSIds.leaderboard_concentration_very_easy_times, GPGSIds.leaderboard_concentration_easy_times,
                GPGSIds.leaderboard_concentration_normal_times, GPGSIds.leaderboard_concentration_hard_times,
                GPGSIds.leaderboard_concentration_very_hard_times, GPGSIds.leaderboard_concentration_ultra_hard_times,
            },
            sideMargin: BoardFraming.ConcentrationRightMargin, endMargin: BoardFraming.ConcentrationTopMargin, statsSlot: 2, help: HelpKind.None, rulesKind: PuzzleKind.Concentration),
    };

    // Each game keeps its own list, so a mode added to one game (a test's) is in no other.
    static readonly GameLocal<List<PuzzleMode>> listed = new(() => new List<PuzzleMode>(ownModes));

    /// <summary>
    /// Lists one more mode in the running game, after the others, and registers its templates; call it before the menu is
    /// built, as the play setup makes its buttons once.
    /// </summary>
    public static void Add(PuzzleMode mode)
    {
        if (Of(mode.type) != null) throw new ArgumentException($"The mode {mode.type} is listed already", nameof(mode));
        listed.value.Add(mode);
        RegisterTemplates(Engine.current, mode);
    }

    /// <summary>The listed mode of a type, or null.</summary>
    public static PuzzleMode? Of(GameTypes mode) => all.FirstOrDefault(m => m.type == mode);

    /// <summary>The mode's place in the list, and so in the play setup's row; -1 for a mode not listed.</summary>
    public static int PlaceOf(GameTypes mode)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].type == mode) return i;
        return -1;
    }

    /// <summary>Where a mode's puzzle template is registered: the prefix and the mode's name.</summary>
    public static string TemplateOf(GameTypes mode) => TemplatePrefix + mode;

    /// <summary>Registers the puzzle and piece templates of every listed mode.</summary>
    public static void Register(Engine engine)
    {
        foreach (var mode in all) RegisterTemplates(engine, mode);
    }

    static void RegisterTemplates(Engine engine, PuzzleMode mode)
    {
        engine.templates.Register(TemplateOf(mode.type), mode.buildPuzzle);
        engine.templates.Register(mode.piecePath, mode.buildPiece);
    }
}
