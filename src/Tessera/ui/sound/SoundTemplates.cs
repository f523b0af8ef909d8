// The templates of the two sound players, with the clips that ship with the game.
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.UI;

/// <summary>
/// Builds one object for each sound player: the player component, an AudioSource beside it that it
/// plays through, and its clips loaded from the resources. GameSetup registers both methods under
/// the players' template paths.
/// </summary>
public static class SoundTemplates
{
    public static GameObject BuildMusic(Engine engine)
    {
        var root = engine.CreateObject("MusicManager");
        var music = root.AddComponent<MusicManager>();
        music.musicSource = root.AddComponent<AudioSource>();
        // A track that fails to load gives null and is dropped by OfType, so the player picks only
        // among usable clips.
        music.musics = engine.resources.List("Sounds/Music", "*.ogg")
            .Select(path => AudioClip.Load(path, engine.log))
            .OfType<AudioClip>()
            .ToArray();
        return root;
    }

    public static GameObject BuildInterfaceSounds(Engine engine)
    {
        var root = engine.CreateObject("UISoundsManager");
        var sounds = root.AddComponent<UISoundsManager>();
        sounds.UISoundsAudioSource = root.AddComponent<AudioSource>();
        var click = engine.resources.PathOf("Sounds/click.ogg");
        // May be null; the click player accepts that.
        sounds.OnButtonClickClip = AudioClip.Load(click, engine.log);
        return root;
    }
}
