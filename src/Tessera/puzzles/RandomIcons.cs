// The card icons that ship with the game, one picture per file of a resource folder, each known by its file's name.
using Tessera.Platform.Core;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;

namespace Tessera.Puzzles;

public static class RandomIcons
{
    public const string Folder = "RandomIcons";

    // Read on first use and kept for the game: a memory match needs at most ten, and the next match the same ones again.
    static readonly GameLocal<Dictionary<string, string[]>> listed = new(() => new Dictionary<string, string[]>());
    static readonly GameLocal<Dictionary<string, Texture2D>> decoded = new(() => new Dictionary<string, Texture2D>());

    /// <summary>The names of the folder's icons (their files' names without ".png"), in order.</summary>
    public static string[] Names(Engine engine, string folder)
    {
        var cache = listed.value;
        if (cache.TryGetValue(folder, out var names)) return names;
        var files = engine.resources.List(folder, "*.png");
        names = new string[files.Length];
        for (int i = 0; i < files.Length; i++) names[i] = Path.GetFileNameWithoutExtension(files[i]);
        return cache[folder] = names;
    }

    /// <summary>The icon's picture, or null with the reason logged when its file cannot be read or decoded.</summary>
    public static Texture2D? Load(Engine engine, string folder, string name)
    {
        string file = $"{folder}/{name}.png";
        var cache = decoded.value;
        if (cache.TryGetValue(file, out var texture)) return texture;
        var bytes = engine.resources.ReadBytes(file);
        var result = bytes == null ? DecodeResult.Failure($"The icon {file} is missing.") : ImageDecoder.Decode(bytes, file);
        if (!result.ok)
        {
            engine.log.Error(result.error!);
            return null;
        }
        result.texture!.name = name;
        return cache[file] = result.texture;
    }
}
