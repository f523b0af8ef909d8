// A test of the player's packages: they are made from the published native build, so without one it is skipped.
namespace Tessera.Tests.Packaging;

public sealed class PublishedBuildFactAttribute : FactAttribute
{
    /// <summary>The folder of `dotnet publish src/Tessera -c Release`, the same that packaging/build.sh reads.</summary>
    public const string Variable = "TESSERA_PUBLISH_DIR";

    public PublishedBuildFactAttribute()
    {
        if (folder == null)
            Skip = $"No published native build: set {Variable} to the folder of `dotnet publish src/Tessera -c Release -o DIR` " +
                   "(.ci/run does), or TESSERA_TEST_GAME to the Tessera executable in it";
    }

    /// <summary>The published build's folder, from the variable or from the published game the window tests run; null if neither holds one.</summary>
    public static string? folder
    {
        get
        {
            var candidates = new[]
            {
                Environment.GetEnvironmentVariable(Variable),
                Environment.GetEnvironmentVariable(Support.GameProcess.PublishedGameVariable) is { Length: > 0 } exe
                    ? Path.GetDirectoryName(Path.GetFullPath(exe)) : null,
            };
            return candidates.Where(c => !string.IsNullOrEmpty(c)).Select(c => Path.GetFullPath(c!))
                .FirstOrDefault(c => File.Exists(Path.Combine(c, "Tessera")) && Directory.Exists(Path.Combine(c, "resources")));
        }
    }
}
