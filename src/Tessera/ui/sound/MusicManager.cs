// Background music for the whole process: random tracks, never the same twice in a row, with a fade between.
using System.Collections;
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;
using Tessera.Progress;

namespace Tessera.UI;

public sealed class MusicManager : Component
{
    public const string TemplatePath = "MusicManager";
    static readonly GameLocal<MusicManager?> instanceLocal = new();

    public AudioClip[] musics = Array.Empty<AudioClip>();
    public AudioSource musicSource = null!;
    public int currentmusic = -1;

    static MusicManager? instance { get => instanceLocal.value; set => instanceLocal.value = value; }

    /// <summary>Starts the music, creating the music object on first use; while a track plays it fades to another.</summary>
    public static void PlayMusic()
    {
        if (instance == null)
        {
            var obj = Engine.current.templates.Instantiate(TemplatePath);
            if (obj == null) return;
            GameObject.DontDestroyOnLoad(obj);
            instance = obj.GetComponent<MusicManager>();
            if (instance == null) return;
            instance.currentmusic = -1;
            UpdateVolume();
        }
        instance.PlayMusicLocal();
    }

    public static void UpdateVolume()
    {
        if (instance != null) instance.musicSource.volume = VolumeManager.MusicVolume;
    }

    void PlayMusicLocal()
    {
        if (musicSource.clip != null) FadeOutMusicLocal();
        else PlayMusicNow();
    }

    void PlayMusicNow()
    {
        if (musics.Length == 0)
        {
            engine.log.Warning("No music tracks to play");
            return;
        }
        int index = engine.random.Range(0, musics.Length);
        // With one track there is nothing else to choose; it simply plays again.
        while (musics.Length > 1 && index == currentmusic) index = engine.random.Range(0, musics.Length);
        currentmusic = index;
        musicSource.clip = musics[index];
        musicSource.Play();
        StartRoutine(FadeOut(musics[index].length));
    }

    void FadeOutMusicLocal()
    {
        StopAllRoutines();
        StartRoutine(FadeOut(0));
    }

    IEnumerator FadeOut(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return null;
        while (musicSource.volume > 0)
        {
            musicSource.volume -= Time.deltaTime;
            yield return null;
        }
        musicSource.Stop();
        UpdateVolume();
        PlayMusicNow();
    }
}
