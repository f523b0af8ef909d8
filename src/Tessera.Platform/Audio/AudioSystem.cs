// The game's side of audio: hands play requests to the device and keeps what is playing by game time.
using Tessera.Platform.Core;

namespace Tessera.Platform.Audio;

public sealed class AudioSystem : IDisposable
{
    sealed class Voice
    {
        public required AudioClip clip;
        public double startTime;
        public bool loop;
        public float volume;
    }

    readonly Engine engine;
    readonly IAudioDevice device;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<AudioRequest> requestLog = new();
    int nextHandle;

    internal AudioSystem(Engine engine, IAudioDevice device)
    {
        this.engine = engine;
        this.device = device;
        if (!device.isReady) engine.log.Warning("No sound device could be opened; the game plays on silently");
    }

    public bool deviceReady => device.isReady;

    /// <summary>Every play, stop and volume change the game asked for.</summary>
    public IReadOnlyList<AudioRequest> requests => requestLog;

    internal int Play(AudioClip clip, float volume, bool loop, bool streamed)
    {
        int h = nextHandle++;
        voices[h] = new Voice { clip = clip, startTime = engine.time, loop = loop, volume = volume };
        requestLog.Add(new AudioRequest(engine.frameCount, streamed ? "play" : "oneshot", clip.name, volume));
        if (device.isReady) device.Play(h, clip, volume, loop, streamed);
        return h;
    }

    internal void Stop(int h)
    {
        if (!voices.Remove(h, out var v)) return;
        requestLog.Add(new AudioRequest(engine.frameCount, "stop", v.clip.name, v.volume));
        if (device.isReady) device.Stop(h);
    }

    internal void SetVolume(int h, float volume)
    {
        if (!voices.TryGetValue(h, out var v) || v.volume == volume) return;
        v.volume = volume;
        if (device.isReady) device.SetVolume(h, volume);
    }

    /// <summary>Playing until the clip's length of game time has passed (or for ever when looping).</summary>
    internal bool IsPlaying(int h) =>
        voices.TryGetValue(h, out var v) && (v.loop || engine.time - v.startTime < v.clip.length);

    internal float PlayedSeconds(int h)
    {
        if (!voices.TryGetValue(h, out var v)) return 0;
        double t = engine.time - v.startTime;
        return (float)(v.loop && v.clip.length > 0 ? t % v.clip.length : Math.Min(t, v.clip.length));
    }

    /// <summary>Voices now playing (tests read the music's clip and volume here).</summary>
    public IEnumerable<(string clip, float volume)> playing =>
        voices.Where(p => IsPlaying(p.Key)).Select(p => (p.Value.clip.name, p.Value.volume));

    internal void Update()
    {
        // Finished one-shots are forgotten, so the table stays small.
        List<int>? done = null;
        foreach (var (h, v) in voices)
            if (!v.loop && engine.time - v.startTime >= v.clip.length + 1.0) (done ??= new()).Add(h);
        if (done != null) foreach (var h in done) voices.Remove(h);
        if (device.isReady) device.Update();
    }

    public void Dispose() => device.Dispose();
}
