// Plays clips on an object: one clip at a time with Play and Stop, and any number of overlapping one-shots.
using Tessera.Platform.Objects;

namespace Tessera.Platform.Audio;

public sealed class AudioSource : Component
{
    float volumeValue = 1f;
    internal int playingHandle = -1;

    public AudioClip? clip;
    public bool loop;

    /// <summary>0 is silent, 1 is full volume.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (playingHandle >= 0) engine.audio.SetVolume(playingHandle, volumeValue);
        }
    }

    public bool isPlaying => playingHandle >= 0 && engine.audio.IsPlaying(playingHandle);

    /// <summary>Seconds into the current clip.</summary>
    public float time => playingHandle >= 0 ? engine.audio.PlayedSeconds(playingHandle) : 0f;

    public void Play()
    {
        Stop();
        if (clip == null) return;
        playingHandle = engine.audio.Play(clip, volumeValue, loop, streamed: true);
    }

    public void Stop()
    {
        if (playingHandle >= 0) engine.audio.Stop(playingHandle);
        playingHandle = -1;
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        engine.audio.Play(oneShot, Math.Clamp(volumeValue * volumeScale, 0f, 1f), loop: false, streamed: false);
    }

    protected override void OnDestroy() => Stop();
}
