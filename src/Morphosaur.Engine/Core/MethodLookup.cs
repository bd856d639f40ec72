using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Morphosaur.Engine.Core;

/// <summary>Finds an instance method by name on a type or its bases, any visibility, cached per type.</summary>
internal static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Calls = new();

    /// <summary>
    /// A compiled call of the parameterless method <see cref="Find"/> gives, kept per type, or null when there is none:
    /// messages sent every frame (animation events) would otherwise pay for reflection's invoke each time. Its return
    /// value, if any, is dropped.
    /// </summary>
    internal static Action<object>? FindCall(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, 0) is { } method ? Compile(method) : null);

    private static Action<object> Compile(MethodInfo method)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        MethodCallExpression call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
        return Expression.Lambda<Action<object>>(call, target).Compile();
    }

    internal static MethodInfo? Find(Type type, string name, int parameterCount) =>
        Cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.IsGenericMethodDefinition)
                    {
                        return m;
                    }
                }
            }
            return null;
        });
}
