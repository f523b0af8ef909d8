// The options panel: the two volume sliders, the language, the version and the back button.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Exercises the options panel in a running headless game, with real pointer input on the sliders
/// and clicks on the dropdown and buttons. Results are read at both ends: the widgets and shown
/// texts on one side, the stored preferences and audio sources on the other. OpenOptions brings a
/// game to the open panel, PointOn turns a slider fraction into a screen point, and ClickVolumes
/// lists the click sounds heard so far. Tests about stored values run two games in turn on one data
/// folder, and the first must be disposed before the second starts.
/// </summary>
public class OptionsTests
{
    /// <summary>
    /// The half second lets the panel finish opening before a test aims at its widgets. The caller
    /// owns the returned game and has to dispose it.
    /// </summary>
    static TestGame OpenOptions(string? dataFolder = null)
    {
        var game = TestGame.Start(dataFolder: dataFolder);
        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        return game;
    }

    static Vector2 PointOn(Slider slider, float fraction)
    {
        var r = slider.GetComponent<RectTransform>()!.screenRect;
        // The fraction is not limited to 0 to 1. On a slider 200 wide starting at x 100, 0.25
        // gives 150, and 1.4 gives 380, which is past the right end at 300.
        return new Vector2(r.x + fraction * r.width, r.center.Y);
    }

    /// <summary>
    /// Keeps the order of the requests, so a test can skip the clicks it counted earlier and
    /// compare the rest with the levels it set.
    /// </summary>
    static List<float> ClickVolumes(TestGame game) =>
        game.engine.audio.requests.Where(r => r.action == "oneshot" && r.clip == "click").Select(r => r.volume).ToList();

    [Fact]
    public void OnAFreshInstallBothSlidersStandAtOneAndNothingIsStoredOrHeard()
    {
        using var game = OpenOptions();
        var options = game.menu.options;
        Assert.Equal(1f, options.musicSlider.value);
        Assert.Equal(1f, options.sfxSlider.value);
        // One is only the default. Placing the sliders while the panel is set up must not pass for
        // a change by the player, or the key would exist.
        Assert.False(game.engine.prefs.HasKey("musicVolume"));
        Assert.False(game.engine.prefs.HasKey("effectsVolume"));
        Assert.Equal(1, game.clickSounds); // only the options button itself
    }

    [Fact]
    public void TheEffectsSliderClicksOnceAtEachNewLevelAndTheMusicSliderSetsTheMusicSilently()
    {
        using var game = OpenOptions();
        var options = game.menu.options;
        int before = ClickVolumes(game).Count;

        // A press and a drag over three more points, the last one beyond the end: four new values.
        var points = new[] { 0.25f, 0.5f, 0.5f, 0.75f, 1.4f }.Select(f => PointOn(options.sfxSlider, f)).ToArray();
        // Move and press go in as a single injected step, so the press lands on the first point
        // and not where the pointer was before.
        game.headless.backend.Inject((i, _) => { i.MovePointer(points[0]); i.Press(KeyCode.Mouse0); });
        game.Step();
        // The repeated 0.5 is no new value and must stay silent; 1.4 is held at the slider's end
        // and counts as 1. With the press at 0.25 that makes four levels from five points.
        foreach (var p in points.Skip(1))
        {
            game.headless.MovePointer(p);
            game.Step();
        }
        game.headless.backend.Inject((i, _) => i.Release(KeyCode.Mouse0));
        game.Step();
        var heard = ClickVolumes(game).Skip(before).ToList();
        Assert.Equal(4, heard.Count);
        // Each click is heard at the level just chosen, not the one before it. Rounding absorbs
        // the small error of turning a fraction into a screen position and back.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, heard.Select(v => MathF.Round(v, 2)));
        Assert.Equal(1f, PlayerPrefsManager.EffectsVolume);

        game.headless.TapAt(PointOn(options.sfxSlider, 0.1f));
        Assert.Equal(0.1f, PlayerPrefsManager.EffectsVolume, 0.01f);
        // The preference and the volume in use are separate values, and a change has to reach
        // both.
        Assert.Equal(0.1f, VolumeManager.EffectsVolume, 0.01f);

        int clicks = game.clickSounds;
        game.headless.TapAt(PointOn(options.musicSlider, 0.3f));
        Assert.Equal(clicks, game.clickSounds);
        Assert.Equal(0.3f, PlayerPrefsManager.MusicVolume, 0.01f);
        // Reads the audio source itself, since a stored value alone would not show that the
        // playing music had changed.
        Assert.Equal(0.3f, game.engine.Find<MusicManager>()!.musicSource.volume, 0.01f);
    }

