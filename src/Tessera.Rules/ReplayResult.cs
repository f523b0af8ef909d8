// What a replay found: accepted only with no problem at all.
namespace Tessera.Rules;

/// <summary>Whether the run stands, whether its moves solved the board, how many counted, and each problem found.</summary>
public sealed record ReplayResult(bool accepted, bool solved, int moveCount, IReadOnlyList<ReplayProblem> problems);

/// <summary>One reason a run is refused: a code of <see cref="ReplayCodes"/>, a message, and the move it concerns if any.</summary>
public sealed record ReplayProblem(string code, string message, int? moveIndex);
