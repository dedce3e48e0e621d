using System.Collections.Concurrent;
using System.Reflection;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Content;

/// <summary>
/// The behaviour types that templates may name, by simple class name, gathered from the engine and the
/// game assemblies. Two behaviours with one name are a start-up error: a template could not tell them apart.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<Type, bool> overridesUpdate = new();

    public ComponentRegistry(params Assembly[] assemblies)
    {
        Register(typeof(Behaviour).Assembly);
        foreach (var a in assemblies)
            if (a != typeof(Behaviour).Assembly) Register(a);
    }

    public IEnumerable<string> Names => byName.Keys;

    public bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type!);

    /// <summary>True when the type has its own Update, so the runtime calls it each frame.</summary>
    public bool OverridesUpdate(Type type) => overridesUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Behaviour.Update), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour));

    void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t) || t.IsNested) continue;
            if (byName.TryGetValue(t.Name, out var other) && other != t)
                throw new InvalidOperationException($"Two behaviours are named '{t.Name}': {other.FullName} and {t.FullName}.");
            byName[t.Name] = t;
        }
    }
}
