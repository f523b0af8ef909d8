// Clip lengths from files, playback by game time, overlapping one-shots and a missing sound device.
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks audio clips and sources in a headless game, with sound files read from disk and time
/// moved by hand. MakeClip writes small silent WAV files of a chosen length, so the playback tests
/// know exactly when a sound must end. The tests then step the game and compare isPlaying, the
/// engine's list of playing sounds and its log of requests.
/// </summary>
public class AudioTests
{
    static readonly string sounds = Path.Combine(Resources.defaultRoot, "Sounds");

    static AudioClip MakeClip(HeadlessGame game, float seconds)
    {
        // A real WAV file written by hand: 8 kHz mono 8-bit silence.
        int samples = (int)(8000 * seconds);
        var path = Path.Combine(game.dataFolder, $"tone{seconds}.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            // At one byte per sample the sample count is also the data size: 1.5 s gives 12000
            // bytes, and the RIFF size field holds 12036, the 36 header bytes that follow it plus
            // the data.
            w.Write("RIFF"u8); w.Write(36 + samples); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000);
            w.Write((short)1); w.Write((short)8);
            w.Write("data"u8); w.Write(samples); w.Write(new byte[samples]);
        }
        return AudioClip.Load(path, game.engine.log)!;
    }

    [Fact]
    public void ClipLengthComesFromTheFileHeader()
    {
        using var game = new HeadlessGame();
        Assert.Equal(1.5f, MakeClip(game, 1.5f).length, 0.001f);
        var junk = Path.Combine(game.dataFolder, "junk.ogg");
        File.WriteAllText(junk, "not a sound");
        game.ExpectError("junk.ogg is neither OGG Vorbis nor WAV");
        Assert.Null(AudioClip.Load(junk, game.engine.log));
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("junk.ogg"));
    }

    [Fact]
    public void ShippedOggFilesHaveTheirLength()
    {
        using var game = new HeadlessGame();
        // A missing Sounds folder gives an empty list and skips the loop, but the two music files
        // named below must still load.
        var files = Directory.Exists(sounds) ? Directory.GetFiles(sounds, "*.ogg", SearchOption.AllDirectories) : Array.Empty<string>();
        foreach (var f in files) Assert.InRange(AudioClip.Load(f, game.engine.log)!.length, 0.01f, 600f);
        // Known lengths: the last page's sample count over the stream's rate.
        Assert.Equal(116f, AudioClip.Load(Path.Combine(sounds, "Music", "upbeat.ogg"), game.engine.log)!.length, 1f);
        Assert.Equal(74f, AudioClip.Load(Path.Combine(sounds, "Music", "ambient2.ogg"), game.engine.log)!.length, 1f);
    }

    [Fact]
    public void SourcePlaysForTheClipsLengthOfGameTimeAndOneShotsOverlap()
    {
        using var game = new HeadlessGame();
        var clip = MakeClip(game, 1f);
        var click = MakeClip(game, 0.1f);
        var source = game.engine.CreateObject("music").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = 1.7f;
        // A volume above the range is clamped to 1, not kept as 1.7.
        Assert.Equal(1f, source.volume);
        source.Play();
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click, 0.5f);
        Assert.True(source.isPlaying);
        // Three sounds: the source's own clip and two one-shots, which neither replace it nor each
        // other.
        Assert.Equal(3, game.engine.audio.playing.Count());
        // After 0.5 s both 0.1 s clicks are over and the 1 s clip remains; the next 0.6 s brings
        // the total to 1.1 s, past its end.
        game.StepSeconds(0.5, 0.1f);
        Assert.True(source.isPlaying);
        Assert.Single(game.engine.audio.playing);
        game.StepSeconds(0.6, 0.1f);
        Assert.False(source.isPlaying);
        // Requests keep their order and stay listed after their sounds have ended.
        Assert.Equal(new[] { "play", "oneshot", "oneshot" }, game.engine.audio.requests.Select(r => r.action));
    }

    [Fact]
    public void WithoutASoundDeviceOneWarningIsLoggedAndPlayGoesOn()
    {
        using var game = new HeadlessGame(soundDevice: false);
        var source = game.engine.CreateObject("music").AddComponent<AudioSource>();
        source.clip = MakeClip(game, 1f);
        source.Play();
        // The second Play is there to show that the warning is not repeated.
        source.Play();
        game.Step();
        Assert.Single(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("sound device"));
        // Without a device the source still counts as playing, so game logic that waits for a
        // sound behaves the same.
        Assert.True(source.isPlaying);
    }
}
