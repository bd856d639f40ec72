/*
 * Produces damaged copies of a JSON content file, one changed field per copy. Of parses the file,
 * Nodes walks the tree and names each field and list element by a path, and DamagesFor picks the
 * damages that suit the value found there. Each damage finds its target again by path through Find
 * and is applied to a fresh clone, so damages never add up. Everything is produced lazily, one
 * copy at a time, as the caller enumerates.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morphosaur.Reliability;

/// <summary>
/// Every single-field damage of the content files: a wrong type, a missing field, a null, a negative or huge number,
/// an unknown name, an empty list and a huge list, each applied to one field with the rest of the file untouched.
/// </summary>
public static class ContentDamages
{
    /// <summary>
    /// Length of the oversized list, which is made by repeating the first element of the real one.
    /// </summary>
    public const int HugeListLength = 20000;

    /// <summary>
    /// As an iterator it does nothing until enumerated, so malformed or null JSON throws at the
    /// first step, not at the call.
    /// </summary>
    public static IEnumerable<ContentDamage> Of(string file, string json)
    {
        JsonNode root = JsonNode.Parse(json) ?? throw new InvalidDataException($"{file} is empty");
        foreach ((string path, Func<JsonNode, JsonNode?> locate) in Nodes(root, "$", n => n))
        {
            JsonNode? node = locate(root);
            foreach ((string kind, Action<JsonNode> damage) in DamagesFor(node, path))
            {
                // Works on a clone because Nodes is still walking root; a change there would
                // disturb the walk and leak into later copies.
                JsonNode copy = root.DeepClone();
                damage(copy);
                yield return new ContentDamage(file, path, kind, copy.ToJsonString());
            }
        }
    }

    /// <summary>
    /// Walks depth first and yields each node before its children. Every path comes with a function
    /// that finds the node again from a root; it is built by wrapping the parent's function and
    /// gives null if a step does not fit.
    /// </summary>
    private static IEnumerable<(string Path, Func<JsonNode, JsonNode?> Locate)> Nodes(JsonNode? node, string path, Func<JsonNode, JsonNode?> locate)
    {
        // The root has no parent to replace it in, so it is walked but not offered for damage.
        if (path != "$")
        {
            yield return (path, locate);
        }
        switch (node)
        {
            case JsonObject obj:
                foreach ((string name, JsonNode? child) in obj)
                {
                    string n = name;
                    foreach (var inner in Nodes(child, $"{path}.{n}", r => (locate(r) as JsonObject)?[n]))
                    {
                        yield return inner;
                    }
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    // The for variable is shared by all passes, so the lambda needs its own copy;
                    // a function kept for later would otherwise read a later index.
                    int index = i;
                    foreach (var inner in Nodes(array[i], $"{path}[{index}]", r => (locate(r) as JsonArray)?[index]))
                    {
                        yield return inner;
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Splits the path into parent and last step, then yields damages by the kind of value.
    /// "$.waves[2].count" gives parent "$.waves[2]" and name "count"; "$.waves[2]" gives parent
    /// "$.waves" and index 2. Names must not contain '.' or '[', or the split goes wrong.
    /// </summary>
    private static IEnumerable<(string Kind, Action<JsonNode> Damage)> DamagesFor(JsonNode? node, string path)
    {
        bool inObject = !path.EndsWith(']');
        string parentPath = inObject ? path[..path.LastIndexOf('.')] : path[..path.LastIndexOf('[')];
        string name = inObject ? path[(path.LastIndexOf('.') + 1)..] : "";
        int index = inObject ? -1 : int.Parse(path[(path.LastIndexOf('[') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);

        // Takes a function rather than a value, so each use makes a new node; a JsonNode can
        // belong to only one parent.
        Action<JsonNode> Replace(Func<JsonNode?> value) => root =>
        {
            JsonNode parent = Find(root, parentPath);
            if (inObject)
            {
                parent.AsObject()[name] = value();
            }
            else
            {
                parent.AsArray()[index] = value();
            }
        };

        // Only object fields can be missing; taking out a list element would shift the ones after
        // it.
        if (inObject)
        {
            yield return ("missing", root => Find(root, parentPath).AsObject().Remove(name));
        }
        yield return ("null", Replace(() => null));
        switch (node?.GetValueKind())
        {
            case JsonValueKind.Number:
                double number = node.GetValue<double>();
                yield return ("wrong type", Replace(() => JsonValue.Create("twelve")));
                // Always ends at -1 or lower, whatever the sign of the original: 0 becomes -1, 5
                // becomes -6 and -3 becomes -4.
                yield return ("negative", Replace(() => JsonValue.Create(-Math.Abs(number) - 1)));
                // Far beyond the range of int and long, yet still a finite number in float and
                // double.
                yield return ("huge", Replace(() => JsonValue.Create(1e30)));
                break;
            case JsonValueKind.String:
                yield return ("wrong type", Replace(() => JsonValue.Create(12345)));
                yield return ("unknown name", Replace(() => JsonValue.Create("NoSuchName")));
                break;
            case JsonValueKind.True or JsonValueKind.False:
                yield return ("wrong type", Replace(() => JsonValue.Create("yes")));
                break;
            case JsonValueKind.Array:
                JsonArray array = node.AsArray();
                yield return ("wrong type", Replace(() => new JsonObject()));
                yield return ("empty list", Replace(() => new JsonArray()));
                // An empty list has no element to repeat, so it gets no huge version.
                if (array.Count > 0)
                {
                    JsonNode first = array[0]!.DeepClone();
                    // Each entry is a separate clone, because the same node cannot be added to an
                    // array twice.
                    yield return ("huge list", Replace(() => new JsonArray([.. Enumerable.Range(0, HugeListLength).Select(_ => first.DeepClone())])));
                }
                break;
            case JsonValueKind.Object:
                yield return ("wrong type", Replace(() => new JsonArray()));
                break;
        }
    }

    /// <summary>
    /// Follows a path made by Nodes, starting after the "$". For "$.waves[2].count" it takes
    /// "waves", then element 2, then "count"; for "$" alone it returns the root. The path must
    /// exist in the given tree, as it does in a fresh clone.
    /// </summary>
    private static JsonNode Find(JsonNode root, string path)
    {
        JsonNode node = root;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                // A name ends at the next '.' or '[', or at the end of the path when neither
                // follows.
                int end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                node = node.AsObject()[path[(i + 1)..end]]!;
                i = end;
            }
            else
            {
                int end = path.IndexOf(']', i);
                node = node.AsArray()[int.Parse(path[(i + 1)..end], System.Globalization.CultureInfo.InvariantCulture)]!;
                i = end + 1;
            }
        }
        return node;
    }
}
