/*
 * Resolves methods by reflection and answers repeat requests from a shared concurrent cache,
 * failed searches included as null.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Morphosaur.Engine.Core;

/// <summary>Finds an instance method by name on a type or its bases, any visibility, cached per type.</summary>
internal static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    internal static MethodInfo? Find(Type type, string name, int parameterCount) =>
        Cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
            {
                // Walking level by level with DeclaredOnly reaches private base methods, which
                // reflection omits from a derived type, and lets the most derived match win.
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Parameter types are not compared, so among same-count overloads the first
                    // listed wins.
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.IsGenericMethodDefinition)
                    {
                        return m;
                    }
                }
            }
            return null;
        });
}
