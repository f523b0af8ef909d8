// Writes the 4 × 4 hint's pattern tables, deflated, where the rules library embeds them.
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
        using (var file = File.Create(path))
        using (var deflated = new ZLibStream(file, CompressionLevel.SmallestSize))
            deflated.Write(tables);
        Console.WriteLine($"{tables.Length:N0} bytes of packed tables built in {clock.Elapsed.TotalSeconds:F1} s, {new FileInfo(path).Length:N0} bytes deflated: {path}");
    }
}
