using System.Reflection;
using System.Runtime.CompilerServices;

namespace TapDuel.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread, so the first battle, the first panel
/// and the first contact do not stop the main thread while the JIT compiles their code. Started while the
/// logo shows; anything it has not reached by the time it is needed is compiled as usual. Generic code is
/// compiled per instantiation, so generic methods are left out, but the closed generic types the
/// assemblies' fields and types are declared with (a list of a struct, a tree of proxies) have their methods
/// compiled for that instantiation, after the plain methods, and so are the default comparers of their
/// struct and enum arguments.
/// </summary>
public static class CodeWarmer
{
    public static Task Start(IEnumerable<Assembly> assemblies) => Task.Run(() =>
    {
        var prepared = 0;
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                prepared += Prepare(type, null);
                foreach (var field in type.GetFields(All)) Note(field.FieldType, closed);
                Note(type.BaseType, closed);
            }
        }
        foreach (var generic in closed)
        {
            var arguments = generic.GetGenericArguments().Select(t => t.TypeHandle).ToArray();
            prepared += Prepare(generic, arguments);
            // The enumerators of collections of structs are instantiated alongside them.
            foreach (var nested in generic.GetGenericTypeDefinition().GetNestedTypes(All))
                if (nested.GetGenericArguments().Length == arguments.Length && TryMake(nested, generic.GetGenericArguments()) is { } made)
                    prepared += Prepare(made, arguments);
        }
        // A dictionary or set keyed by a struct or an enum makes its default comparer on first use, by
        // reflection, and compiles that comparer's code then.
        foreach (var argument in closed.SelectMany(t => t.GetGenericArguments()).Where(t => t.IsValueType).Distinct().ToArray())
            prepared += PrepareComparers(argument);
        return prepared;
    });

    /// <summary>
    /// Compiles the methods of the given types and of the types nested in them (their iterators and async methods'
    /// state machines, their lambdas' closures), on the calling thread; how many were. For one piece of work that
    /// is about to run where the whole warmer does not (a headless game's start-up update).
    /// </summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        var prepared = 0;
        var pending = new Stack<Type>(types);
        while (pending.TryPop(out var type))
        {
            if (!type.ContainsGenericParameters) prepared += Prepare(type, null);
            foreach (var nested in type.GetNestedTypes(All)) pending.Push(nested);
        }
        return prepared;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Keeps a closed generic type (a field's, or a base type such as a list of points).</summary>
    static void Note(Type? type, HashSet<Type> closed)
    {
        if (type is { IsConstructedGenericType: true, ContainsGenericParameters: false }) closed.Add(type);
    }

    static int PrepareComparers(Type argument)
    {
        var prepared = 0;
        foreach (var comparer in new[] { typeof(EqualityComparer<>), typeof(Comparer<>) })
        {
            if (TryMake(comparer, [argument]) is not { } closedComparer) continue;
            object? instance;
            try { instance = closedComparer.GetProperty("Default")?.GetValue(null); }
            catch (TargetInvocationException) { continue; }
            if (instance?.GetType() is { IsConstructedGenericType: true } made)
                prepared += Prepare(made, made.GetGenericArguments().Select(t => t.TypeHandle).ToArray());
        }
        return prepared;
    }

    static Type? TryMake(Type definition, Type[] arguments)
    {
        try { return definition.MakeGenericType(arguments); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Compiles the type's own methods (for the given instantiation of a generic type); how many were.</summary>
    static int Prepare(Type type, RuntimeTypeHandle[]? instantiation)
    {
        var prepared = 0;
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
            {
                // Some methods cannot be prepared ahead (they need their callers' context); they wait for first use.
            }
        }
        return prepared;
    }
}
