// An animation state machine's parameters: integers and booleans that behaviours react to.
using Tessera.Platform.Objects;

namespace Tessera.Platform.Rendering;

public sealed class Animator : Component
{
    readonly Dictionary<int, int> integers = new();
    readonly Dictionary<int, bool> booleans = new();
    readonly Dictionary<int, string> names = new();

    /// <summary>Raised after a parameter changes: its handle and name.</summary>
    public event Action<int, string>? parameterChanged;

    public static int StringToHash(string name)
    {
        // Stable across runs (string.GetHashCode is randomised per process).
        unchecked
        {
            int h = (int)2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    public void SetInteger(string name, int value) => SetInteger(Remember(name), value);
    public void SetBool(string name, bool value) => SetBool(Remember(name), value);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetInteger(int id, int value)
    {
        if (integers.TryGetValue(id, out var old) && old == value) return;
        integers[id] = value;
        Raise(id);
    }

    public void SetBool(int id, bool value)
    {
        if (booleans.TryGetValue(id, out var old) && old == value) return;
        booleans[id] = value;
        Raise(id);
    }

    public int GetInteger(int id) => integers.TryGetValue(id, out var v) ? v : 0;
    public bool GetBool(int id) => booleans.TryGetValue(id, out var v) && v;

    /// <summary>Declares a parameter with its initial value, as the state machine's asset would.</summary>
    public int DefineInteger(string name, int initial)
    {
        int id = Remember(name);
        integers[id] = initial;
        return id;
    }

    public int DefineBool(string name, bool initial)
    {
        int id = Remember(name);
        booleans[id] = initial;
        return id;
    }

    int Remember(string name)
    {
        int id = StringToHash(name);
        names[id] = name;
        return id;
    }

    void Raise(int id)
    {
        engine.MarkVisualChanged();
        parameterChanged?.Invoke(id, names.TryGetValue(id, out var n) ? n : "");
    }
}
