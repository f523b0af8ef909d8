// Base of every behaviour attached to a scene object, with its lifecycle calls and routines.
using System.Collections;
using Tessera.Platform.Core;
using Tessera.Platform.Routines;

namespace Tessera.Platform.Objects;

public abstract class Component
{
    internal bool wasAwoken;
    internal bool wasStarted;
    internal bool wasDestroyed;
    internal long creationIndex;
    bool enabledValue = true;
    private protected GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    protected Engine engine => gameObject.engine;

    /// <summary>A disabled component gets no Update; a disabled drawable or camera shows nothing.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            owner?.engine.MarkVisualChanged();
            OnEnabledChanged();
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledValue && owner != null && !wasDestroyed && owner.activeInHierarchy;

    internal void Attach(GameObject obj) => owner = obj;

    /// <summary>An integer unique to this component within its game.</summary>
    public int GetInstanceID() => (int)creationIndex + 1;

    /// <summary>Called once when the component is created (after a template has wired its fields).</summary>
    protected virtual void Awake() { }
    /// <summary>Called once before the first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Called once per frame while active and enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Called when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }
    protected virtual void OnEnabledChanged() { }
    /// <summary>Called once when the game ends (its window closed, or it quit), before any object is destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a frame-stepped routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => engine.routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => engine.routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
}
