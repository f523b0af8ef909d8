// Where the game keeps its files: the persistent data folder and the data folder inside it.
namespace Tessera.Platform.Core;

public sealed class DataPaths
{
    public const string DataDirVariable = "TESSERA_DATA_DIR";

    /// <summary>Preferences, caches, the previous photograph and the log live here.</summary>
    public readonly string persistentDataPath;

    /// <summary>The game's data folder; screenshots go to a folder Screenshots beside it.</summary>
    public readonly string dataPath;

    public DataPaths(string persistentDataPath)
    {
        this.persistentDataPath = Path.GetFullPath(persistentDataPath).TrimEnd('/');
        dataPath = Path.Combine(this.persistentDataPath, "data");
        Directory.CreateDirectory(this.persistentDataPath);
        Directory.CreateDirectory(dataPath);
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
