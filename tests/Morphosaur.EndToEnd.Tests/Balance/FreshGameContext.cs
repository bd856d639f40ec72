using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;

namespace Morphosaur.EndToEnd.Tests.Balance;

/// <summary>
/// The game's own assemblies loaded afresh into a load context of their own, so their statics start as in a new
/// process whatever the rest of the test process did; everything else (the runtime, the libraries) is shared.
/// </summary>
internal sealed class FreshGameContext : AssemblyLoadContext
{
    /// <summary>The assemblies whose statics a race may leave behind: the engine, the game, its services and the executable.</summary>
    public static readonly string[] WatchedAssemblies = ["Morphosaur.Engine", "Morphosaur.Game", "Morphosaur.Services"];

    private static readonly string[] OwnAssemblies = [.. WatchedAssemblies, "Morphosaur.Raylib", "morphosaur"];

    public FreshGameContext()
        : base("fresh game", isCollectible: false)
    {
    }

    protected override Assembly? Load(AssemblyName name) =>
        OwnAssemblies.Contains(name.Name, StringComparer.Ordinal)
            ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
            : null;

    public Assembly Get(string name) => LoadFromAssemblyName(new AssemblyName(name));

    /// <summary>Calls a public static method of this context's game by type and name.</summary>
    public object? Call(string assembly, string type, string method, params object?[] arguments) =>
        Get(assembly).GetType(type, throwOnError: true)!.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, arguments);

    /// <summary>Runs every type's static initialiser, so what follows sees each static at its start value.</summary>
    public void InitialiseStatics()
    {
        foreach (Type type in WatchedAssemblies.SelectMany(a => Get(a).GetTypes()).Where(t => !t.ContainsGenericParameters))
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
    }

    /// <summary>Every mutable static field of the watched assemblies, by its full name, with a print of what it holds.</summary>
    public SortedDictionary<string, string> Statics()
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var own = new HashSet<Assembly>(OwnAssemblies.Select(Get));
        foreach (Type type in WatchedAssemblies.SelectMany(a => Get(a).GetTypes()))
        {
            // Open generic types have no statics of their own to read; the compiler's lambda caches and the generated
            // regular expressions' runners are not the game's state.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)))
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || (field.IsInitOnly && IsValue(field.FieldType)))
                {
                    continue;
                }
                values[$"{type.FullName}.{field.Name}"] = new StatePrint(own).Of(field.GetValue(null));
            }
        }
        return values;
    }

    private static bool IsValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || (type.IsValueType && !type.IsGenericType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true);

    /// <summary>
    /// A print of a value deep enough to tell a reset from leftovers: values as text, collections item by item, the
    /// game's own objects field by field (scene objects only by kind: any is a leftover after a fresh start), and
    /// anything else by its type.
    /// </summary>
    private sealed class StatePrint(HashSet<Assembly> own)
    {
        private const int MaxDepth = 4;
        private const int MaxItems = 200;
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public string Of(object? value) => Print(value, 0);

        private string Print(object? value, int depth)
        {
            switch (value)
            {
                case null:
                    return "null";
                case string s:
                    return '"' + s + '"';
                case IFormattable f when value.GetType().IsPrimitive || value is decimal or Enum or DateTime or TimeSpan:
                    return f.ToString(null, CultureInfo.InvariantCulture);
                case bool or char:
                    return value.ToString()!;
                case Delegate d:
                    return "delegate(" + string.Join(", ", d.GetInvocationList().Select(x => x.Method.DeclaringType?.Name + "." + x.Method.Name)) + ")";
                case Type t:
                    return "type " + t.FullName;
            }
            Type type = value.GetType();
            if (depth >= MaxDepth)
            {
                return type.Name;
            }
            if (!type.IsValueType && !_seen.Add(value))
            {
                return type.Name + " (seen)";
            }
            if (own.Contains(type.Assembly) && IsSceneObject(type))
            {
                return $"{type.Name} object";
            }
            if (value is IEnumerable items)
            {
                var text = new StringBuilder(type.Name).Append('[');
                int count = 0;
                foreach (object? item in items)
                {
                    if (count++ < MaxItems)
                    {
                        text.Append(Print(item, depth + 1)).Append(", ");
                    }
                }
                return text.Append("] x").Append(count).ToString();
            }
            if (own.Contains(type.Assembly) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)) || (type.IsValueType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true))
            {
                var text = new StringBuilder(type.Name).Append('{');
                for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
                {
                    foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        text.Append(field.Name).Append('=').Append(Print(field.GetValue(value), depth + 1)).Append("; ");
                    }
                }
                return text.Append('}').ToString();
            }
            return type.Name;
        }

        private static bool IsSceneObject(Type type)
        {
            for (Type? t = type; t is not null; t = t.BaseType)
            {
                if (t.FullName is "Morphosaur.Engine.Core.GameObject" or "Morphosaur.Engine.Core.Component")
                {
                    return true;
                }
            }
            return false;
        }
    }
}
