// One window of one board as the service shows it: its first rows, and the rows around the player with the player's place.
namespace Tessera.Platform.GameServices.Online;

public sealed record BoardRow(long rank, long playerId, string displayName, long scoreMs);

/// <param name="position">The player's place on the board; null when the player has no time there.</param>
/// <param name="held">How many of the player's runs on this board are held back for a check.</param>
public sealed record BoardView(string board, string window, IReadOnlyList<BoardRow> top, IReadOnlyList<BoardRow> around,
    long? position, long playerId, int held);
