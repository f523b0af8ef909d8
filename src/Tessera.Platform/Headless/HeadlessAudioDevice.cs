// A sound device that plays nothing; the engine keeps what is playing by game time.
using Tessera.Platform.Audio;

namespace Tessera.Platform.Headless;

/// <summary>A sound device that plays nothing; the engine keeps what is playing by game time.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    public HeadlessAudioDevice(bool ready) => isReady = ready;
    public bool isReady { get; }
    public void Play(int handle, AudioClip clip, float volume, bool loop, bool streamed) { }
    public void Stop(int handle) { }
    public void SetVolume(int handle, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
