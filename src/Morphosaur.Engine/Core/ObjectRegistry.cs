namespace Morphosaur.Engine.Core;

/// <summary>Every live scene object and the ordered list of root objects, for finds and scene loads.</summary>
internal static class ObjectRegistry
{
    private static readonly List<GameObject> Objects = new();
    private static readonly Dictionary<GameObject, int> Index = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Transform> Roots = new();

    internal static int Count => Objects.Count;

    /// <summary>Raised when the draw order of siblings may have changed (re-parenting, sibling index).</summary>
    internal static int SiblingOrderVersion { get; private set; }

    /// <summary>Changes whenever a component is added to or removed from any object, so a cached lookup knows to look again.</summary>
    internal static int ComponentSetVersion { get; private set; }

    internal static void ComponentSetChanged()
    {
        ComponentSetVersion++;
        ByType.Clear();
    }

    /// <summary>
    /// Per searched type, every live component of that type in the order a full search meets them; emptied whenever an
    /// object or a component comes or goes, so it never holds what left.
    /// </summary>
    private static readonly Dictionary<Type, List<Component>> ByType = new();

    internal static IReadOnlyList<Transform> RootTransforms => Roots;

    internal static void Register(GameObject go)
    {
        ByType.Clear();
        Index[go] = Objects.Count;
        Objects.Add(go);
        Roots.Add(go.transform);
    }

    internal static void Unregister(GameObject go)
    {
        if (!Index.Remove(go, out int i))
        {
            return;
        }
        ByType.Clear();
        int last = Objects.Count - 1;
        if (i != last)
        {
            GameObject moved = Objects[last];
            Objects[i] = moved;
            Index[moved] = i;
        }
        Objects.RemoveAt(last);
    }

    internal static void AddRoot(Transform t) => Roots.Add(t);

    internal static void RemoveRoot(Transform t) => Roots.Remove(t);

    internal static int RootIndex(Transform t) => Roots.IndexOf(t);

    internal static void SiblingOrderChanged() => SiblingOrderVersion++;

    internal static GameObject[] Snapshot() => Objects.ToArray();

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in Objects)
        {
            if (go.activeInHierarchy && go.CompareTag(tag))
            {
                return go;
            }
        }
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (GameObject go in Objects)
        {
            if (go.activeInHierarchy && go.CompareTag(tag))
            {
                found.Add(go);
            }
        }
        return found.ToArray();
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (GameObject go in Objects)
        {
            if (go.activeInHierarchy && go.name == name)
            {
                return go;
            }
        }
        return null;
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in Objects)
        {
            if (includeInactive || go.activeInHierarchy)
            {
                T? c = go.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Every live component of type <typeparamref name="T"/>, on active objects unless <paramref name="includeInactive"/>, in
    /// object order and then each object's component order. The components of each type are kept between searches until an
    /// object or component comes or goes, so a search repeated every few frames does not walk the whole scene.
    /// </summary>
    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        if (!ByType.TryGetValue(typeof(T), out List<Component>? all))
        {
            all = [];
            foreach (GameObject go in Objects)
            {
                foreach (Component c in go.Components)
                {
                    if (c is T)
                    {
                        all.Add(c);
                    }
                }
            }
            ByType[typeof(T)] = all;
        }
        var found = new List<T>();
        foreach (Component c in all)
        {
            if (!c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                found.Add((T)(object)c);
            }
        }
        return found.ToArray();
    }

    internal static void Reset()
    {
        foreach (GameObject go in Objects)
        {
            go.IsDestroyed = true;
            foreach (Component c in go.Components)
            {
                c.IsDestroyed = true;
            }
        }
        Objects.Clear();
        Index.Clear();
        Roots.Clear();
        ByType.Clear();
        SiblingOrderVersion++;
        ComponentSetVersion++;
    }
}
