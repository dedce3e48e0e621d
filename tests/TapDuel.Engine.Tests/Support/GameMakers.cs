using System.Reflection;
using System.Reflection.Emit;

namespace TapDuel.Engine.Tests.Support;

/// <summary>
/// Finds the test classes that make a game in the test process without being in the collection that runs
/// such tests one at a time: a class forgotten there would run beside the others and share their process's
/// running game. A class makes a game when its code, or code of the test assembly it calls (fixtures,
/// drivers, lambdas, iterators), constructs a host or calls the game's boot; found by reading the IL.
/// </summary>
public static class GameMakers
{
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The names of the classes with tests that make a game but are not in <paramref name="collection"/>.</summary>
    public static List<string> OutsideCollection(Assembly tests, string collection) =>
        tests.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.GetMethods().Any(IsTest))
            .Where(t => !InCollection(t, collection) && MakesAGame(t))
            .Select(t => t.FullName!)
            .Order()
            .ToList();

    static bool IsTest(MethodInfo m) => m.GetCustomAttributes().Any(a => a is FactAttribute);

    static bool InCollection(Type type, string collection) =>
        type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute) && Equals(a.ConstructorArguments[0].Value, collection));

    static bool MakesAGame(Type testClass)
    {
        var module = testClass.Module;
        var seen = new HashSet<MethodBase>();
        var pending = new Stack<MethodBase>(Declared(testClass));
        while (pending.Count > 0)
        {
            var method = pending.Pop();
            if (!seen.Add(method)) continue;
            foreach (var called in Calls(method))
            {
                if (IsGameMaker(called)) return true;
                if (called.Module != module) continue;
                pending.Push(called);
                // Lambdas, iterators and async methods run in compiler-made types that the caller only constructs.
                if (called.DeclaringType is { } owner && owner.Name.Contains('<'))
                    foreach (var m in Declared(owner)) pending.Push(m);
            }
        }
        return false;
    }

    static bool IsGameMaker(MethodBase method) =>
        method is ConstructorInfo && method.DeclaringType?.FullName == "TapDuel.Engine.Hosting.GameHost" ||
        method.Name == "CreateHost" && method.DeclaringType?.FullName == "TapDuel.Game.GameBoot";

    static IEnumerable<MethodBase> Declared(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all)) yield return m;
        foreach (var c in type.GetConstructors(all)) yield return c;
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            foreach (var m in Declared(nested)) yield return m;
    }

    /// <summary>Every method a body calls, constructs or takes the address of.</summary>
    static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            if (code.OperandType == OperandType.InlineMethod)
            {
                MethodBase? target = null;
                try
                {
                    target = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                }
                if (target != null) yield return target;
            }
            i += OperandSize(code.OperandType, il, i);
        }
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
