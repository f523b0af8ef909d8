// The real game run headless for tests: registered scenes, started from the start scene into the menu.
using Tessera.Platform;
using Tessera.UI;

namespace Tessera.Tests.Support;

public sealed class TestGame : IDisposable
{
    public readonly HeadlessGame headless;

    TestGame(HeadlessGame headless) => this.headless = headless;

    /// <summary>Starts the game from "Splash" and steps until the main scene has been built.</summary>
    public static TestGame Start(int seed = 1, bool soundDevice = true, int width = 1280, int height = 720,
        Action<Engine>? beforeStart = null, string? dataFolder = null)
    {
        var headless = new HeadlessGame(seed, dataFolder: dataFolder, soundDevice: soundDevice, width: width, height: height);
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
    public IReadOnlyList<LogLine> LogLines => headless.LogLines;
    public IEnumerable<LogLine> Errors => headless.LogLines.Where(l => l.level == LogLevel.Error);

    public GameObject Object(string name) =>
        engine.FindObject(name) ?? throw new InvalidOperationException($"No active object named {name}");

    /// <summary>Clicks the active interface element with this name and runs that frame.</summary>
    public void Click(string name) => headless.Click(Object(name));

    public void Click(Component c) => headless.Click(c);
    public void TapKey(KeyCode key) => headless.TapKey(key);
    public void Step(float seconds = 1f / 30f) => headless.Step(seconds);
    public void StepFrames(int n, float seconds = 1f / 30f) => headless.StepFrames(n, seconds);
    public void StepSeconds(double s, float frame = 1f / 30f) => headless.StepSeconds(s, frame);

    /// <summary>The panel the menu shows.</summary>
    public MenuState State => menu.currentState;

    /// <summary>Clicks that reached the sound device.</summary>
    public int ClickSounds => engine.audio.Requests.Count(r => r.action == "oneshot" && r.clip == "click");

    public void Dispose() => headless.Dispose();
}
