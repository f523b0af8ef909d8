// The player's path: the keys, chords, clicks, resizes and close requests that the README offers, given to the
// running game through the X server with no script, each followed by a look from outside that the game is alive,
// logged no error, and shows a whole frame at its window's size. TESSERA_TEST_GAME runs it on the player's build.
using System.Text.Json;

namespace Tessera.Tests.PlayerPath;

// Each window test has its own X display, so the player's path runs beside the other window tests.
[Collection("PlayerPath")]
public sealed class PlayerPathTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-player-" + Guid.NewGuid().ToString("N"));
    string data => Path.Combine(folder, "data");

    public PlayerPathTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AtTheMenuEveryKeyChordAndResizeKeepsTheGameAndAWholeFrameUp()
    {
        using var p = PlayerWindow.Start(data);
        p.CheckShownFrameIsTheGamesFrame("K at the menu");
        Assert.Single(Directory.GetFiles(Path.Combine(data, "Screenshots"), "ss_*.png"));

        p.Key("Tab");
        p.WaitForLayout(l => l.focus == "PlayButton", "Tab to ring Play");
        p.CheckStep("Tab");
        p.Key("Down");
        p.WaitForLayout(l => l.focus is not ("PlayButton" or "-"), "Down to move the ring off Play");
        p.CheckStep("Down");
        p.Key("Up");
        p.WaitForLayout(l => l.focus == "PlayButton", "Up to bring the ring back to Play");
        p.Key("space");
        p.WaitForControl("SlidingButton");
        p.CheckStep("Space on Play");
        p.Key("Escape");
        p.WaitForLayout(l => l.Shows("PlayButton") && !l.Shows("SlidingButton"), "Escape back to the menu");
        p.CheckStep("Escape");

        ToggleTwice(p, () => p.Key("F11"), "F11");
        ToggleTwice(p, () => p.Chord("Alt_L", "Return"), "Alt+Enter");

        foreach (var (w, h) in new[] { (1000, 700), (720, 1280), (640, 480), (1600, 900), (1100, 800) })
        {
            p.Resize(w, h);
            p.WaitForLayout(l => (l.width, l.height) == (w, h), $"a frame at {w}×{h}");
            p.CheckShownFrameIsTheGamesFrame($"resized to {w}×{h}");
        }

        p.RequestClose();
        Assert.Equal(0, p.WaitForExit());
        Assert.Contains("Window closed", p.output);
        p.CheckNoErrors("the close request at the menu");
        Assert.Equal("{\"width\":1100,\"height\":800}", File.ReadAllText(Path.Combine(data, "window.json")).Trim());
    }

    /// <summary>Fullscreen covers the display; the second press gives the window back at its size.</summary>
    static void ToggleTwice(PlayerWindow p, Action press, string name)
    {
        var windowed = (p.layout.width, p.layout.height);
        press();
        p.WaitForLayout(l => (l.width, l.height) == (PlayerWindow.ScreenWidth, PlayerWindow.ScreenHeight), $"{name}: a fullscreen frame");
        p.CheckShownFrameIsTheGamesFrame($"{name} once");
        press();
        p.WaitForLayout(l => (l.width, l.height) == windowed, $"{name} again: a frame at {windowed}");
        p.CheckShownFrameIsTheGamesFrame($"{name} twice");
    }

    static JsonElement Save(string data)
    {
        var bytes = File.ReadAllBytes(Path.Combine(data, "match.json"));
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

    void StartSwapMatch(PlayerWindow p)
    {
        p.Click("PlayButton");
        p.Click("SwapButton");
        p.Click("VeryEasyButton");
        p.Click("NewImageButton");
        p.WaitForControl("HintButton");
        p.CheckStep("a swap match starts");
    }

    [Fact]
    public void AMatchTakesTheBoardKeysHintFocusPauseFullscreenAndAClose()
    {
        using (var p = PlayerWindow.Start(data))
        {
            StartSwapMatch(p);
            p.CheckShownFrameIsTheGamesFrame("K in a match");

            // The first arrow shows the cursor on the top-left tile; Space takes it, Right moves on, Space exchanges.
            foreach (var key in new[] { "Right", "space", "Right", "space" }) p.Key(key);
            p.WaitFor(() => PlayerWindow.SavedMoves(data) == 1, "the arrows and Space to exchange two tiles (one move in match.json)");
            p.CheckStep("arrows and Space on the board");
            p.Key("h");
            p.CheckStep("H");

            p.Key("Tab");
            p.WaitForLayout(l => l.focus != "-", "Tab to take the ring to the match's buttons");
            p.CheckStep("Tab in a match");
            p.Key("Escape");
            p.WaitForLayout(l => !l.Shows("HintButton"), "Escape to pause on the options panel");
            p.CheckStep("Escape pauses");
            p.Key("Escape");
            p.WaitForControl("HintButton");
            p.CheckStep("Escape goes back to the match");

            ToggleTwice(p, () => p.Key("F11"), "F11 in a match");

            p.RequestClose();
            Assert.Equal(0, p.WaitForExit());
            p.CheckNoErrors("the close request in a match");
        }
        var save = Save(data);
        Assert.Equal((1, true), (save.GetProperty("moves").GetInt32(), save.GetProperty("helpUsed").GetBoolean()));
        using (var again = PlayerWindow.Start(data, firstControl: "ContinueButton"))
        {
            again.Click("ContinueButton");
            again.WaitForControl("HintButton");
            again.CheckStep("Continue match");
            again.RequestClose();
            Assert.Equal(0, again.WaitForExit());
        }
    }

    /// <summary>
    /// The quit and leave dialogs answered by a key: both Stay and Keep playing, and the game and the match go on.
    /// Then the close request over the open dialog ends the game cleanly.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Return")]
    public void AKeyOnEachDialogKeepsWhatTheDialogWouldLose(string key)
    {
        using var p = PlayerWindow.Start(data);
        p.Click("QuitButton");
        p.WaitForControl("YesButton");
        p.CheckStep($"the quit dialog, before {key}");
        p.Key(key);
        p.WaitForLayout(l => !l.Shows("YesButton") && l.Shows("PlayButton"), $"{key} to answer Stay");
        p.CheckStep($"{key} on the quit dialog");
        Assert.DoesNotContain("Quit requested", p.output);

        StartSwapMatch(p);
        p.Click("LeaveMatchButton");
        p.WaitForControl("YesButton");
        p.CheckStep($"the leave dialog, before {key}");
        p.Key(key);
        p.WaitForLayout(l => !l.Shows("YesButton") && l.Shows("HintButton"), $"{key} to answer Keep playing");
        p.CheckStep($"{key} on the leave dialog");
        Assert.True(File.Exists(Path.Combine(data, "match.json")), $"{key} on the leave dialog dropped the match");

        p.Click("LeaveMatchButton");
        p.WaitForControl("YesButton");
        p.RequestClose();
        Assert.Equal(0, p.WaitForExit());
        Assert.Contains("Window closed", p.output);
        p.CheckNoErrors("the close request over a dialog");
        Assert.True(File.Exists(Path.Combine(data, "match.json")), "the close request over the leave dialog dropped the match");
    }

    /// <summary>
    /// The window destroyed from outside (a tool, a window manager that crashed) in a match: every drawing request would
    /// fail from then on, so the game closes as if asked to, keeping the match, rather than drawing into nothing.
    /// </summary>
    [Fact]
    public void AWindowDestroyedFromOutsideEndsTheGameAndKeepsTheMatch()
    {
        using var p = PlayerWindow.Start(data);
        StartSwapMatch(p);
        foreach (var key in new[] { "Right", "space", "Right", "space" }) p.Key(key);
        p.WaitFor(() => PlayerWindow.SavedMoves(data) == 1, "one exchange saved in match.json");
        p.DestroyWindow();
        Assert.Equal(0, p.WaitForExit());
        Assert.Contains("Window closed", p.output);
        Assert.Equal(1, PlayerWindow.SavedMoves(data));
    }

    [Fact]
    public void QuitConfirmedByAClickEndsTheGame()
    {
        using var p = PlayerWindow.Start(data);
        p.Click("QuitButton");
        p.Click("YesButton");
        Assert.Equal(0, p.WaitForExit());
        Assert.Contains("Quit requested", p.output);
        p.CheckNoErrors("Quit");
    }

    [Fact]
    public void KeysTypedIntoATextFieldAreTextNotShortcuts()
    {
        var picture = Path.Combine(folder, "kittens.png");
        File.WriteAllBytes(picture, Tessera.Platform.Media.PngEncoder.Encode(Platform.ImageCodecTests.Noise(200, 160)));
        using var p = PlayerWindow.Start(data);

        // Add subreddit: "kittens-ok" has K's; none is a screenshot, and Enter asks for the name, which the game refuses
        // as a subreddit name (a hyphen), saying what it was given.
        p.Click("OptionsButton");
        p.Click("AddSubButton");
        p.WaitForLayout(l => l.typing != "-", "the subreddit field to take the keys");
        p.Type("kittens-ok");
        p.Key("Return");
        p.WaitForLine("Refused the subreddit name \"kittens-ok\"", 0, "the typed name to be checked");
        Assert.DoesNotContain("Screenshot saved", p.output);
        p.Key("Return"); // OK
        p.WaitForLayout(l => !l.Shows("YesButton"), "Enter to close the message");
        p.CheckStep("typing kittens-ok");
        p.Key("Escape");
        p.WaitForControl("PlayButton");

        // Your photo: the typed path, with its K's, plays the picture.
        p.Click("PlayButton");
        p.Click("OwnPhotoButton");
        p.WaitForLayout(l => l.typing != "-", "the path field to take the keys");
        p.Type(picture);
        p.Key("Return");
        p.WaitForLine("Playing on " + picture, 0, "the typed path to be played");
        p.WaitForControl("HintButton");
        p.CheckStep("typing a path");
        Assert.DoesNotContain("Screenshot saved", p.output);
        Assert.False(Directory.Exists(Path.Combine(data, "Screenshots")) && Directory.GetFiles(Path.Combine(data, "Screenshots")).Length > 0,
            "a K typed into a field saved a screenshot");

        p.RequestClose();
        Assert.Equal(0, p.WaitForExit());
    }
}
