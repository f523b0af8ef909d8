// The music player and the interface click, heard through the sound requests of the running menu.
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class SoundTests
{
    const float Frame = 1f / 30f;

    /// <summary>A WAV file of silence with this length, written where the game keeps its files.</summary>
    static AudioClip Wav(Engine engine, string name, float seconds)
    {
        int samples = (int)(8000 * seconds);
        var path = Path.Combine(engine.paths.persistentDataPath, name + ".wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8); w.Write(36 + samples); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000);
            w.Write((short)1); w.Write((short)8);
            w.Write("data"u8); w.Write(samples); w.Write(new byte[samples]);
        }
        return AudioClip.Load(path, engine.log)!;
    }

    /// <summary>Starts the menu with a music player holding tracks of these lengths, named t0, t1, ...</summary>
    static TestGame StartWithTracks(params float[] lengths) => TestGame.Start(seed: 3, beforeStart: engine =>
        engine.templates.Register(MusicManager.TemplatePath, e =>
        {
            var root = e.CreateObject("MusicManager");
            var music = root.AddComponent<MusicManager>();
            music.musicSource = root.AddComponent<AudioSource>();
            music.musics = lengths.Select((l, i) => Wav(e, "t" + i, l)).ToArray();
            return root;
        }));

    static MusicManager Music(TestGame game) => game.engine.Find<MusicManager>() ?? throw new InvalidOperationException("No music");

    /// <summary>Steps frames until the music starts a new track; the game time and clip of that start.</summary>
    static (double time, string clip) NextTrack(TestGame game, double within = 30, float frame = Frame)
    {
        var audio = game.engine.audio;
        int seen = audio.requests.Count(r => r.action == "play");
        double start = game.engine.time;
        while (game.engine.time - start < within)
        {
            game.Step(frame);
            var started = audio.requests.Where(r => r.action == "play").Skip(seen).ToList();
            if (started.Count > 0)
            {
                Assert.Single(started); // one track at a time
                return (game.engine.time, started[0].clip);
            }
        }
        throw new InvalidOperationException($"No track started within {within} s");
    }

    [Fact]
    public void TheShippedTracksNeverFollowThemselvesAndEachPlaysThroughBeforeTheFade()
    {
        using var game = TestGame.Start(seed: 3);
        var lengths = Music(game).musics.ToDictionary(c => c.name, c => c.length);
        Assert.True(lengths.Count >= 2, "the music needs at least two tracks");
        var starts = new List<(double time, string clip)> { (0, game.engine.audio.requests.Single(r => r.action == "play").clip) };
        while (game.engine.time < 3600) starts.Add(NextTrack(game, within: 200, frame: 1f / 3f));

        Assert.True(starts.Count > 30, $"only {starts.Count} tracks in an hour");
        for (int i = 1; i < starts.Count; i++)
        {
            Assert.NotEqual(starts[i - 1].clip, starts[i].clip);
            if (i == 1) continue; // the first track began during start-up, at a time not recorded here
            // Played through once, then a fade of one second at full volume (three frames of a third).
            double gap = starts[i].time - starts[i - 1].time - lengths[starts[i - 1].clip];
            Assert.InRange(gap, 0.9, 1.7);
        }
        Assert.Equal(lengths.Keys.Order(), starts.Select(s => s.clip).Distinct().Order());
        Assert.Empty(game.errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheFadeLastsAsManySecondsAsTheMusicVolume(float volume)
    {
        using var game = StartWithTracks(2, 2, 2);
        VolumeManager.MusicVolume = volume;
        var first = NextTrack(game);
        var second = NextTrack(game);
        Assert.NotEqual(first.clip, second.clip);
        Assert.InRange(second.time - first.time - 2, volume - 0.05, volume + 0.07);
        var request = game.engine.audio.requests.Last(r => r.action == "play");
        Assert.Equal(volume, request.volume); // the new track starts at the set volume again
        Assert.Equal(volume, Music(game).musicSource!.volume);
    }

    [Fact]
    public void MovingTheMusicVolumeDuringTheFadeSetsItBackAndLengthensTheFade()
    {
        using var game = StartWithTracks(2, 2, 2);
        var first = NextTrack(game);
        game.StepSeconds(2.5 - (game.engine.time - first.time)); // halfway through the fade
        var source = Music(game).musicSource!;
        Assert.InRange(source.volume, 0.4f, 0.6f);
        VolumeManager.MusicVolume = 0.8f;
        Assert.Equal(0.8f, source.volume);
        double changed = game.engine.time;
        var second = NextTrack(game);
        Assert.InRange(second.time - changed, 0.75, 0.9);
        Assert.Equal(0.8f, source.volume);
    }

    [Fact]
    public void PlayMusicWhileATrackPlaysFadesItOutAndStartsAnotherWithItsOwnEnd()
    {
        using var game = StartWithTracks(10, 10, 10);
        VolumeManager.MusicVolume = 0.5f;
        var first = NextTrack(game, within: 15);
        game.StepSeconds(3);
        MusicManager.PlayMusic();
        double asked = game.engine.time;
        var second = NextTrack(game);
        Assert.NotEqual(first.clip, second.clip);
        Assert.InRange(second.time - asked, 0.45, 0.6);
        var stops = game.engine.audio.requests.Where(r => r.action == "stop").Select(r => r.clip);
        Assert.Contains(first.clip, stops);
        Assert.Single(game.engine.FindAll<MusicManager>()); // still the one music object
        // The first track's end no longer counts: the next fade waits for the second track's whole length.
        var third = NextTrack(game);
        Assert.InRange(third.time - second.time, 10.45, 10.6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void OneTrackOrNoneNeitherHangsNorFails(int tracks)
    {
        using var game = StartWithTracks(Enumerable.Repeat(2f, tracks).ToArray());
        game.StepSeconds(60, 1f / 3f);
        MusicManager.PlayMusic();
        game.StepSeconds(10, 1f / 3f);
        var plays = game.engine.audio.requests.Where(r => r.action == "play").ToList();
        if (tracks == 0) Assert.Empty(plays);
        else Assert.InRange(plays.Count, 20, 30); // the single track comes round again, after its fade
        Assert.InRange(game.engine.liveRoutineCount, 0, 3);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void UpdateVolumeAndClickBeforeThePlayersExistDoNothing()
    {
        using var game = new HeadlessGame(seed: 3);
        MusicManager.UpdateVolume();
        UISoundsManager.UpdateVolume();
        UISoundsManager.PlayButtonClickSound();
        VolumeManager.MusicVolume = 0.5f; // which calls both players' UpdateVolume
        VolumeManager.EffectsVolume = 0.5f;
        game.Step();
        Assert.Empty(game.engine.audio.requests);
        Assert.Empty(game.engine.allObjects);
        Assert.DoesNotContain(game.logLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void ClicksAreMutedWhileTheMenuIsCreatedAndHeardFromItsFirstFrame()
    {
        bool mutedDuringCreation = false;
        using var game = TestGame.Start(seed: 3, beforeStart: engine =>
            engine.templates.Register(MusicManager.TemplatePath, e =>
            {
                // The music object is made as the menu's creation ends, after the click player exists.
                mutedDuringCreation = UISoundsManager.MuteUISounds;
                UISoundsManager.PlayButtonClickSound();
                return SoundTemplates.BuildMusic(e);
            }));
        Assert.True(mutedDuringCreation);
        Assert.Equal(0, game.clickSounds);
        Assert.False(UISoundsManager.MuteUISounds);
        game.Click("QuitButton");
        Assert.Equal(1, game.clickSounds);
    }

    [Fact]
    public void TwoClicksInARowBothSoundAndOverlap()
    {
        using var game = TestGame.Start(seed: 3, beforeStart: engine =>
            engine.templates.Register(UISoundsManager.TemplatePath, e =>
            {
                var root = e.CreateObject("UISoundsManager");
                var sounds = root.AddComponent<UISoundsManager>();
                sounds.UISoundsAudioSource = root.AddComponent<AudioSource>();
                sounds.OnButtonClickClip = Wav(e, "click", 0.5f); // long enough to still sound at the second tap
                return root;
            }));
        game.Click("QuitButton");
        game.Click("NoButton");
        Assert.Equal(2, game.clickSounds);
        Assert.Equal(2, game.engine.audio.playing.Count(p => p.clip == "click"));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ClicksPlayAtTheEffectsVolume(float volume)
    {
        using var game = TestGame.Start(seed: 3);
        VolumeManager.EffectsVolume = volume;
        game.Click("QuitButton");
        Assert.Equal(volume, game.engine.audio.requests.Last(r => r.action == "oneshot").volume);
        game.Click("NoButton"); // the dialog's own click too
        Assert.Equal(2, game.clickSounds);
        Assert.Equal(volume, game.engine.audio.requests.Last(r => r.action == "oneshot").volume);
    }
}
