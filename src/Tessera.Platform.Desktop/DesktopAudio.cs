// The sound card through the window library: music streamed from files, clicks as overlapping sound aliases.
// The device opens on a background thread, so the first frame does not wait for it, and not at all on a machine with
// nowhere to send sound; what the game asks for meanwhile, and before the first frame is on screen (the menu's music),
// is carried out once it is open and the frame shown, so no music is decoded before it.
using Raylib_cs;
using Tessera.Platform.Audio;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Desktop;

internal sealed class DesktopAudio : IAudioDevice
{
    readonly Dictionary<string, Sound> loadedSounds = new();
    readonly Dictionary<int, Music> music = new();
    readonly Dictionary<int, Sound> aliases = new();
    readonly Log log;
    readonly List<int> finished = new();
    readonly Dictionary<int, string> clipNames = new();
    // Each clip is logged once, the first time the device is seen playing it, so a run's log shows sound was heard.
    readonly HashSet<string> heard = new();
    readonly Task<bool> opening;
    readonly List<Action> waiting = new();
    bool opened, failed;
    bool frameShown;

    // Music is fed in buffers of this many frames (about a fifth of a second), so the host wakes a few times a
    // second to refill them rather than every frame.
    const int MusicBufferFrames = 8192;
    const double MusicFeedSeconds = 0.1, SoundCheckSeconds = 0.25, OpeningCheckSeconds = 0.02;

    public DesktopAudio(Log log)
    {
        this.log = log;
        // Looked for here, a few file checks: on a pool thread of its own the check would cost that thread.
        if (!SoundOutputs.Present())
        {
            opening = Task.FromResult(false);
            return;
        }
        opening = Task.Run(() =>
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            StartupTrace.Mark("sound device opened");
            return (bool)Raylib.IsAudioDeviceReady();
        });
    }

    /// <summary>True while the device opens and once it is open; false once it could not be opened.</summary>
    public bool isReady => !failed;

    /// <summary>Seconds until the device needs the host: the music's next buffer, a sound's end, the device opening.</summary>
    public double SecondsUntilDue()
    {
        if (!opened && !failed) return OpeningCheckSeconds;
        if (music.Count > 0) return MusicFeedSeconds;
        return aliases.Count > 0 ? SoundCheckSeconds : double.PositiveInfinity;
    }

    /// <summary>The window shows its first frame: what waited for it may now start.</summary>
    public void FirstFrameShown() => frameShown = true;

    /// <summary>True once the device's opening has ended (either way) and the first frame is shown; what waited then runs.</summary>
    bool Settle()
    {
        if (opened || failed) return true;
        if (!opening.IsCompleted || !frameShown) return false;
        if (opening.Result)
        {
            opened = true;
            log.Info("Sound device ready");
            Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
            foreach (var action in waiting) action();
        }
        else
        {
            failed = true;
            log.Warning("No sound device could be opened; the game plays on silently");
        }
        waiting.Clear();
        return true;
    }

    public void Play(int handle, AudioClip clip, float volume, bool loop, bool streamed)
    {
        if (!Settle()) { waiting.Add(() => Play(handle, clip, volume, loop, streamed)); return; }
        if (failed) return;
        if (streamed)
        {
            // Streaming from the file: nothing managed is held by the native side.
            var m = Raylib.LoadMusicStream(clip.path);
            if (m.FrameCount == 0) { log.Error($"Music {clip.path} could not be opened"); return; }
            m.Looping = loop;
            Raylib.SetMusicVolume(m, volume);
            Raylib.PlayMusicStream(m);
            music[handle] = m;
            clipNames[handle] = clip.name;
            return;
        }
        if (!loadedSounds.TryGetValue(clip.path, out var baseSound))
        {
            baseSound = Raylib.LoadSound(clip.path);
            if (baseSound.FrameCount == 0) { log.Error($"Sound {clip.path} could not be opened"); return; }
            loadedSounds[clip.path] = baseSound;
        }
        // An alias shares the samples but plays on its own, so clicks overlap.
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        aliases[handle] = alias;
        clipNames[handle] = clip.name;
    }

    public void Stop(int handle)
    {
        if (!Settle()) { waiting.Add(() => Stop(handle)); return; }
        clipNames.Remove(handle);
        if (music.Remove(handle, out var m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        else if (aliases.Remove(handle, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (!Settle()) { waiting.Add(() => SetVolume(handle, volume)); return; }
        if (music.TryGetValue(handle, out var m)) Raylib.SetMusicVolume(m, volume);
        else if (aliases.TryGetValue(handle, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public void Update()
    {
        if (!Settle() || failed) return;
        foreach (var (h, m) in music)
        {
            Raylib.UpdateMusicStream(m);
            // The stream's clock moves only as the device takes its samples.
            if (Raylib.GetMusicTimePlayed(m) > 0) Heard("Music", h);
        }
        finished.Clear();
        foreach (var (h, s) in aliases)
            if (!Raylib.IsSoundPlaying(s)) finished.Add(h);
        foreach (var h in finished)
        {
            // A sound that was not stopped ends only when the device has played it through.
            Heard("Sound", h);
            Raylib.UnloadSoundAlias(aliases[h]);
            aliases.Remove(h);
            clipNames.Remove(h);
        }
    }

    void Heard(string kind, int handle)
    {
        if (clipNames.TryGetValue(handle, out var name) && heard.Add(name)) log.Info($"{kind} {name} played on the sound device");
    }

    bool disposed;

    public void Dispose()
    {
        // Both the engine and the window let go of the device; it closes once.
        if (disposed) return;
        disposed = true;
        // The device is closed only once its opening has ended; what waited for it is not started now.
        waiting.Clear();
        frameShown = true;
        opening.Wait();
        Settle();
        foreach (var h in music.Keys.ToList()) Stop(h);
        foreach (var h in aliases.Keys.ToList()) Stop(h);
        foreach (var s in loadedSounds.Values) Raylib.UnloadSound(s);
        loadedSounds.Clear();
        if (opened) Raylib.CloseAudioDevice();
    }
}
