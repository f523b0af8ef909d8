// The real game run headless for tests: registered scenes, started from the start scene into the menu.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Net;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Tests.Support;

public sealed class TestGame : IDisposable
{
    public readonly HeadlessGame headless;

    TestGame(HeadlessGame headless) => this.headless = headless;

    /// <summary>Starts the game from "Splash" and steps until the main scene has been built.</summary>
    /// <param name="gameServices">Makes the game-services client; by default the scripted one.</param>
    /// <param name="resourceRoot">Where the shipped resources are read from; by default the game's own.</param>
    /// <param name="network">Whether the game sees a network; off by default, so no test reaches the real gallery service.</param>
    public static TestGame Start(int seed = 1, bool soundDevice = true, int width = 1280, int height = 720,
        Action<Engine>? beforeStart = null, string? dataFolder = null, Func<Engine, IGameServicesClient>? gameServices = null,
        bool network = false, DateTime? utcNow = null, string? resourceRoot = null)
    {
        var headless = new HeadlessGame(seed, dataFolder: dataFolder, soundDevice: soundDevice, width: width, height: height,
            gameServices: gameServices, utcNow: utcNow, resourceRoot: resourceRoot);
        NetworkReachability.probe = () => network;
        GameSetup.Register(headless.engine);
        beforeStart?.Invoke(headless.engine);
        headless.engine.scenes.LoadScene(GameSetup.StartScene);
        var game = new TestGame(headless);
        if (!headless.StepUntil(() => headless.engine.scenes.activeScene == GameSetup.MainScene, 10))
            throw new InvalidOperationException("The main scene did not load");
        headless.StepSeconds(0.5); // the first panel's fade ends
        return game;
    }

    public Engine engine => headless.engine;
    public MainMenu menu => MainMenu.mainMenu ?? throw new InvalidOperationException("No menu");
    public IReadOnlyList<LogLine> logLines => headless.logLines;
    public IEnumerable<LogLine> errors => headless.logLines.Where(l => l.level == LogLevel.Error);

    /// <summary>Declares error lines containing this text as provoked by the test; disposing fails on any other.</summary>
    public void ExpectError(string part) => headless.ExpectError(part);

    public GameObject Object(string name) =>
        engine.FindObject(name) ?? throw new InvalidOperationException($"No active object named {name}");

    /// <summary>Clicks the active interface element with this name and runs that frame.</summary>
    public void Click(string name) => headless.Click(Object(name));

    public void Click(Component c) => headless.Click(c);
    public void TapKey(KeyCode key) => headless.TapKey(key);
    public void Step(float seconds = 1f / 30f) => headless.Step(seconds);
    public void StepFrames(int n, float seconds = 1f / 30f) => headless.StepFrames(n, seconds);
    public void StepSeconds(double s, float frame = 1f / 30f) => headless.StepSeconds(s, frame);

    /// <summary>Steps frames, letting real time pass between them, until the condition holds: for work on another thread.</summary>
    public void StepUntilDone(Func<bool> condition, string what, double realSeconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < realSeconds, "Still waiting: " + what);
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>The panel the menu shows.</summary>
    public MenuState state => menu.currentState;

    /// <summary>Clicks that reached the sound device.</summary>
    public int clickSounds => engine.audio.requests.Count(r => r.action == "oneshot" && r.clip == "click");

    /// <summary>The text of the dialog on screen, or null when none shows.</summary>
    public string? dialogText => ConfirmationDialog.isShowing ? ConfirmationDialog.current?.confirmationText?.text : null;

    /// <summary>Whether the dialog on screen shows the message with this key.</summary>
    public bool Shows(string key) => dialogText == Language.Translate(key);

    public GameManager gameManager => menu.gameManager ?? throw new InvalidOperationException("No match controller");

    /// <summary>The scripted game services the game signs in to, and what it reported there.</summary>
    public ScriptedGameServices services => (ScriptedGameServices)engine.gameServices;

    /// <summary>
    /// From the main panel or the play setup screen, picks the mode and difficulty on the play setup screen and starts a match on an
    /// included photograph (no gallery key is set, so a new photograph is one of the game's own); the frame that follows
    /// (the board) runs with the given length.
    /// </summary>
    public void StartMatch(GameTypes mode, GameDifficulty difficulty, float frame = 1f / 30f)
    {
        if (state != MenuState.Play) Click("PlayButton");
        Click(mode + "Button");
        Click(difficulty + "Button");
        Click("NewImageButton");
        StepFrames(1, frame);
    }

    /// <summary>Whether the card of a won match shows.</summary>
    public bool showsWinCard => gameManager.winCard.gameObject.activeInHierarchy;

    /// <summary>Steps through the win's short show, until its card is up; fails if it never comes.</summary>
    public void AwaitWinCard()
    {
        if (!headless.StepUntil(() => showsWinCard, 30)) throw new InvalidOperationException("The win card never came");
    }

    /// <summary>Starts a sliding match as <see cref="StartMatch"/> does and returns its board.</summary>
    public SliderPuzzle StartSlidingMatch(GameDifficulty difficulty, float frame = 1f / 30f)
    {
        StartMatch(GameTypes.Sliding, difficulty, frame);
        return engine.Find<SliderPuzzle>() ?? throw new InvalidOperationException("No sliding board after the match start");
    }

    /// <summary>Steps until no tile of the board is gliding; at least one frame, so glides already there end.</summary>
    public void Settle(SliderPuzzle puzzle)
    {
        Step();
        if (!headless.StepUntil(() => !IsGliding(puzzle), 300)) throw new InvalidOperationException("The tiles never came to rest");
    }

    public static bool IsGliding(SliderPuzzle puzzle) => puzzle.allPieces.Any(p => p.isGliding || p.isNudging);

    /// <summary>Taps the tiles of these cells in turn, one frame each, reading the board before every tap.</summary>
    public void TapCells(SliderPuzzle puzzle, IEnumerable<(int x, int y)> cells)
    {
        foreach (var (x, y) in cells) headless.Tap(puzzle.pieces[x, y].gameObject);
    }

    /// <summary>Leaves a previous photograph, as a real download would, in a game's data folder.</summary>
    public static void WritePreviousPhoto(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllBytes(Path.Combine(dataFolder, "downloadedImage.jpg"), JpegEncoder.Encode(Texture2D.Solid(64, 48, Color.blue), 75));
    }

    public void Dispose() => headless.Dispose();
}
