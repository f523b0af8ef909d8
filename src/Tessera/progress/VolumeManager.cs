// The two volume settings kept in memory, so the sound players never read the store.
using Tessera.Platform.Core;
using Tessera.UI;

namespace Tessera.Progress;

public static class VolumeManager
{
    static readonly GameLocal<float> musicVolumeCache = new();
    static readonly GameLocal<float> effectsVolumeCache = new();

    public static void LoadVolumes()
    {
        musicVolumeCache.Value = PlayerPrefsManager.MusicVolume;
        effectsVolumeCache.Value = PlayerPrefsManager.EffectsVolume;
    }

    public static float MusicVolume
    {
        get => musicVolumeCache.Value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            PlayerPrefsManager.MusicVolume = v;
            musicVolumeCache.Value = v;
            MusicManager.UpdateVolume();
        }
    }

    public static float EffectsVolume
    {
        get => effectsVolumeCache.Value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            PlayerPrefsManager.EffectsVolume = v;
            effectsVolumeCache.Value = v;
            UISoundsManager.UpdateVolume();
        }
    }
}
