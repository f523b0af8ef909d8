namespace Tessera.Scores.Boards;

/// <summary>
/// Competition ranks of a run of consecutive rows in board order, from the first row's rank and place alone: a row
/// with the same whole seconds as the row before it shares its rank; a row that opens a new second has every best
/// with fewer seconds before it, so its rank is its place.
/// </summary>
public static class CompetitionRanks
{
    public static BoardEntry[] FromFirst(IReadOnlyList<BoardEntry> rows, long firstRank, long firstPosition)
    {
        var ranked = new BoardEntry[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var rank = i == 0 ? firstRank
                : rows[i].scoreMs == rows[i - 1].scoreMs ? ranked[i - 1].rank
                : firstPosition + i;
            ranked[i] = rows[i] with { rank = rank };
        }
        return ranked;
    }
}
