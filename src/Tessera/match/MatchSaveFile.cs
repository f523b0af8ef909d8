// The match save in the data folder: written after every move, read once at start, removed when the match ends.
using System.Text.Json;
using Tessera.ImageSource;
using Tessera.Platform.Core;
using Tessera.Platform.Media;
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
    /// The saved match, when there is one this game can continue. A save that cannot be read, holds a member of the
    /// wrong kind, or a board no match could reach, is kept aside and logged; a save of a newer format version is left
    /// in place and not offered, and is kept under its own name once a match of this game takes its place.
    /// </summary>
    public MatchSave? Load()
    {
        otherVersion = null;
        return file.Load(Parse);
    }

    // The format version of the save left in place, written by a newer game; null when there is none.
    int? otherVersion;

    /// <summary>The save, checked member by member; null (not offered, left alone) for a newer format version.</summary>
    MatchSave? Parse(byte[] bytes)
    {
        // Editors on Windows may start the file with a byte-order mark.
        var json = bytes.AsSpan();
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        // The version first: a newer game's save may hold members of other kinds, and it is not damaged for that.
        int version = VersionOf(json);
        if (version > MatchSave.FormatVersion)
        {
            otherVersion = version;
            engine.log.Warning($"The match save {file.path} is of format version {version}, newer than this game's " +
                               $"{MatchSave.FormatVersion}, so it is not offered; it is left as it is");
            return null;
        }
        if (version < 1) throw new FormatException($"its format version {version} is not one any game writes");
        var save = JsonSerializer.Deserialize(json, MatchSaveJson.Default.MatchSave) ?? throw new JsonException("the file holds null");
        if (Problem(save) is { } problem) throw new FormatException(problem);
        // Version 1 knew no record; one that does not replay to the board is dropped, and the match goes on without it.
        if (version < 2) save.record = null;
        else if (save.record != null && RecordCheck.Problem(save) is { } bad)
        {
            engine.log.Warning($"The match save {file.path} holds a record that {bad}; the match goes on without one");
            save.record = null;
        }
        return save;
    }

    static int VersionOf(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        if (!doc.RootElement.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
            throw new FormatException("it names no format version");
        return version;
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
        if (save.board.icons.Any(i => i == null)) return "its board names a card with null";
        return PuzzleModes.Of(mode) is { } listed ? listed.checkSaved(save.board, difficulty, engine) : $"the mode {mode} cannot be continued";
    }

    /// <summary>Replaces the save; false when it could not be written (the log says why, once).</summary>
    public bool Save(MatchSave save)
    {
        KeepOtherVersion();
        return file.Save(JsonSerializer.SerializeToUtf8Bytes(save, MatchSaveJson.Default.MatchSave));
    }

    /// <summary>Keeps a copy of the photograph file for the match; false, with the reason logged, when it cannot.</summary>
    public bool KeepPhoto(string from)
    {
        KeepOtherVersion();
        var bytes = DataFiles.ReadAllBytes(from, PictureFile.MaxFileBytes);
        return bytes != null && DataFiles.WriteAllBytes(photoPath, bytes);
    }

    /// <summary>The match's photograph, refused (with an error line) when it is larger than any photograph the game reads.</summary>
    public byte[]? ReadPhoto() => DataFiles.Exists(photoPath) ? DataFiles.ReadAllBytes(photoPath, PictureFile.MaxFileBytes) : null;

    /// <summary>Removes the save, and its photograph unless told to keep it: the match has ended.</summary>
    public void Discard(bool keepPhoto = false)
    {
        KeepOtherVersion();
        if (DataFiles.Exists(file.path)) DataFiles.Delete(file.path);
        if (!keepPhoto && DataFiles.Exists(photoPath)) DataFiles.Delete(photoPath);
    }

    /// <summary>
    /// A newer game's save, left in place so far, is about to be replaced by this game's match: it and its photograph
    /// are renamed after their version ("match.v2.json", "match-photo.v2.jpg"), so the player can bring them back.
    /// </summary>
    void KeepOtherVersion()
    {
        if (otherVersion is not { } version) return;
        otherVersion = null;
        if (!DataFiles.Exists(file.path)) return;
        var kept = FreeName($"match.v{version}", ".json");
        if (!DataFiles.Move(file.path, kept)) return; // the error line says why; the save is then replaced
        var photo = DataFiles.Exists(photoPath) ? FreeName($"match-photo.v{version}", ".jpg") : null;
        if (photo != null && !DataFiles.Move(photoPath, photo)) photo = null;
        engine.log.Warning($"This game's match takes the place of the match save of format version {version}: it is kept as {kept}" +
                           (photo != null ? $", its photograph as {photo}" : ""));
    }

    /// <summary>A file name in the data folder that is not taken: the name, or the name with a number after it.</summary>
    string FreeName(string name, string extension)
    {
        var folder = engine.paths.persistentDataPath;
        var path = Path.Combine(folder, name + extension);
        for (int i = 2; DataFiles.Exists(path); i++) path = Path.Combine(folder, $"{name}-{i}{extension}");
        return path;
    }
}
