// A notification that interface elements raise and the game listens to.
namespace Tessera.Platform.UI;

/// <summary>
/// Calls its listeners in the order they were added; one added twice runs twice, and each removal
/// takes out one entry.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;
    public void Invoke()
    {
        // Loops over a copy, so listeners may add or remove entries meanwhile; such changes count
        // from the next Invoke.
        foreach (var l in listeners.ToArray()) l();
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
