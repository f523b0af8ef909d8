/*
 * Turns the command line into the benchmark's settings. Parse reads name and value pairs over
 * defaults and returns null for anything it cannot use, leaving the caller to print Usage.
 */
using System.Globalization;

namespace Tessera.Scores.Load;

/// <summary>What the load benchmark runs: against which server, over how many seeded best times, for how long.</summary>
public sealed record LoadOptions(string adminConnection, int scores, int seconds, int connections, int players, int tickets)
{
    public const string Usage =
        "usage: Tessera.Scores.Load --pg CONNECTION [--scores 1000000] [--seconds 10] [--connections 64] [--players 2048] [--tickets 120000]\n" +
        "  --pg is a superuser connection to a PostgreSQL on 127.0.0.1 (bench/scores-load.sh starts one).";

    public static LoadOptions? Parse(string[] args)
    {
        string? pg = null;
        int scores = 1_000_000, seconds = 10, connections = 64, players = 2048, tickets = 120_000;
        // Stops before a lone last argument, which the odd length check below then rejects. A
        // repeated option takes its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--pg": pg = value; break;
                case "--scores": scores = Number(value); break;
                case "--seconds": seconds = Number(value); break;
                case "--connections": connections = Number(value); break;
                case "--players": players = Number(value); break;
                case "--tickets": tickets = Number(value); break;
                default: return null;
            }
        }
        // A malformed number arrives here as -1 and fails its lower bound. Zero scores is allowed.
        if (args.Length % 2 != 0 || pg is null || scores < 0 || seconds < 1 || connections < 1 || players < connections || tickets < 1)
            return null;
        return new LoadOptions(pg, scores, seconds, connections, players, tickets);
    }

    /// <summary>
    /// Accepts digits with optional underscores, so 1_000_000 gives 1000000; a sign, other text or
    /// an overflow gives -1.
    /// </summary>
    private static int Number(string value) =>
        int.TryParse(value.Replace("_", ""), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;
}
