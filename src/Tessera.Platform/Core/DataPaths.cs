// Where the game keeps its files: the persistent data folder and the data folder inside it.
namespace Tessera.Platform.Core;

public sealed class DataPaths
{
    public const string DataDirVariable = "TESSERA_DATA_DIR";

    /// <summary>Preferences, caches, the previous photograph and the log live here.</summary>
    public readonly string persistentDataPath;

    /// <summary>The game's data folder; screenshots go to a folder Screenshots beside it.</summary>
    public readonly string dataPath;

    /// <summary>Why the persistent data folder cannot be written, so nothing saved will last; null when it can be.</summary>
    public readonly string? writeProblem;

    public bool writable => writeProblem == null;

    /// <summary>The player's home folder, which a path typed as "~/..." starts from.</summary>
    public string homeFolder => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Makes the folders when it can; a folder that cannot be written is noted, not fatal: the game plays on.</summary>
    public DataPaths(string persistentDataPath)
    {
        this.persistentDataPath = Path.GetFullPath(persistentDataPath).TrimEnd('/');
        dataPath = Path.Combine(this.persistentDataPath, "data");
        writeProblem = Prepare(this.persistentDataPath, dataPath);
    }

    static string? Prepare(string folder, string data)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Only a write tells: permissions do not (an administrator passes them, a read-only mount refuses anyway).
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        // The subfolder only holds what is written there later, and those writes report their own failures.
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>TESSERA_DATA_DIR, else $XDG_DATA_HOME/tessera, else ~/.local/share/tessera.</summary>
    public static DataPaths ForUser()
    {
        var dir = Environment.GetEnvironmentVariable(DataDirVariable);
        if (string.IsNullOrWhiteSpace(dir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "tessera");
        }
        return new DataPaths(dir);
    }
}
