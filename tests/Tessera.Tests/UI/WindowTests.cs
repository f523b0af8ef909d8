// The desktop build in a real window under Xvfb: drawing, scripted play, real input, sound, no display.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;
using Tessera.Tests.PlayerPath;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

[Collection("Window")]
public sealed class WindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Texture2D LoadPng(string path)
    {
        var decoded = ImageDecoder.DecodeFile(path);
        Assert.True(decoded.ok, decoded.error);
        Assert.Equal((1280, 720), (decoded.texture!.width, decoded.texture.height));
        return decoded.texture;
    }

    GameRun RunWindow(Dictionary<string, string?> env)
    {
        Assert.True(GameProcess.canShowWindow, "No display and no xvfb-run: apt-get install -y xvfb");
        env["TESSERA_DATA_DIR"] = Path.Combine(folder, "data");
        var run = GameProcess.Run(env);
        Assert.True(run.exitCode == 0, run.output);
        return run;
    }

    [Fact]
    public void TheWindowDrawsQuadsAndInterfaceWhereTheEngineSaysTheyAre()
    {
        var shot = Path.Combine(folder, "shots", "check.png");
        RunWindow(new()
        {
            [DesktopHost.StartSceneVariable] = GameSetup.RenderCheckScene,
            [DesktopHost.ScreenshotVariable] = shot,
            [DesktopHost.ScreenshotFramesVariable] = "15",
        });
        var png = LoadPng(shot);

        using var game = new HeadlessGame(width: 1280, height: 720);
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.RenderCheckScene);
        game.Step();
        var camera = game.engine.Find<Camera>()!;
        var quad = game.engine.FindObject("Quad")!.transform;
        Color At(float x, float y)
        {
            var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0), quad.localToWorldMatrix));
            return png.GetPixel((int)s.X, (int)s.Y); // both count y from the bottom
        }
        AssertNear(Palette.accent, At(-0.25f, 0.25f));     // the texture's top-left square is upright
        AssertNear(Palette.accentSoft, At(0.25f, 0.25f));  // and x is not mirrored
        AssertNear(Palette.accentSoft, At(-0.25f, -0.25f));
        AssertNear(Palette.background, png.GetPixel(5, 5));
        var button = game.engine.FindObject("Button")!.GetComponent<RectTransform>()!.screenRect;
        AssertNear(Palette.accent, png.GetPixel((int)button.x + 25, (int)button.center.Y));
    }

    [Fact]
    public void ThePlayerMovesThroughTheMenuAndQuitsAfterConfirming()
    {
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var run = RunWindow(new()
        {
            [InputScript.Variable] =
                $"wait 10; expect MainPanel; shot {Shot("main")}; click PlayButton; wait 10; expect PlayPanel; shot {Shot("play")};" +
                $"key Escape; wait 10; expect MainPanel; click QuitButton; wait 3; expect ConfirmationWindow; shot {Shot("quit")};" +
                "click YesButton; wait 5",
        });
        Assert.Contains("Quit requested", run.output);

        using var game = TestGame.Start();
        var play = game.Object("PlayButton").GetComponent<RectTransform>()!.screenRect;
        var main = LoadPng(Shot("main"));
        AssertNear(Palette.accent, main.GetPixel((int)play.x + 30, (int)play.y + 10));
        AssertNear(Palette.background, main.GetPixel(5, 5));
        var playPanel = LoadPng(Shot("play"));
        AssertNear(Palette.panel, playPanel.GetPixel(640, 300)); // the panel's card where the play button was
        var quit = LoadPng(Shot("quit"));
        // The backdrop darkens what lies under the dialog.
        var corner = quit.GetPixel(5, 5);
        Assert.True(corner.r + corner.g + corner.b < Palette.background.r + Palette.background.g + Palette.background.b - 0.05f);
    }

    [Fact]
    public void APlayerStartsASlidingMatchOnAnIncludedPhotographAndWinsIt()
    {
        const int Seed = 20261223;
        const string Setup = "wait 10; click PlayButton; wait 10; click SlidingButton; click VeryEasyButton; click NewImageButton; wait 40";
        // The same seed and the same clicks deal the same board headless, where the winning taps are worked out.
        List<string> taps;
        using (var game = TestGame.Start(seed: Seed))
        {
            foreach (var button in new[] { "PlayButton", "SlidingButton", "VeryEasyButton", "NewImageButton" }) game.Click(button);
            Assert.True(game.headless.StepUntil(() => game.engine.Find<Tessera.Puzzles.SliderPuzzle>()?.allPieces.Count == 9, 20));
            taps = SlidingSolver.ShortestTapNames(game.engine.Find<Tessera.Puzzles.SliderPuzzle>()!);
        }
        Assert.NotEmpty(taps);
        string match = Path.Combine(folder, "match.png"), won = Path.Combine(folder, "won.png");
        var script = $"{Setup}; expect ImageTitle; shot {match}; " + string.Join("; ", taps.Select(t => $"tap {t}; wait 8")) +
            $"; wait 45; expect WinCard; expect WholePicture; shot {won}";
        RunWindow(new() { [InputScript.Variable] = script, [DesktopHost.SeedVariable] = Seed.ToString() });

        var during = LoadPng(match);
        var centre = during.GetPixel(640, 360);
        Assert.True(Math.Abs(centre.r - Palette.background.r) + Math.Abs(centre.b - Palette.background.b) > 0.03f, "the board shows the photograph");
        LoadPng(won);
        var prefs = new PreferenceStore(Path.Combine(folder, "data", PreferenceStore.FileName), new Log(null, null));
        Assert.Equal(1, prefs.GetInt("sliderMatchesWon"));
        Assert.Equal(1, prefs.GetInt("veryEasyMatchesWon"));
    }

    const string MatchSetup = "wait 10; click PlayButton; wait 10; click {0}; click {1}; click NewImageButton; wait 40";

    /// <summary>The same seed and clicks deal the same board headless, where the winning taps are worked out.</summary>
    static TestGame DealHeadless(int seed, string mode, string difficulty, Func<TestGame, bool> dealt)
    {
        var game = TestGame.Start(seed: seed);
        foreach (var button in new[] { "PlayButton", mode, difficulty, "NewImageButton" }) game.Click(button);
        Assert.True(game.headless.StepUntil(() => dealt(game), 20));
        return game;
    }

    static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void APlayerWinsASwapMatchWithHelpOnByTappingPairsOfTiles()
    {
        const int Seed = 20261224;
        List<(string first, string second)> exchanges;
        Vector2 border, mark;
        using (var game = DealHeadless(Seed, "SwapButton", "EasyButton", g => g.engine.Find<Tessera.Puzzles.SwapPuzzle>()?.allPieces.Count == 16))
        {
            var puzzle = game.engine.Find<Tessera.Puzzles.SwapPuzzle>()!;
            exchanges = SwapSolver.Solve(puzzle);
            // Once the first tile is selected, its border's bottom bar and the red of its wrong mark, above the cross.
            var first = puzzle.allPieces.Single(p => p.gameObject.name == exchanges[0].first);
            var at = new Vector3(first.currentX + 0.5f, first.currentY + 0.5f, 0);
            var bottomBar = first.selectionBorder.transform.GetChild(1).localPosition;
            border = Pixel(puzzle.puzzleCamera, at + new Vector3(0, bottomBar.Y, 0));
            var markAt = first.wrongIndicator.transform;
            mark = Pixel(puzzle.puzzleCamera, at + new Vector3(markAt.localPosition.X, markAt.localPosition.Y + 0.3f * markAt.localScale.Y, 0));
        }
        Assert.NotEmpty(exchanges);
        string help = Path.Combine(folder, "swap-help.png"), won = Path.Combine(folder, "swap-won.png");
        var script = string.Format(MatchSetup, "SwapButton", "EasyButton") +
            $"; click HelpButton; wait 5; tap {exchanges[0].first}; wait 3; shot {help}; tap {exchanges[0].second}; wait 12; " +
            string.Join("; ", exchanges.Skip(1).Select(e => $"tap {e.first}; wait 2; tap {e.second}; wait 12")) +
            $"; wait 40; expect WinCard; expect WholePicture; shot {won}";
        RunWindow(new() { [InputScript.Variable] = script, [DesktopHost.SeedVariable] = Seed.ToString() });

        var shot = LoadPng(help);
        AssertNear(Palette.accent, shot.GetPixel((int)border.X, (int)border.Y));
        AssertNear(Tessera.Puzzles.PieceLooks.wrongColor, shot.GetPixel((int)mark.X, (int)mark.Y));
        LoadPng(won);
        var prefs = new PreferenceStore(Path.Combine(folder, "data", PreferenceStore.FileName), new Log(null, null));
        Assert.Equal((1, 1, 1), (prefs.GetInt("swapMatchesWon"), prefs.GetInt("easyMatchesWon"), prefs.GetInt("helpsUsed")));
    }

    [Fact]
    public void APlayerWinsAMemoryMatchByTurningUpThePairs()
    {
        const int Seed = 20261225;
        List<(string a, string b)> pairs;
        Vector2 upCentre, downCentre;
        // A board whose place beside the panels does not hang on the height of the information panel, which the window's
        // font may make a line shorter than the headless measure.
        using (var game = DealHeadless(Seed, "ConcentrationButton", "HardButton", g => g.engine.Find<Tessera.Puzzles.ConcentrationPuzzle>()?.allPieces.Count == 12))
        {
            var puzzle = game.engine.Find<Tessera.Puzzles.ConcentrationPuzzle>()!;
            var cards = puzzle.allPieces.GroupBy(c => c.pieceTextureName).Select(g => (g.First(), g.Last())).ToList();
            pairs = cards.Select(p => (p.Item1.gameObject.name, p.Item2.gameObject.name)).ToList();
            // The first card of the first pair is turned up in the shot; the second card of the third pair stays down.
            upCentre = Pixel(puzzle.piecesCamera, cards[0].Item1.transform.position);
            downCentre = Pixel(puzzle.piecesCamera, cards[2].Item2.transform.position);
        }
        string turned = Path.Combine(folder, "memory-turned.png"), won = Path.Combine(folder, "memory-won.png");
        // A mismatch first, caught with both cards up; it turns back after a second (30 frames) and the pairs follow.
        var script = string.Format(MatchSetup, "ConcentrationButton", "HardButton") +
            $"; tap {pairs[0].a}; wait 2; tap {pairs[1].a}; wait 14; shot {turned}; wait 40; " +
            string.Join("; ", pairs.Select(p => $"tap {p.a}; wait 2; tap {p.b}; wait 40")) +
            $"; wait 10; expect WinCard; expect WholePicture; shot {won}";
        RunWindow(new() { [InputScript.Variable] = script, [DesktopHost.SeedVariable] = Seed.ToString() });

        var shot = LoadPng(turned);
        var diamond = Color.Lerp(Palette.accentSoft, Color.white, 0.45f);
        AssertNear(diamond, shot.GetPixel((int)downCentre.X, (int)downCentre.Y));
        var up = shot.GetPixel((int)upCentre.X, (int)upCentre.Y);
        Assert.True(MathF.Abs(up.r - diamond.r) + MathF.Abs(up.g - diamond.g) + MathF.Abs(up.b - diamond.b) > 0.2f, $"the turned card shows {up}");
        LoadPng(won);
        var prefs = new PreferenceStore(Path.Combine(folder, "data", PreferenceStore.FileName), new Log(null, null));
        Assert.Equal((1, 1), (prefs.GetInt("concentrationMatchesWon"), prefs.GetInt("hardMatchesWon")));
    }

    [Fact]
    public void RealMouseAndKeyboardEventsReachTheGame()
    {
        // Events go through the X server to the window, as a player's would. Each press lasts 15 ms, a touchpad
        // tap: shorter than a frame, so it is caught only because the window is polled between frames.
        using var p = PlayerWindow.Start(Path.Combine(folder, "data"));
        p.Click("PlayButton", holdSeconds: 0.015);
        p.WaitForControl("SlidingButton");
        p.Key("Escape");
        p.WaitForLayout(l => l.Shows("PlayButton") && !l.Shows("SlidingButton"), "Escape back to the menu");
        // Escape answers the quit question No, and the menu stays: asked again, Yes quits.
        p.Click("QuitButton", holdSeconds: 0.015);
        p.WaitForControl("YesButton");
        p.Key("Escape");
        p.WaitForLayout(l => !l.Shows("YesButton"), "Escape to answer No");
        p.Click("QuitButton", holdSeconds: 0.015);
        p.Click("YesButton", holdSeconds: 0.015);
        Assert.Equal(0, p.WaitForExit());
        Assert.Contains("Quit requested", p.output);
        p.CheckNoErrors("quit");
    }

    [Fact]
    public void APressAndReleaseSentTogetherAreOneClick()
    {
        // `xdotool click 1` sends both in one call, as touchpads, remote desktops and accessibility clickers do:
        // they reach the window in one poll, where comparing the button's state between polls sees nothing.
        using var p = PlayerWindow.Start(Path.Combine(folder, "data"));
        for (int round = 1; round <= 5; round++)
        {
            p.Click("PlayButton");
            p.WaitForControl("SlidingButton");
            p.Click("BackButton");
            p.WaitForLayout(l => l.Shows("PlayButton") && !l.Shows("SlidingButton"), $"round {round}: Back to the menu");
        }
        p.RequestClose();
        Assert.Equal(0, p.WaitForExit());
    }

    [Fact]
    public void TheWindowClosesAtOnceWhenTheWindowManagerAsksItTo()
    {
        // The close button's request reaches the game as one event at one poll, of the several between frames;
        // at the idle menu it must not matter which poll it was. Each launch gets a single request.
        using var display = PlayerWindow.StartDisplay();
        for (int launch = 1; launch <= 3; launch++)
        {
            // Started, the menu's panel faded in and at rest.
            using var p = PlayerWindow.Start(Path.Combine(folder, "data"), display: display);
            p.RequestClose();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            p.WaitForLine("Window closed", 0, $"launch {launch}: the window to close", endMayCome: true);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"launch {launch}: the game still ran {clock.Elapsed.TotalSeconds:0.0} s after the close request");
            Assert.Equal(0, p.WaitForExit());
        }
    }

    [Fact]
    public void AChangeRepaintedAloneLeavesTheWindowAsAWholeRepaintWould()
    {
        // Two clicks change the button's caption; the window copies only that part of its picture, then rests.
        // What it shows must be what a run that repaints and swaps every frame whole shows.
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        byte[] Shown(bool whole, out byte[] before)
        {
            using var display = VirtualDisplay.Start();
            using var x = new XClient(display.name);
            using var game = GameProcess.Launch(new Dictionary<string, string?>
            {
                ["TESSERA_DATA_DIR"] = Path.Combine(folder, whole ? "whole" : "partial"),
                [DesktopHost.StartSceneVariable] = GameSetup.RenderCheckScene,
                [InputScript.Variable] = $"wait 5; shot {Path.Combine(folder, "before.png")}; wait 30; click Button; wait 5; click Button; wait 100000",
                [DesktopBackend.RepaintWholeVariable] = whole ? "1" : null,
            }, display.name);
            Assert.True(game.WaitForOutput("Screenshot saved", TimeSpan.FromSeconds(30)), game.output);
            ulong window = x.FindWindow("Tessera");
            Assert.True(window != 0, "no window titled Tessera\n" + game.output);
            Thread.Sleep(300); // the capture's frame is shown
            before = x.Capture(window, 1280, 720);
            Thread.Sleep(2500); // the two clicks, then rest
            return x.Capture(window, 1280, 720);
        }
        var partial = Shown(whole: false, out var partialBefore);
        var whole = Shown(whole: true, out _);

        int Differing(byte[] a, byte[] b) => Enumerable.Range(0, a.Length / 3).Count(i => a[3 * i] != b[3 * i] || a[3 * i + 1] != b[3 * i + 1] || a[3 * i + 2] != b[3 * i + 2]);
        Assert.True(Differing(partialBefore, partial) > 0, "the clicks changed nothing on screen");
        Assert.Equal(0, Differing(whole, partial));
    }

    [Fact]
    public void WithASoundDeviceMusicAndClicksPlayInTheWindow()
    {
        // ALSA's null device is a ready sound card that plays into nothing: the real music stream and clicks run.
        var config = Path.Combine(folder, "alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var run = RunWindow(new()
        {
            ["ALSA_CONFIG_PATH"] = config,
            [InputScript.Variable] = "wait 10; click PlayButton; wait 5; click SlidingButton; click NewImageButton; wait 20; " +
                "click HelpButton; wait 5; key Escape; wait 5; key Escape; wait 20",
        });
        Assert.Contains("Sound device ready", run.output);
        Assert.DoesNotContain("could not be opened", run.output);
        // The device itself reports these: the music stream's clock moved, and a click ran to its end.
        Assert.Matches(@"Music \S+ played on the sound device", run.output);
        Assert.Contains("Sound click played on the sound device", run.output);
    }

    [Fact]
    public void TheWindowOpensAtItsLastSizeGoesFullscreenOnF11AndBackAndKeepsItsWindowedSize()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopWindow.FileName), "{\"width\":1000,\"height\":700}");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        RunWindow(new()
        {
            [InputScript.Variable] = $"wait 10; shot {Shot("window")}; key F11; wait 10; shot {Shot("full")}; key F11; wait 10; shot {Shot("back")}",
        });
        Texture2D Size(string name, int w, int h)
        {
            var decoded = ImageDecoder.DecodeFile(Shot(name));
            Assert.True(decoded.ok, decoded.error);
            Assert.Equal((w, h), (decoded.texture!.width, decoded.texture.height));
            return decoded.texture;
        }
        Size("window", 1000, 700);
        // Fullscreen covers the virtual display (1280 × 800); the menu is laid out again for it.
        var full = Size("full", 1280, 800);
        using (var game = TestGame.Start(width: 1280, height: 800))
        {
            var play = game.Object("PlayButton").GetComponent<RectTransform>()!.screenRect;
            AssertNear(Palette.accent, full.GetPixel((int)play.x + 30, (int)play.y + 10));
        }
        Size("back", 1000, 700);
        Assert.Equal("{\"width\":1000,\"height\":700}", File.ReadAllText(Path.Combine(data, DesktopWindow.FileName)).Trim());
    }

    [Fact]
    public void AHugeRememberedSizeOpensTheWindowAtTheDisplaysSize()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopWindow.FileName), "{\"width\":16384,\"height\":16384}");
        var shot = Path.Combine(folder, "huge.png");
        var run = RunWindow(new() { [InputScript.Variable] = $"wait 5; shot {shot}" });
        // The virtual display is 1280 × 800: the window opens at that size, not at the remembered one.
        Assert.Contains("The window's size 16384 × 16384 is larger than the display (1280 × 800); it opens at 1280 × 800", run.output);
        var decoded = ImageDecoder.DecodeFile(shot);
        Assert.True(decoded.ok, decoded.error);
        Assert.True(decoded.texture!.width <= 1280 && decoded.texture.height <= 800, $"{decoded.texture.width} × {decoded.texture.height}");
    }

    [Fact]
    public void LinksAtTheLogAndLockPathsAreRefusedAndTheGameStillRuns()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var outsideLog = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outsideLog, "kept\n");
        var outsideLock = Path.Combine(folder, "nowhere.lock");
        File.CreateSymbolicLink(Path.Combine(data, DesktopHost.LogFileName), outsideLog);
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), outsideLock);
        var run = RunWindow(new() { [InputScript.Variable] = "wait 5; click PlayButton; wait 5" });
        Assert.Contains("is a symbolic link, which the game does not follow", run.output);
        Assert.Contains("The data folder could not be locked", run.output);
        Assert.Equal("kept\n", File.ReadAllText(outsideLog));
        Assert.False(File.Exists(outsideLock));
    }

    [Fact]
    public void AFullStandardErrorThatNobodyReadsNeverStopsTheGame()
    {
        // Standard error is a pipe whose reader never reads, filled before the game starts: every write to it would block.
        var fifo = Path.Combine(folder, "stderr.fifo");
        var shot = Path.Combine(folder, "drawn.png");
        var script = Path.Combine(folder, "full-stderr.sh");
        File.WriteAllText(script, string.Join("\n",
            $"mkfifo '{fifo}'",
            $"sleep 600 < '{fifo}' &",
            "READER=$!",
            $"exec 3> '{fifo}'",
            $"dd if=/dev/zero of='{fifo}' bs=4096 count=64 oflag=nonblock status=none 2>/dev/null",
            $"{GameProcess.shellCommand} 2>&3 &",
            "GAME=$!",
            "for i in $(seq 1 600); do kill -0 $GAME 2>/dev/null || break; sleep 0.1; done",
            "if kill -0 $GAME 2>/dev/null; then kill $GAME; kill $READER; echo 'the game did not finish'; exit 9; fi",
            "wait $GAME; CODE=$?",
            "kill $READER",
            "exit $CODE"));
        var data = Path.Combine(folder, "data");
        var run = GameProcess.RunShell(script, new Dictionary<string, string?>
        {
            ["TESSERA_DATA_DIR"] = data,
            [InputScript.Variable] = $"wait 10; click PlayButton; wait 10; shot {shot}; quit",
        });
        Assert.True(run.exitCode == 0, run.output);
        Assert.True(File.Exists(shot), "the window was never drawn");
        // The log file takes every line all the same.
        Assert.Contains("Quit requested", File.ReadAllText(Path.Combine(data, DesktopHost.LogFileName)));
    }

    [Fact]
    public void WithoutADisplayTheGameExplainsHowToRunIt()
    {
        var run = GameProcess.Run(new Dictionary<string, string?> { ["TESSERA_DATA_DIR"] = Path.Combine(folder, "data") },
            useDisplay: false);
        Assert.Equal(DesktopHost.ExitNoDisplay, run.exitCode);
        Assert.Contains("xvfb-run", run.output);
    }

    [Fact]
    public void AFileDroppedOnTheWindowIsPlayedAndTheMatchTakesMoves()
    {
        // The drop goes through the X server as a file manager's would; the match starts in the stored mode (swap),
        // and two real clicks exchange two tiles.
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is needed: apt-get install -y xdotool");
        var picture = Path.Combine(folder, "my photo.png");
        File.WriteAllBytes(picture, PngEncoder.Encode(Platform.ImageCodecTests.Noise(240, 240)));
        // Headless, the same drop lays out the same board: where two of its cells are on screen (from the top left).
        (int x, int y)[] cells;
        using (var headless = TestGame.Start())
        {
            headless.headless.DropFiles(picture);
            headless.StepUntilDone(() => headless.engine.Find<Tessera.Puzzles.SwapPuzzle>()?.allPieces.Count > 1, "the dropped photo's board");
            var camera = headless.engine.Find<Tessera.Puzzles.SwapPuzzle>()!.puzzleCamera;
            cells = [.. new[] { (0, 0), (1, 0) }.Select(c => Pixel(camera, new Vector3(c.Item1 + 0.5f, c.Item2 + 0.5f, 0)))
                .Select(p => ((int)p.X, 720 - (int)p.Y))];
        }

        var data = Path.Combine(folder, "data");
        using var p = PlayerWindow.Start(data);
        using (var source = new XdndSource(p.displayName)) source.DropFile(p.window, 640, 360, picture, TimeSpan.FromSeconds(10));
        p.WaitForLine("Playing on " + picture, 0, "the dropped file to be played");
        p.WaitForControl("HintButton");
        var before = p.WaitForStillPicture("the board, its message gone", out _);
        foreach (var (cx, cy) in cells) p.ClickAt(cx, cy, holdSeconds: 0.05);
        p.WaitFor(() => PlayerWindow.SavedMoves(data) == 1, "one move in match.json");
        var after = p.WaitForStillPicture("the tiles glided to each other's cell", out _);
        foreach (var (cx, cy) in cells)
        {
            int changed = 0;
            for (int dy = -10; dy <= 10; dy++)
                for (int dx = -10; dx <= 10; dx++)
                {
                    int o = ((cy + dy) * 1280 + cx + dx) * 3;
                    if (before[o] != after[o] || before[o + 1] != after[o + 1] || before[o + 2] != after[o + 2]) changed++;
                }
            Assert.True(changed > 100, $"the tile at {cx}, {cy} did not change ({changed} pixels)\n{p.output}");
        }

        p.RequestClose();
        Assert.Equal(0, p.WaitForExit());
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), new Log(null, null));
        Assert.Equal(("my photo", 1), (prefs.GetString("lastImageTitle", ""), prefs.GetInt("swapMatchesPlayed")));
        var kept = ImageDecoder.DecodeFile(Path.Combine(data, "downloadedImage.jpg"));
        Assert.Equal((240, 240), (kept.texture!.width, kept.texture.height));
    }

    static void AssertNear(Color expected, Color actual)
    {
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(d < 0.06f, $"expected {expected}, found {actual}");
    }
}
