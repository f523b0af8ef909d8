// After a template or scene is built: every public field that a component declares non-nullable must hold something.
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tessera.Platform.Core;

namespace Tessera.Platform.Objects;

internal static class WiringCheck
{
    // Per component type, its required fields; found once by reflection, then only read.
    static readonly ConcurrentDictionary<Type, FieldInfo[]> requiredByType = new();

    /// <summary>
    /// Logs an error for each required field left null on the components created since <paramref name="firstComponent"/>.
    /// A developer's check: debug builds, which the tests run, make it on every scene and template; the player's build
    /// leaves out the calls and the reflection with them, which cost start-up time and memory there.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public static void Report(Engine engine, long firstComponent, string built)
    {
        foreach (var c in engine.objects.CreatedSince(firstComponent))
        {
            if (c.wasDestroyed) continue;
            foreach (var field in RequiredFields(c))
                if (field.GetValue(c) == null)
                    engine.log.Error($"{c.GetType().Name}.{field.Name} on {PathOf(c.gameObject)} is not wired ({built})");
        }
    }

    static FieldInfo[] RequiredFields(Component c) => requiredByType.GetOrAdd(c.GetType(), FindRequired);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Trimming keeps every field a builder assigns; one it removed was never wired nor read.")]
    static FieldInfo[] FindRequired(Type type)
    {
        var found = new List<FieldInfo>();
        // Its caches are not shared between threads, so each type gets its own.
        var context = new NullabilityInfoContext();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            if (context.Create(field).ReadState == NullabilityState.NotNull) found.Add(field);
        }
        return found.ToArray();
    }

    static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
