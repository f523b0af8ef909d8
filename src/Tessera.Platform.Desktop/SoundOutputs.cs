// Whether the machine has anywhere to send sound, before the sound library is opened.
namespace Tessera.Platform.Desktop;

/// <summary>
/// Opening the sound library on a machine without a sound card or a sound server loads ALSA, parses its configuration
/// and starts the library's threads, only to fail: about a megabyte kept for the rest of the run. The game opens it only
/// where a sound could come out: a card's playback node, a PulseAudio, PipeWire or JACK server, or an ALSA
/// configuration of the user's, the machine's or the environment's, which may name any other output.
/// </summary>
internal static class SoundOutputs
{
    /// <summary>Looks under root ("/" on a machine) and in the given environment.</summary>
    public static bool Present(string root, Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (HasEntry(Path.Combine(root, "dev/snd"), "pcm")) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("JACK_DEFAULT_SERVER"))) return true;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (Path.Exists(Path.Combine(runtime, "pulse/native")) || Path.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        if (HasEntry(Path.Combine(root, "dev/shm"), "jack")) return true;
        if (!string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH"))) return true;
        if (environment("HOME") is { Length: > 0 } home && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        return File.Exists(Path.Combine(root, "etc/asound.conf"));
    }

    /// <summary>The machine's answer.</summary>
    public static bool Present() => Present("/", Environment.GetEnvironmentVariable);

    static bool HasEntry(string folder, string prefix)
    {
        try { return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, prefix + "*").Any(); }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }
}
