using System.Reflection;
using System.Runtime.CompilerServices;

namespace TapDuel.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread, so the first battle, the first panel
/// and the first contact do not stop the main thread while the JIT compiles their code. Started while the
/// logo shows; anything it has not reached by the time it is needed is compiled as usual. Generic methods
/// and methods of generic types are left out (they are compiled per instantiation).
/// </summary>
public static class CodeWarmer
{
    public static Task Start(IEnumerable<Assembly> assemblies) => Task.Run(() =>
    {
        var prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
                    {
                        // Some methods cannot be prepared ahead (they need their callers' context); they wait for first use.
                    }
                }
            }
        }
        return prepared;
    });
}
