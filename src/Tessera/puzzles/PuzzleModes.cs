// The puzzle modes the game plays, one entry each; a mode missing here has no template.
using Tessera.Match;
using Tessera.Platform.Core;

namespace Tessera.Puzzles;

public static class PuzzleModes
{
    public const string TemplatePrefix = "GamePrefabs/";

    public static readonly IReadOnlyList<PuzzleMode> all = new PuzzleMode[]
    {
        new(GameTypes.Sliding, SlidingTemplates.BuildPuzzle, SlidingTemplates.PiecePath, SlidingTemplates.BuildPiece,
            SliderPuzzle.CheckSaved),
        new(GameTypes.Swap, SwapTemplates.BuildPuzzle, SwapTemplates.PiecePath, SwapTemplates.BuildPiece, SwapPuzzle.CheckSaved),
        new(GameTypes.Concentration, ConcentrationTemplates.BuildPuzzle, ConcentrationTemplates.PiecePath,
            ConcentrationTemplates.BuildPiece, ConcentrationPuzzle.CheckSaved),
    };

    /// <summary>The listed mode of a type, or null.</summary>
    public static PuzzleMode? Of(GameTypes mode) => all.FirstOrDefault(m => m.type == mode);

    /// <summary>Where a mode's puzzle template is registered: the prefix and the mode's name.</summary>
    public static string TemplateOf(GameTypes mode) => TemplatePrefix + mode;

    /// <summary>Registers the puzzle and piece templates of every listed mode.</summary>
    public static void Register(Engine engine)
    {
        foreach (var mode in all)
        {
            engine.templates.Register(TemplateOf(mode.type), mode.buildPuzzle);
            engine.templates.Register(mode.piecePath, mode.buildPiece);
        }
    }
}
