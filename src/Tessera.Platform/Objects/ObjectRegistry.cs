// Keeps every live object and component of a game in creation order and runs their lifecycle.
using Tessera.Platform.Core;

namespace Tessera.Platform.Objects;

internal sealed class ObjectRegistry
{
    readonly Engine engine;
    readonly List<GameObject> objects = new();
    readonly List<Component> componentList = new();
    readonly Stack<List<Component>> pendingAwake = new();
    readonly List<GameObject> destroyQueue = new();
    long componentCounter;

    public ObjectRegistry(Engine engine) => this.engine = engine;

    public IReadOnlyList<GameObject> all => objects;
    public IReadOnlyList<Component> components => componentList;

    public void Register(GameObject obj)
    {
        objects.Add(obj);
        engine.MarkVisualChanged();
    }

    public void RegisterComponent(Component c)
    {
        c.creationIndex = componentCounter++;
        componentList.Add(c);
        engine.MarkVisualChanged();
        if (pendingAwake.Count > 0) pendingAwake.Peek().Add(c);
        else Awake(c);
    }

    /// <summary>The creation index the next component gets: where a build's components start.</summary>
    public long nextComponentIndex => componentCounter;

    /// <summary>True while a builder runs inside another (a template made by a scene): the outer one checks the whole.</summary>
    public bool inNestedBuild => pendingAwake.Count > 1;

    /// <summary>The live components created from this index on, in creation order.</summary>
    public IEnumerable<Component> CreatedSince(long index)
    {
        int start = componentList.Count;
        while (start > 0 && componentList[start - 1].creationIndex >= index) start--;
        for (int i = start; i < componentList.Count; i++) yield return componentList[i];
    }

    /// <summary>Holds back Awake while a builder wires fields, so Awake sees the finished object.</summary>
    public void BeginDeferAwake() => pendingAwake.Push(new List<Component>());

    /// <summary>Wakes what the innermost builder made: a template made inside a scene wakes when the template is done.</summary>
    public void EndDeferAwake()
    {
        var list = pendingAwake.Pop();
        // Awake may create more components; they wake at once or with their own builder.
        for (int i = 0; i < list.Count; i++) Awake(list[i]);
    }

    void Awake(Component c)
    {
        if (c.wasAwoken || c.wasDestroyed) return;
        c.wasAwoken = true;
        engine.Guard(c, "Awake", static x => x.InvokeAwake());
    }

    public void RunStarts()
    {
        // Index loop: a Start may create components; they start in this pass if active.
        for (int i = 0; i < componentList.Count; i++)
        {
            var c = componentList[i];
            if (c.wasStarted || c.wasDestroyed || !c.wasAwoken || !c.isActiveAndEnabled) continue;
            c.wasStarted = true;
            engine.Guard(c, "Start", static x => x.InvokeStart());
        }
    }

    /// <summary>True when an active component has not had its Start yet (it gets it next frame).</summary>
    public bool HasStartsDue()
    {
        foreach (var c in components)
            if (!c.wasStarted && c.wasAwoken && !c.wasDestroyed && c.isActiveAndEnabled) return true;
        return false;
    }

    public void RunUpdates()
    {
        int count = componentList.Count; // components created during Update wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var c = componentList[i];
            if (!c.wasStarted || c.wasDestroyed || !c.isActiveAndEnabled) continue;
            engine.Guard(c, "Update", static x => x.InvokeUpdate());
        }
    }

    public void DestroyAtEndOfFrame(GameObject obj)
    {
        if (obj.destroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    public bool hasPendingDestruction => destroyQueue.Count > 0;

    public void RunDestruction()
    {
        if (destroyQueue.Count == 0) return;
        // OnDestroy may destroy more objects: they go in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        objects.RemoveAll(static o => o.destroyed);
        componentList.RemoveAll(static c => c.wasDestroyed);
        engine.MarkVisualChanged();
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        obj.destroyed = true;
        for (int i = obj.transform.childCount - 1; i >= 0; i--) DestroyNow(obj.transform.GetChild(i).gameObject);
        engine.routines.StopForObject(obj);
        foreach (var c in obj.components)
        {
            if (c.wasDestroyed) continue;
            c.wasDestroyed = true;
            if (c.wasAwoken) engine.Guard(c, "OnDestroy", static x => x.InvokeOnDestroy());
        }
        obj.transform.DetachFromParent();
    }

    /// <summary>Destroys every root object that is not kept across scenes.</summary>
    public void DestroySceneObjects()
    {
        // A kept object that was placed under a scene object (a dialog shown on a canvas) leaves it first.
        foreach (var o in objects)
            if (o.keptAcrossScenes && !o.destroyed && o.transform.parent != null) o.transform.SetParent(null);
        var roots = objects.Where(o => o.transform.parent == null && !o.keptAcrossScenes && !o.destroyed).ToList();
        foreach (var r in roots) DestroyNow(r);
        objects.RemoveAll(static o => o.destroyed);
        componentList.RemoveAll(static c => c.wasDestroyed);
        engine.MarkVisualChanged();
    }

    /// <summary>Tells every live component that the game ends, while all of them still exist.</summary>
    public void RunApplicationQuit()
    {
        foreach (var c in componentList.ToList())
            if (c.wasAwoken && !c.wasDestroyed) engine.Guard(c, "OnApplicationQuit", static x => x.InvokeOnApplicationQuit());
    }

    public void DestroySceneObjectsIncludingKept()
    {
        foreach (var o in objects.Where(o => o.transform.parent == null && !o.destroyed).ToList()) DestroyNow(o);
        objects.Clear();
        componentList.Clear();
    }

    public T? Find<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.wasDestroyed && c.isActiveAndEnabled) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>Fills a list the caller keeps, so per-frame searches allocate nothing.</summary>
    public List<T> FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        foreach (var c in componentList)
            if (c is T t && !c.wasDestroyed && (includeInactive || c.isActiveAndEnabled)) into.Add(t);
        return into;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }
}
