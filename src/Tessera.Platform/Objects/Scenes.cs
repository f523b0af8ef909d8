// Scenes: named builders; loading one replaces every object not kept across scenes, at a frame boundary.
using Tessera.Platform.Core;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Objects;

public sealed class Scenes
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    SceneLoad? pending;

    internal Scenes(Engine engine) => this.engine = engine;

    public string? activeScene { get; private set; }

    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    /// <summary>The names of every registered scene.</summary>
    public IEnumerable<string> registered => builders.Keys;

    /// <summary>Asks for a scene; it replaces the open one at the end of the current frame.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        if (!builders.ContainsKey(name))
        {
            engine.log.Error($"No scene is registered under {name}");
            op.failed = true;
            op.isDone = true;
            return op;
        }
        if (pending != null) pending.isDone = pending.failed = true; // the later request wins
        pending = op;
        return op;
    }

    /// <summary>Builds a scene at once (the start scene, before the first frame).</summary>
    public void LoadScene(string name)
    {
        LoadSceneAsync(name);
        FinishPendingLoad();
    }

    internal bool hasPendingLoad => pending != null;

    internal void FinishPendingLoad()
    {
        if (pending == null) return;
        var op = pending;
        pending = null;
        engine.objects.DestroySceneObjects();
        long first = engine.objects.nextComponentIndex;
        engine.objects.BeginDeferAwake();
        try
        {
            builders[op.sceneName](engine);
            if (!engine.objects.inNestedBuild) WiringCheck.Report(engine, first, $"scene {op.sceneName}");
        }
        catch (Exception e) { engine.log.Error($"Scene {op.sceneName} failed to build: {e}"); op.failed = true; }
        finally { engine.objects.EndDeferAwake(); }
        activeScene = op.sceneName;
        op.isDone = true;
        engine.log.Info($"Scene {op.sceneName} loaded");
        StartupTrace.Mark($"scene {op.sceneName} built");
    }
}
