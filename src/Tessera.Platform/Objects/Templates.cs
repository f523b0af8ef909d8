// Templates: builders that make a ready object tree, registered under a resource path.
using Tessera.Platform.Core;

namespace Tessera.Platform.Objects;

public sealed class Templates
{
    readonly Engine engine;
    readonly Dictionary<string, Func<Engine, GameObject>> builders = new(StringComparer.Ordinal);

    internal Templates(Engine engine) => this.engine = engine;

    public void Register(string path, Func<Engine, GameObject> builder) => builders[path] = builder;

    public bool Has(string path) => builders.ContainsKey(path);

    /// <summary>The paths of every registered template.</summary>
    public IEnumerable<string> registered => builders.Keys;

    /// <summary>Builds the template; Awake runs on all its components once the tree is wired and checked.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            engine.log.Error($"No template is registered under {path}");
            return null;
        }
        long first = engine.objects.nextComponentIndex;
        engine.objects.BeginDeferAwake();
        GameObject root;
        try
        {
            root = build(engine);
            if (parent != null) root.transform.SetParent(parent);
            if (!engine.objects.inNestedBuild) WiringCheck.Report(engine, first, $"template {path}");
        }
        finally
        {
            engine.objects.EndDeferAwake();
        }
        return root;
    }
}
