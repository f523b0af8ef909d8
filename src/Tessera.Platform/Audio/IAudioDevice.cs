// A sound device: the desktop's, or the headless one that only keeps track.
namespace Tessera.Platform.Audio;

/// <summary>A sound device: the desktop's, or the headless one that only keeps track.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound card could be opened: the game plays on silently.</summary>
    bool isReady { get; }
    void Play(int handle, AudioClip clip, float volume, bool loop, bool streamed);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
    /// <summary>Called once a frame; streamed music needs feeding.</summary>
    void Update();
}
