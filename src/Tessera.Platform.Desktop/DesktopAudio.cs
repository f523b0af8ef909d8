// The sound card through the window library: music streamed from files, clicks as overlapping sound aliases.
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

    public DesktopAudio(Log log)
    {
        this.log = log;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        isReady = Raylib.IsAudioDeviceReady();
        if (isReady) log.Info("Sound device ready");
    }

    public bool isReady { get; }

    public void Play(int handle, AudioClip clip, float volume, bool loop, bool streamed)
    {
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
        if (music.TryGetValue(handle, out var m)) Raylib.SetMusicVolume(m, volume);
        else if (aliases.TryGetValue(handle, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public void Update()
    {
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
        foreach (var h in music.Keys.ToList()) Stop(h);
        foreach (var h in aliases.Keys.ToList()) Stop(h);
        foreach (var s in loadedSounds.Values) Raylib.UnloadSound(s);
        loadedSounds.Clear();
        if (isReady) Raylib.CloseAudioDevice();
    }
}
