// The running game: its objects, routines, scenes, services and backend, stepped one frame at a time.
using Tessera.Platform.Audio;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;

namespace Tessera.Platform.Core;

public sealed class Engine : IDisposable
{
    static readonly AsyncLocal<Engine?> currentInFlow = new();
    static Engine? currentInProcess;

    internal readonly ObjectRegistry objects;
    internal readonly RoutineScheduler routines;
    internal readonly Dictionary<object, object?> gameLocals = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    bool visualChanged = true;
    bool drewLastFrame;
    double requestedFrameTime = double.PositiveInfinity;
    bool disposed;

    public readonly IBackend backend;
    public readonly Log log;
    public readonly IClock clock;
    public readonly RandomSource random;
    public readonly DataPaths paths;
    public readonly PreferenceStore prefs;
    public readonly AppSettings settings;
    public readonly Resources resources;
    public readonly Templates templates;
    public readonly Scenes scenes;
    public readonly InputState input;
    public readonly ScreenState screen;
    public readonly EventSystem events;
    public readonly AudioSystem audio;

    public Engine(IBackend backend, EngineServices services)
    {
        this.backend = backend;
        log = services.log;
        clock = services.clock;
        random = services.random;
        paths = services.paths;
        if (!paths.writable)
            log.Warning($"The data folder {paths.persistentDataPath} cannot be written ({paths.writeProblem}): nothing will be saved this session");
        resources = new Resources(services.resourceRoot);
        prefs = new PreferenceStore(Path.Combine(paths.persistentDataPath, PreferenceStore.FileName), log, paths.writable);
        settings = new AppSettings(paths.persistentDataPath, log);
        objects = new ObjectRegistry(this);
        routines = new RoutineScheduler(this);
        templates = new Templates(this);
        scenes = new Scenes(this);
        input = new InputState();
        screen = new ScreenState(this);
        events = new EventSystem(this);
        audio = new AudioSystem(this, backend.audio);
        gameServices = services.gameServices(this);
        backend.Attach(this);
    }

    /// <summary>The game that the calling code belongs to (per test flow, else the process's).</summary>
    public static Engine current =>
        currentInFlow.Value ?? currentInProcess ?? throw new InvalidOperationException("No game is running.");

    /// <summary>Makes this the game that statics resolve to, for this flow of execution.</summary>
    public void MakeCurrent()
    {
        currentInFlow.Value = this;
        currentInProcess ??= this;
    }

    public long frameCount { get; private set; }
    public float deltaTime { get; private set; }
    public double time { get; private set; }
    public int targetFrameRate { get; set; } = 30;
    public bool quitRequested { get; private set; }

    /// <summary>The longest frame the game logic sees; a stall does not fling pieces across the board.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public int liveRoutineCount => routines.count;

    /// <summary>Runs one frame in the fixed order and draws it when something visible changed.</summary>
    public void Step(float frameSeconds) => Step(frameSeconds, 0f);

    /// <summary>Runs one frame after the host rested because nothing was due.</summary>
    /// <param name="restedSeconds">The part of the frame the host slept with nothing due: it counts in full, as a
    /// stall is capped but a rest is not (the clock of a match at rest still keeps time).</param>
    public void Step(float frameSeconds, float restedSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Engine));
        frameCount++;
        float rested = Math.Clamp(restedSeconds, 0f, Math.Max(0f, frameSeconds));
        deltaTime = Math.Clamp(frameSeconds - rested, 0f, MaxDeltaTime) + rested;
        time += deltaTime;
        if (time >= requestedFrameTime) requestedFrameTime = double.PositiveInfinity;

        backend.PollInput(input, screen);
        // Before this frame's clicks, so an answer to a request a click makes comes a frame later, never in the same one.
        RunPosted();
        events.Deliver();
        objects.RunStarts();
        objects.RunUpdates();
        routines.ResumeAll(deltaTime);
        objects.RunDestruction();
        scenes.FinishPendingLoad();
        audio.Update();

        drewLastFrame = visualChanged || backend.needsRedraw;
        if (drewLastFrame)
        {
            events.FollowFocus();
            visualChanged = false;
            backend.Draw(this);
        }
    }

    /// <summary>
    /// Game seconds until the game next has something to do without input: 0 when the next frame has work (a
    /// routine that resumes every frame, a glide, a pending start, scene load or posted action, or a frame that
    /// changed the picture, in case more follows), a routine's wait or a requested frame otherwise. A host at rest
    /// sleeps that long, or until input arrives.
    /// </summary>
    public double SecondsUntilDue()
    {
        if (drewLastFrame || visualChanged || quitRequested || !posted.IsEmpty || scenes.hasPendingLoad
            || objects.hasPendingDestruction || objects.HasStartsDue()) return 0;
        return Math.Max(0, Math.Min(routines.SecondsUntilDue(), requestedFrameTime - time));
    }

    /// <summary>
    /// Asks for a frame after this much game time, for a behaviour that watches time in Update rather than in a
    /// routine (a clock that shows whole seconds); the earliest request wins until its frame comes.
    /// </summary>
    public void RequestFrameIn(float seconds) => requestedFrameTime = Math.Min(requestedFrameTime, time + Math.Max(0f, seconds));

    /// <summary>Raised by <see cref="Post"/>, on the posting thread, so a sleeping host wakes for the action.</summary>
    public event Action? actionPosted;

    /// <summary>Runs an action on the main thread at the start of the next frame (completion callbacks of services).</summary>
    public void Post(Action action)
    {
        posted.Enqueue(action);
        actionPosted?.Invoke();
    }

    void RunPosted()
    {
        // Only what was posted before this frame; an action that posts again runs next frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { log.Error($"A posted action failed: {e}"); }
        }
    }

    /// <summary>The game-services client its host handed in: the desktop's local one, or the tests' scripted one.</summary>
    public IGameServicesClient gameServices { get; }

    /// <summary>Something the window shows has changed: draw the next frame.</summary>
    public void MarkVisualChanged() => visualChanged = true;

    /// <summary>Saves the screen at its own resolution as a PNG once this frame is drawn.</summary>
    public void CaptureScreenshot(string path)
    {
        backend.CaptureScreen(path);
        MarkVisualChanged();
    }

    public void Quit()
    {
        quitRequested = true;
        log.Info("Quit requested");
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public GameObject CreateObject(string name, GameObject parent) => new(this, name, parent.transform);

    public T? Find<T>() where T : class => objects.Find<T>();

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => objects.FindAll<T>(includeInactive);

    /// <summary>The active components of a kind, into a list the caller reuses.</summary>
    public List<T> FindAll<T>(List<T> into) where T : class => objects.FindAll(into, includeInactive: false);

    public GameObject? FindObject(string name) => objects.FindObject(name);

    public IReadOnlyList<GameObject> allObjects => objects.all;

    internal void Guard(Component c, string phase, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for everything else.
            log.Error($"{phase} of {c.GetType().Name} on {c.gameObject.name} failed: {e}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        objects.RunApplicationQuit();
        objects.DestroySceneObjectsIncludingKept();
        routines.StopAndReleaseAll();
        audio.Dispose();
        backend.Detach();
        if (currentInFlow.Value == this) currentInFlow.Value = null;
        if (currentInProcess == this) currentInProcess = null;
        log.Dispose();
    }
}
