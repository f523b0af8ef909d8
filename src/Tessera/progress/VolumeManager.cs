// The two volume settings kept in memory, so the sound players never read the store.
using Tessera.Platform.Core;
using Tessera.UI;

namespace Tessera.Progress;

/// <summary>
/// Getters answer from the in-memory copies, which LoadVolumes fills from PlayerPrefsManager; until
/// it or a setter has run, they do not reflect the stored settings. Each setter writes both store
/// and copy, so the two stay in step.
/// </summary>
public static class VolumeManager
{
    static readonly GameLocal<float> musicVolumeCache = new();
    static readonly GameLocal<float> effectsVolumeCache = new();

    /// <summary>
    /// Takes the stored values as they are, without the setters' clamp, and notifies neither sound
    /// manager.
    /// </summary>
    public static void LoadVolumes()
    {
        musicVolumeCache.value = PlayerPrefsManager.MusicVolume;
        effectsVolumeCache.value = PlayerPrefsManager.EffectsVolume;
    }

    public static float MusicVolume
    {
        get => musicVolumeCache.value;
        set
        {
            // Limits the volume to 0 to 1 before it is stored: 1.3 becomes 1, -0.2 becomes 0.
            var v = Math.Clamp(value, 0f, 1f);
            PlayerPrefsManager.MusicVolume = v;
            musicVolumeCache.value = v;
            MusicManager.UpdateVolume();
        }
    }

    public static float EffectsVolume
    {
        get => effectsVolumeCache.value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            PlayerPrefsManager.EffectsVolume = v;
            effectsVolumeCache.value = v;
            // Comes last, so that a read of EffectsVolume during this call already gets the new
            // value.
            UISoundsManager.UpdateVolume();
        }
    }
}
