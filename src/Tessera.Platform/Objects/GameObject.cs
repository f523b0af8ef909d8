// A scene object: a name, an active flag, a transform and the components that give it behaviour.
using Tessera.Platform.Core;

namespace Tessera.Platform.Objects;

public sealed class GameObject
{
    internal readonly List<Component> components = new();
    internal bool destroyed;
    internal bool destroyPending;
    internal bool keptAcrossScenes;
    bool activeFlag = true;

    public string name;
    public readonly Transform transform;
    public readonly Engine engine;

    internal GameObject(Engine engine, string name, Transform? parent)
    {
        this.engine = engine;
        this.name = name;
        transform = new Transform(this);
        engine.objects.Register(this);
        if (parent != null) transform.SetParent(parent);
    }

    /// <summary>This object's own active flag, whatever its ancestors are.</summary>
    public bool activeSelf => activeFlag;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeFlag) return false;
            return !destroyed;
        }
    }

    /// <summary>Whether this object has been destroyed (at the end of a frame).</summary>
    public bool isDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (activeFlag == value) return;
        activeFlag = value;
        engine.MarkVisualChanged();
        if (!value) engine.routines.StopForInactive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        engine.objects.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.wasDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.wasDestroyed) list.Add(t);
        foreach (var child in transform.children)
            if (includeInactive || child.gameObject.activeSelf)
                child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.engine.objects.DestroyAtEndOfFrame(obj);

    /// <summary>Keeps an object and its children alive when the scene changes, even if it is later put under a scene object.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.keptAcrossScenes = true;

    public override string ToString() => name;
}
