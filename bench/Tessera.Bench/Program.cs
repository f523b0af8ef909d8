// Runs the benchmarks: dotnet run -c Release --project bench/Tessera.Bench -- --filter '*'
// The codec against djpeg and cjpeg: dotnet run -c Release --project bench/Tessera.Bench -- codec [rounds]
// The 4 × 4 hint on 100 boards, and a game's first hint in fresh processes: ... -- hint-times [runs]
// The 4 × 4 search on one core and on all, per board: ... -- hint-profile seed...
// The 4 × 4 hint's pattern tables, built into the rules library: ... -- sliding-tables [path to src/Tessera.Rules/SlidingPatterns.bin]
using BenchmarkDotNet.Running;

namespace Tessera.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["codec", ..])
        {
            CodecComparison.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 5);
            return;
        }
        if (args is ["hint-times", ..])
        {
            HintTimes.Run(args.Length > 1 && int.TryParse(args[1], out int runs) ? runs : 3);
            return;
        }
        if (args is ["hint-first", var seed, ..])
        {
            HintTimes.FirstHint(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), args is [_, _, "compiled"]);
            return;
        }
        if (args is ["hint-profile", ..])
        {
            HintProfile.Run(args.Skip(1).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
            return;
        }
        if (args is ["sliding-tables", ..])
        {
            SlidingTablesFile.Write(args.Length > 1 ? args[1] : "src/Tessera.Rules/SlidingPatterns.bin");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