    [Fact]
    public void StoredVolumesPlaceTheSlidersOnTheNextStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-volumes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = OpenOptions(folder))
            {
                first.headless.TapAt(PointOn(first.menu.options.musicSlider, 0.2f));
                first.headless.TapAt(PointOn(first.menu.options.sfxSlider, 0.6f));
            }
            using var again = OpenOptions(folder);
            Assert.Equal(0.2f, again.menu.options.musicSlider.value, 0.01f);
            Assert.Equal(0.6f, again.menu.options.sfxSlider.value, 0.01f);
            // The stored level must reach the sound source during start-up, not merely place the
            // slider.
            Assert.Equal(0.6f, again.engine.Find<UISoundsManager>()!.UISoundsAudioSource.volume, 0.01f);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheVersionIsWrittenInTheLanguageInUse()
    {
        using var game = OpenOptions();
        Assert.Equal("Version " + Application.version, game.menu.options.versionText.text);
        Assert.Contains("Version " + Application.version, game.headless.shownTexts);
        game.Click("LanguageDropdown");
        game.Click("Item 1: Español");
        // The panel stays open through the switch, so the line has to be rewritten in place and
        // not just when the panel opens.
        Assert.Equal("Versión " + Application.version, game.menu.options.versionText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALanguageSwitchDuringAMatchRewritesItsCaptionAndMoves(bool previousPhoto)
    {
        var data = Directory.CreateTempSubdirectory("tessera-lang-").FullName;
        try
        {
            // The file has to exist before the start, or the button for the previous photograph
            // would not be usable.
            TestGame.WritePreviousPhoto(data);
            using var game = TestGame.Start(seed: 4, dataFolder: data);
            var gm = game.gameManager;
            (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName) = ("Harbour [OC] [1280×853]", "art");
            game.Click("PlayButton");
            if (previousPhoto) game.Click("PreviousImageButton");
            else game.Click("NewImageButton");
            game.StepSeconds(0.3);
            Assert.True(gm.isPlaying);
            var included = Tessera.ImageSource.IncludedPhotos.all.FirstOrDefault(p => p.resource == gm.includedPhoto);
            // Makes sure that the match took the intended path: a previous photograph matches no
            // included one, and a new one must.
            Assert.Equal(previousPhoto, included == null);
            Assert.Equal("Moves: 0", gm.movesText.text);

            // Escape pauses the match and opens the options; the second Escape, after the switch,
            // returns to the match.
            game.TapKey(KeyCode.Escape);
            game.Click("LanguageDropdown");
            game.Click("Item 1: Español");
            game.TapKey(KeyCode.Escape);
            game.StepSeconds(0.3);
            Assert.True(gm.isPlaying);
            // For the previous photograph the bracketed tags drop out of the title, leaving
            // Harbour, and the stored name art becomes "De r/art". An included photograph supplies
            // its own title and credit.
            var expected = previousPhoto ? ("Foto: Harbour", "De r/art") : ("Foto: " + included!.title, included.credit);
            // The credit is read after the switch, so this makes sure that the expected text is
            // Spanish itself before it is compared with the screen.
            Assert.StartsWith("De ", expected.Item2);
            Assert.Equal((expected.Item1, expected.Item2, "Movimientos: 0"), (gm.imageTitle.text, gm.subName.text, gm.movesText.text));
            Assert.Empty(game.errors);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void TheLanguageDropdownTranslatesThePanelButNotTheSubredditNames()
    {
        using var game = OpenOptions();
        game.Click("LanguageDropdown");
        game.Click("Item 1: Español");
        var shown = game.headless.shownTexts.ToList();
        Assert.Contains("Música", shown);
        Assert.Contains("Añadir subreddit", shown);
        // Subreddit names are identifiers, not words of the interface, so this one must come
        // through the switch unaltered.
        Assert.Contains("itookapicture", shown);
        game.Click("LanguageDropdown");
        game.Click("Item 1: Español"); // the language in use again: nothing changes
        Assert.Equal(Language.Spanish, PlayerPrefsManager.UserLanguage);
        Assert.Equal("Español", game.menu.options.languagesDropdown.captionText!.text);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void BackReturnsToTheMainPanelOrIntoThePausedMatch()
    {
        using var game = OpenOptions();
        game.headless.Click(game.Object("OptionsPanel").transform.Find("BackButton")!.gameObject);
        Assert.Equal(MenuState.Main, game.state);

        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        // The same panel is now reached from a match, so its back button has to resume play where
        // it returned to the main panel before.
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Options, game.state);
        Assert.True(game.gameManager.paused);
        game.StepSeconds(0.5);
        game.headless.Click(game.Object("OptionsPanel").transform.Find("BackButton")!.gameObject);
        Assert.Equal(MenuState.Play, game.state);
        Assert.False(game.gameManager.paused);
        Assert.True(game.gameManager.isPlaying);
        Assert.True(game.gameManager.gameCanvasObject.activeSelf);
    }
}
