using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zephyrant.Engine;

/// <summary>
/// Named operations (delayed calls, messages, button bindings) resolved once per component type and name,
/// then called through a cached delegate.
/// </summary>
public static class OperationCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Plain = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> WithArg = new();

    /// <summary>The parameterless operation, or null when the type has none by that name.</summary>
    public static Action<Component>? Find(Type type, string operation) =>
        Plain.GetOrAdd((type, operation), static key => Build(key.Item1, key.Item2));

    /// <summary>The parameterless operation; an unknown name is a programming error.</summary>
    public static Action<Component> Require(Type type, string operation) =>
        Find(type, operation) ?? throw new ArgumentException($"{type.Name} has no parameterless operation '{operation}'.", nameof(operation));

    /// <summary>The operation taking one argument assignable from T, or null.</summary>
    public static Action<Component, T>? Find<T>(Type type, string operation) =>
        (Action<Component, T>?)WithArg.GetOrAdd((type, operation, typeof(T)), static key => Build<T>(key.Item1, key.Item2));

    private static Action<Component>? Build(Type type, string operation)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(operation, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m == null) continue;
            var c = Expression.Parameter(typeof(Component), "c");
            Expression call = Expression.Call(Expression.Convert(c, type), m);
            return Expression.Lambda<Action<Component>>(call, c).Compile();
        }
        return null;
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
