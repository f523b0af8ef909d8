// Writes the 4 × 4 hint's pattern tables, deflated in pieces, where the rules library embeds them.
using System.Diagnostics;
using System.IO.Compression;
using Tessera.Rules;

namespace Tessera.Bench;

static class SlidingTablesFile
{
    public static void Write(string path)
    {
        var clock = Stopwatch.StartNew();
        var tables = SlidingPatternBuilder.BuildAll();
        var tableStarts = new int[SlidingPatterns.groups.Length];
        for (int g = 1; g < tableStarts.Length; g++) tableStarts[g] = tableStarts[g - 1] + SlidingPatterns.PackedSize(SlidingPatterns.groups[g - 1].Length);
        var prefix = new byte[4];
        using (var file = File.Create(path))
            // Each piece of each group's table deflated on its own, after its deflated length.
            foreach (var (g, start, length) in SlidingPatterns.Pieces())
            {
                var piece = new MemoryStream();
                using (var deflated = new ZLibStream(piece, CompressionLevel.SmallestSize, leaveOpen: true))
                    deflated.Write(tables, tableStarts[g] + start, length);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(prefix, (int)piece.Length);
                file.Write(prefix);
                file.Write(piece.GetBuffer(), 0, (int)piece.Length);
            }
        Console.WriteLine($"{tables.Length:N0} bytes of packed tables built in {clock.Elapsed.TotalSeconds:F1} s, {new FileInfo(path).Length:N0} bytes deflated: {path}");
    }
}
