// The 4 × 4 hint's shipped pattern tables: they are the builder's, and the search on them finds the same shortest lengths.

namespace Tessera.Rules.Tests;

public class SlidingPatternTests
{
    /// <summary>The shortest solutions' lengths found with the earlier tables (three groups of five tiles, built at run time).</summary>
    [Fact]
    public void The_shipped_tables_give_the_shortest_lengths_the_earlier_tables_gave()
    {
        int[] lengths = [54, 52, 56, 54, 36, 42, 56, 56, 54, 58, 54, 56, 50, 48, 44, 56];
        for (int i = 0; i < lengths.Length; i++)
        {
            var board = SlidingBoard.Deal(Difficulty.Easy, new PortableRandom((ulong)(1000 + i)));
            Assert.Equal(lengths[i], SlidingHints.Plan(board, CancellationToken.None).Length);
        }
    }

    [Fact]
    public void The_shipped_tables_are_the_builders_and_put_the_solved_board_at_zero()
    {
        var shipped = SlidingPatterns.Read();
        Assert.Equal([2_882_880, 2_882_880, 1_680], shipped.Select(t => t.Length));
        // The small group's table is quick to build again; the large ones take the builder minutes and 270 MB.
        Assert.Equal(SlidingPatternBuilder.Pack(SlidingPatterns.groups[2], SlidingPatternBuilder.Build(SlidingPatterns.groups[2])), shipped[2]);
        for (int g = 0; g < shipped.Length; g++)
        {
            var group = SlidingPatterns.groups[g];
            int home = 0;
            for (int i = group.Length - 1; i >= 0; i--) home = (home << 4) | group[i];
            Assert.Equal(0, SlidingPatterns.Entry(shipped[g], SlidingPatterns.Rank(home, group.Length)));
            // Every placement needs at most five pairs of slides beyond its Manhattan distance.
            Assert.All(shipped[g], b => Assert.True((b & 15) <= 5 && b >> 4 <= 5));
        }
    }

    [Fact]
    public void A_shipped_entry_is_the_slide_count_less_the_manhattan_distance_halved()
    {
        // The three-tile group (tiles 0, 1 and 2, the bottom row's left cells), every placement read by its rank.
        var group = SlidingPatterns.groups[2];
        var counts = SlidingPatternBuilder.Build(group);
        var shipped = SlidingPatterns.Read()[2];
        int Count(int a, int b, int c)
        {
            int r = SlidingPatterns.Rank(a | b << 4 | c << 8, 3);
            int manhattan = new[] { a, b, c }.Select((cell, i) => Math.Abs(cell % 4 - group[i] % 4) + Math.Abs(cell / 4 - group[i] / 4)).Sum();
            Assert.Equal(counts[r], manhattan + 2 * SlidingPatterns.Entry(shipped, r));
            return counts[r];
        }
        for (int a = 0; a < 16; a++)
            for (int b = 0; b < 16; b++)
                for (int c = 0; c < 16; c++)
                    if (a != b && b != c && a != c) Count(a, b, c);
        Assert.Equal(0, Count(0, 1, 2));
        // Tiles 0 and 1 swapped in the corner: one leaves the row and comes back, and the empty cell cannot pass the
        // three tiles to the corner, so the other takes a detour too: two pairs beyond the Manhattan distance.
        Assert.Equal(6, Count(1, 0, 2));
        // Tile 2 at the top of its column, the others home: straight down, the empty cell coming round by cell 3.
        Assert.Equal(3, Count(0, 1, 14));
    }

    [Fact]
    public void Bytes_that_are_not_the_tables_are_refused_whole()
    {
        using var stream = typeof(SlidingPatterns).Assembly.GetManifestResourceStream(SlidingPatterns.ResourceName)!;
        var shipped = new byte[stream.Length];
        stream.ReadExactly(shipped);
        Assert.Equal(SlidingPatterns.Read().Select(t => t.ToArray()), SlidingPatterns.Inflate(shipped));
        var firstPiece = BitConverter.ToInt32(shipped, 0);
        byte[][] wrong =
        [
            shipped[..^1], // cut short
            [.. shipped, 0], // a byte too many
            [.. shipped[..4], .. shipped[4..(4 + firstPiece)].Select((b, i) => i == firstPiece / 2 ? (byte)~b : b), .. shipped[(4 + firstPiece)..]], // a piece damaged
            [.. BitConverter.GetBytes(firstPiece / 2), .. shipped[4..(4 + firstPiece / 2)], .. shipped[(4 + firstPiece)..]], // a piece cut short
            [],
        ];
        foreach (var bytes in wrong)
        {
            var e = Assert.Throws<InvalidOperationException>(() => SlidingPatterns.Inflate(bytes));
            Assert.Contains("are not the groups' tables", e.Message);
        }
    }

    [Fact]
    public void The_rank_numbers_every_placement_of_three_tiles_once()
    {
        var seen = new HashSet<int>();
        for (int a = 0; a < 16; a++)
            for (int b = 0; b < 16; b++)
                for (int c = 0; c < 16; c++)
                    if (a != b && b != c && a != c) Assert.True(seen.Add(SlidingPatterns.Rank(a | b << 4 | c << 8, 3)));
        Assert.Equal(3_360, seen.Count);
        Assert.InRange(seen.Max(), 0, 3_359);
    }
}
