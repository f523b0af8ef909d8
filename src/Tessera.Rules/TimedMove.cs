// One move of any mode, with its game time.
namespace Tessera.Rules;

/// <summary>
/// The cell the player acted on (slid towards the gap, tapped to select or exchange, turned), row-major from the
/// top-left cell: index = row × columns + column; and the game time in milliseconds since the deal.
/// </summary>
public readonly record struct TimedMove(int cell, long timeMs);
