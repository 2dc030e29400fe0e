using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zephyrant.Engine;

/// <summary>
/// Named operations (delayed calls, messages, button bindings) resolved once per component type and name,
/// then called through a cached delegate. A type's parameterless operations are all resolved together, the
/// first time the type is asked about.
/// </summary>
public static class OperationCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Every parameterless operation of a type, all made at once the first time the type is asked about (a
    // component joining a world asks), so that later look-ups, missing names included, build nothing in play.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Action<Component>>> Plain = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> WithArg = new();
    // Calls of methods declared on a base type are shared by every type below it.
    private static readonly ConcurrentDictionary<MethodInfo, Action<Component>> Calls = new();

    /// <summary>The parameterless operation, or null when the type has none by that name.</summary>
    public static Action<Component>? Find(Type type, string operation) =>
        OperationsOf(type).GetValueOrDefault(operation);

    /// <summary>Makes the type's table of operations now (a component joining a world does), not in the middle of play.</summary>
    public static void Warm(Type type) => OperationsOf(type);

    private static Dictionary<string, Action<Component>> OperationsOf(Type type) =>
        Plain.TryGetValue(type, out var table) ? table : Plain.GetOrAdd(type, static t => BuildTable(t));

    /// <summary>The parameterless operation; an unknown name is a programming error.</summary>
    public static Action<Component> Require(Type type, string operation) =>
        Find(type, operation) ?? throw new ArgumentException($"{type.Name} has no parameterless operation '{operation}'.", nameof(operation));

    /// <summary>The operation taking one argument assignable from T, or null.</summary>
    public static Action<Component, T>? Find<T>(Type type, string operation) =>
        (Action<Component, T>?)WithArg.GetOrAdd((type, operation, typeof(T)), static key => Build<T>(key.Item1, key.Item2));

    // The nearest declaration of each name wins, as a call through the most derived type would find it.
    private static Dictionary<string, Action<Component>> BuildTable(Type type)
    {
        var table = new Dictionary<string, Action<Component>>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.GetParameters().Length != 0 || table.ContainsKey(m.Name)) continue;
                var call = CallOf(m);
                if (call != null) table.Add(m.Name, call);
            }
        }
        return table;
    }

    private static Action<Component>? CallOf(MethodInfo m)
    {
        if (Calls.TryGetValue(m, out var call)) return call;
        var declaring = m.DeclaringType!;
        if (!typeof(Component).IsAssignableFrom(declaring) || m.ReturnType.IsByRef || m.ReturnType.IsPointer || m.ReturnType.IsByRefLike)
            return Calls.GetOrAdd(m, CompileCall(m));
        try
        {
            var maker = m.ReturnType == typeof(void)
                ? typeof(VoidCall<>).MakeGenericType(declaring).GetMethod(nameof(VoidCall<Component>.Make))!
                : typeof(ValueCall<,>).MakeGenericType(declaring, m.ReturnType).GetMethod(nameof(ValueCall<Component, int>.Make))!;
            call = (Action<Component>)maker.Invoke(null, new object[] { m })!;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException)
        {
            call = CompileCall(m);
        }
        return Calls.GetOrAdd(m, call);
    }

    // Methods a plain delegate cannot bind (declared above Component, odd return types).
    private static Action<Component> CompileCall(MethodInfo m)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        Expression call = Expression.Call(Expression.Convert(c, m.DeclaringType!), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static class VoidCall<T> where T : Component
    {
        public static Action<Component> Make(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)c);
        }
    }

    private static class ValueCall<T, R> where T : Component
    {
        public static Action<Component> Make(MethodInfo m)
        {
            var d = m.CreateDelegate<Func<T, R>>();
            return c => d((T)c);
        }
    }

    private static Delegate? Build<T>(Type type, string operation)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != operation) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || !ps[0].ParameterType.IsAssignableFrom(typeof(T))) continue;
                var c = Expression.Parameter(typeof(Component), "c");
                var a = Expression.Parameter(typeof(T), "a");
                Expression arg = ps[0].ParameterType == typeof(T) ? a : Expression.Convert(a, ps[0].ParameterType);
                var call = Expression.Call(Expression.Convert(c, type), m, arg);
                return Expression.Lambda<Action<Component, T>>(call, c, a).Compile();
            }
        }
        return null;
    }
}
