/*
 * Finds and calls a component's method by name: TryInvoke looks up the pair of runtime type and
 * method name, Build searches the inheritance chain on a miss, and Compile turns the match into a
 * delegate. A pair without a match is cached as null, so repeated misses skip the search too.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// Cached lookup of named notification methods per component type, so a delivery costs a dictionary read
/// and a delegate call, not a reflection search.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, object?>?> Cache = new();

    public static bool TryInvoke(Component target, string methodName, object? argument)
    {
        var invoker = Cache.GetOrAdd((target.GetType(), methodName), static key => Build(key.Item1, key.Item2));
        if (invoker == null) return false;
        try
        {
            invoker(target, argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{target.GetType().Name}.{methodName} on {target.Name}");
        }
        // True means a method was found, even if it threw, since the exception ends in the log.
        return true;
    }

    private static Action<Component, object?>? Build(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type up, so the nearest match wins, and stops before
        // Component's own methods. Each level is searched by itself because reflection on a
        // derived type omits its bases' private methods.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != methodName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                return Compile(type, m, ps);
            }
        }
        return null;
    }

    private static Action<Component, object?> Compile(Type type, MethodInfo method, ParameterInfo[] ps)
    {
        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(object), "arg");
        var target = Expression.Convert(component, method.DeclaringType!);
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            // A missing or mistyped argument arrives as the parameter type's default.
            var pt = ps[0].ParameterType;
            // TypeIs is false for null, so an int parameter gets 0 for null or "5", not a failed
            // cast.
            var arg = Expression.Condition(
                Expression.TypeIs(argument, pt),
                Expression.Convert(argument, pt),
                Expression.Default(pt));
            call = Expression.Call(target, method, arg);
        }
        // The delegate returns void, so a method's return value is dropped.
        return Expression.Lambda<Action<Component, object?>>(call, component, argument).Compile();
    }
}
