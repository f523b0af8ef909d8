// The match save in the data folder: written after every move, read once at start, removed when the match ends.
using System.Text.Json;
using Tessera.ImageSource;
using Tessera.Platform.Core;
using Tessera.Platform.Storage;
using Tessera.Puzzles;

namespace Tessera.Match;

public sealed class MatchSaveFile
{
    public const string FileName = "match.json";
    /// <summary>The copy of the match's photograph, kept until the match ends, whatever becomes of the previous photograph.</summary>
    public const string PhotoFileName = "match-photo.jpg";

    /// <summary>The longest match a save may hold: a hundred years of play.</summary>
    const double MaxSeconds = 100.0 * 365 * 24 * 3600;

    readonly Engine engine;
    readonly GuardedFile file;

    public MatchSaveFile(Engine engine)
    {
        this.engine = engine;
        file = new GuardedFile(Path.Combine(engine.paths.persistentDataPath, FileName), "Match save", engine.log, engine.paths.writable);
    }

    public string photoPath => Path.Combine(engine.paths.persistentDataPath, PhotoFileName);

    /// <summary>
    /// The saved match, when there is one this game can continue. A save that cannot be read, or holds a board no match
    /// could reach, is kept aside and logged; a save of another format version is left in place and not offered.
    /// </summary>
    public MatchSave? Load()
    {
        var save = file.Load(Parse);
        if (save == null) return null;
        if (save.version != MatchSave.FormatVersion)
        {
            engine.log.Warning($"The match save {file.path} is of format version {save.version}; this game reads version " +
                               $"{MatchSave.FormatVersion}, so it is not offered");
            return null;
        }
        return save;
    }

    MatchSave? Parse(byte[] bytes)
    {
        var save = JsonSerializer.Deserialize(bytes, MatchSaveJson.Default.MatchSave) ?? throw new JsonException("the file holds null");
        if (save.version == MatchSave.FormatVersion && Problem(save) is { } problem) throw new FormatException(problem);
        return save;
    }

    /// <summary>Why the save cannot be continued, or null when it can.</summary>
    string? Problem(MatchSave save)
    {
        if (!Enum.TryParse<GameTypes>(save.mode, ignoreCase: false, out var mode) || !Enum.IsDefined(mode))
            return $"it names no known mode ({save.mode})";
        if (!Enum.TryParse<GameDifficulty>(save.difficulty, ignoreCase: false, out var difficulty) || !BoardBuilder.IsKnown(difficulty))
            return $"it names no known difficulty ({save.difficulty})";
        if (!double.IsFinite(save.elapsedSeconds) || save.elapsedSeconds < 0 || save.elapsedSeconds > MaxSeconds)
            return "its time is out of range";
        if (save.moves < 0) return "its count of moves is negative";
        if (save.includedPhoto.Length > 0 && !IncludedPhotos.all.Any(p => p.resource == save.includedPhoto))
            return "it names a photograph the game does not have";
        if (save.board == null || save.board.cells == null || save.board.icons == null || save.board.seen == null)
            return "it holds no board";
        return PuzzleModes.Of(mode) is { } listed ? listed.checkSaved(save.board, difficulty, engine) : $"the mode {mode} cannot be continued";
    }

    /// <summary>Replaces the save; false when it could not be written (the log says why, once).</summary>
    public bool Save(MatchSave save) => file.Save(JsonSerializer.SerializeToUtf8Bytes(save, MatchSaveJson.Default.MatchSave));

    /// <summary>Keeps a copy of the photograph file for the match; false, with the reason logged, when it cannot.</summary>
    public bool KeepPhoto(string from)
    {
        var bytes = DataFiles.ReadAllBytes(from);
        return bytes != null && DataFiles.WriteAllBytes(photoPath, bytes);
    }

    /// <summary>Removes the save, and its photograph unless told to keep it: the match has ended.</summary>
    public void Discard(bool keepPhoto = false)
    {
        if (DataFiles.Exists(file.path)) DataFiles.Delete(file.path);
        if (!keepPhoto && DataFiles.Exists(photoPath)) DataFiles.Delete(photoPath);
    }
}
