using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Tessera.Scores.Load;

/// <summary>
/// CPU time used by this process (the service and the load together) and by the PostgreSQL server (its postmaster
/// and every child), read from /proc: on a shared machine, CPU per request says more than requests per second.
/// </summary>
public sealed class CpuMeter
{
    private readonly int postmaster;

    private CpuMeter(int postmaster) => this.postmaster = postmaster;

    public static async Task<CpuMeter> ForServerAsync(string connection)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand("select setting from pg_settings where name = 'data_directory'", db);
        var folder = (string)(await command.ExecuteScalarAsync())!;
        var pid = int.Parse(File.ReadLines(Path.Combine(folder, "postmaster.pid")).First(), CultureInfo.InvariantCulture);
        return new CpuMeter(pid);
    }

    public (TimeSpan own, TimeSpan database) Read()
    {
        var own = Process.GetCurrentProcess().TotalProcessorTime;
        long ticks = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid))
                continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // The fields after the command name: state, ppid, …, utime (14th field), stime (15th).
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
                if (pid == postmaster || parent == postmaster)
                    ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The process ended while being read.
            }
        }
        // Linux reports these in clock ticks of 1/100 s.
        return (own, TimeSpan.FromMilliseconds(ticks * 10));
    }
}
