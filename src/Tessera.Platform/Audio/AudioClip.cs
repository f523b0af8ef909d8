// A sound file that ships with the game, with its length read from the file's own header.
using Tessera.Platform.Logging;

namespace Tessera.Platform.Audio;

public sealed class AudioClip
{
    public readonly string name;
    /// <summary>Full path of the sound file (OGG Vorbis or WAV).</summary>
    public readonly string path;
    /// <summary>Length in seconds.</summary>
    public readonly float length;

    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        this.path = path;
        this.length = length;
    }

    /// <summary>Loads a clip's facts from a file; null (with the reason in the log) when it cannot be read.</summary>
    public static AudioClip? Load(string path, Log log)
    {
        try
        {
            var seconds = AudioLength.OfFile(path);
            if (seconds == null)
            {
                log.Error($"Sound {path} is neither OGG Vorbis nor WAV");
                return null;
            }
            return new AudioClip(Path.GetFileNameWithoutExtension(path), path, seconds.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Sound {path} could not be read: {e.Message}");
            return null;
        }
    }
}
