// The click of buttons, dialog buttons and puzzle pieces, at the effects volume; overlapping clicks never cut off.
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Progress;

namespace Tessera.UI;

public sealed class UISoundsManager : Component
{
    public const string TemplatePath = "UISoundsManager";
    static readonly GameLocal<UISoundsManager?> instanceLocal = new();
    static readonly GameLocal<bool> muted = new();

#pragma warning disable IDE1006 // the sound player's two wired parts are named in upper camel case, as its template sets them
    public AudioSource UISoundsAudioSource = null!;
    /// <summary>Null when the click did not load; the failed load was reported and play goes on silent.</summary>
    public AudioClip? OnButtonClickClip;
#pragma warning restore IDE1006

    static UISoundsManager? instance { get => instanceLocal.value; set => instanceLocal.value = value; }

    /// <summary>While true no click is heard: from the object's creation until the menu's first frame.</summary>
#pragma warning disable IDE1006 // a game-wide static setting, named in upper camel case like the others
    public static bool MuteUISounds { get => muted.value; set => muted.value = value; }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        MuteUISounds = true;
        instance = this;
        UpdateVolume();
    }

    public static void PlayButtonClickSound()
    {
        if (MuteUISounds || instance == null) return;
        instance.UISoundsAudioSource.PlayOneShot(instance.OnButtonClickClip);
    }

    public static void UpdateVolume()
    {
        if (instance != null) instance.UISoundsAudioSource.volume = VolumeManager.EffectsVolume;
    }
}
