// A game run without a window for tests and benchmarks: step frames, tap objects, press keys, read the log.
// The engine logs a failing component, routine or handler and goes on, so disposing the game fails when error
// lines were logged that the caller did not declare with ExpectError.
using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Headless;

public sealed class HeadlessGame : IDisposable
{
    readonly bool ownsFolder;
    public readonly Engine engine;
    public readonly HeadlessBackend backend;
    public readonly ManualClock clock;
    public readonly string dataFolder;
    readonly List<string> expectedErrors = new();

    /// <param name="seed">The random source's seed, so a board can be replayed.</param>
    /// <param name="dataFolder">A folder to keep the game's files in; by default a new temporary one, deleted after.</param>
    /// <param name="resourceRoot">Where shipped resources are; by default next to the running program.</param>
    /// <param name="gameServices">Makes its game-services client; by default the scripted one.</param>
    public HeadlessGame(int seed = 1, string? dataFolder = null, string? resourceRoot = null, DateTime? utcNow = null,
        bool soundDevice = true, int width = 1280, int height = 720, Func<Engine, IGameServicesClient>? gameServices = null)
    {
        ownsFolder = dataFolder == null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tessera-test-" + Guid.NewGuid().ToString("N"));
        clock = new ManualClock(utcNow ?? new DateTime(2026, 3, 7, 9, 5, 3, DateTimeKind.Utc));
        backend = new HeadlessBackend(soundDevice);
        var log = new Log(console: null, filePath: Path.Combine(this.dataFolder, "tessera.log"), capture: true);
        var services = new EngineServices(log, clock, new RandomSource(seed), new DataPaths(this.dataFolder),
            resourceRoot ?? Resources.defaultRoot, gameServices ?? (e => new ScriptedGameServices(e)));
        engine = new Engine(backend, services);
        engine.MakeCurrent();
        engine.screen.SetSize(width, height);
    }

    public IReadOnlyList<LogLine> logLines => engine.log.lines;

    /// <summary>
    /// Declares that error lines containing this text are logged on purpose. Each declaration covers every such line,
    /// and must be met by at least one by the time the game is disposed.
    /// </summary>
    public void ExpectError(string part) => expectedErrors.Add(part);

    /// <summary>Error lines no declaration covers, and declarations no error line met; empty when the log is as declared.</summary>
    public IReadOnlyList<string> ErrorProblems()
    {
        var errors = logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
        var problems = errors.Where(e => !expectedErrors.Any(e.Contains)).Select(e => "unexpected error: " + e).ToList();
        problems.AddRange(expectedErrors.Where(x => !errors.Any(e => e.Contains(x))).Select(x => $"expected an error containing \"{x}\", none was logged"));
        return problems;
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(float seconds = 1f / 30f) => engine.Step(seconds);

    public void StepFrames(int frames, float seconds = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) engine.Step(seconds);
    }

    /// <summary>Runs frames of the given length until at least this much game time has passed.</summary>
    public void StepSeconds(double total, float frame = 1f / 30f)
    {
        double start = engine.time;
        while (engine.time - start < total - 1e-9) engine.Step(frame);
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000, float frame = 1f / 30f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            engine.Step(frame);
        }
        return condition();
    }

    public void SetScreen(int width, int height) => backend.Inject((_, s) => s.SetSize(width, height));
    public void SetSafeArea(Rect? area) => engine.screen.SetSafeArea(area);
    public void SetOrientation(ScreenOrientation? o) => engine.screen.SetOrientation(o);
    public void SetMobile(bool mobile) => engine.screen.SetMobile(mobile);

    public void PressKey(KeyCode key) => backend.Inject((i, _) => i.Press(key));
    public void ReleaseKey(KeyCode key) => backend.Inject((i, _) => i.Release(key));

    /// <summary>Presses and releases a key within one frame, and runs that frame.</summary>
    public void TapKey(KeyCode key)
    {
        backend.Inject((i, _) => { i.Press(key); i.Release(key); });
        Step();
    }

    /// <summary>Types text into the focused field and runs that frame.</summary>
    public void Type(string text)
    {
        backend.Inject((i, _) => i.Type(text));
        Step();
    }

    /// <summary>Drops files onto the window, as a file manager does, and runs that frame.</summary>
    public void DropFiles(params string[] paths)
    {
        backend.Inject((i, _) => i.DropFiles(paths));
        Step();
    }

    /// <summary>Moves the pointer to a pixel (origin bottom-left) without pressing.</summary>
    public void MovePointer(Vector2 pixel) => backend.Inject((i, _) => i.MovePointer(pixel));

    /// <summary>Presses and releases the pointer at a pixel within one frame, and runs that frame.</summary>
    public void TapAt(Vector2 pixel)
    {
        backend.Inject((i, _) => { i.MovePointer(pixel); i.Press(KeyCode.Mouse0); i.Release(KeyCode.Mouse0); });
        Step();
    }

    /// <summary>Taps a world object at its centre as seen by the drawing cameras, and runs that frame.</summary>
    public void Tap(GameObject target)
    {
        var pixel = ScreenPointOf(target) ?? throw new InvalidOperationException($"{target.name} is not seen by any drawing camera");
        var hit = engine.events.UiObjectAt(pixel) ?? engine.events.WorldObjectAt(pixel);
        if (hit != target) throw new InvalidOperationException($"A tap on {target.name} would reach {hit?.name ?? "nothing"}");
        TapAt(pixel);
    }

    public void Tap(Component target) => Tap(target.gameObject);

    /// <summary>Clicks an interface element at its centre, and runs that frame. Fails when something covers it.</summary>
    public void Click(GameObject element)
    {
        var rt = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{element.name} has no layout rectangle");
        var pixel = rt.screenRect.center;
        var hit = engine.events.UiObjectAt(pixel);
        bool reaches = false;
        for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == element) reaches = true;
        if (!reaches) throw new InvalidOperationException($"A click on {element.name} would reach {hit?.name ?? "nothing"}");
        TapAt(pixel);
    }

    public void Click(Component element) => Click(element.gameObject);

    /// <summary>Where a world object's centre appears on screen through the topmost drawing camera that sees it.</summary>
    public Vector2? ScreenPointOf(GameObject target) =>
        target.GetComponent<RectTransform>() != null ? null : ScreenPoints.Of(engine, target);

    /// <summary>Texts the last drawn frame showed, interface and world labels.</summary>
    public IEnumerable<string> shownTexts =>
        backend.lastFrame.ui.texts.Concat(backend.lastFrame.passes.SelectMany(p => p.labels).Select(l => l.label.text));

    /// <summary>Ends the game; throws when the log's error lines are not as declared with <see cref="ExpectError"/>.</summary>
    public void Dispose()
    {
        engine.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { } // a file still open elsewhere: the temp folder is cleaned later
        }
        // While an exception already unwinds through the caller (a failed assertion), throwing here would hide it.
        if (Marshal.GetExceptionPointers() != IntPtr.Zero) return;
        var problems = ErrorProblems();
        if (problems.Count > 0)
            throw new UnexpectedLogException("The game's errors were not as declared:\n" + string.Join("\n", problems));
    }
}
