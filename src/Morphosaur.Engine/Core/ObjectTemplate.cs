using System.Numerics;

namespace Morphosaur.Engine.Core;

/// <summary>
/// A named factory for an object tree. Subclasses add the data callers read without building (a piece's kind).
/// Instantiating builds the whole tree before any Awake runs, so components see their fields already set.
/// </summary>
public class ObjectTemplate
{
    private readonly Func<GameObject>? _factory;

    public ObjectTemplate(string name, Func<GameObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    protected ObjectTemplate(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        using (Lifecycle.Defer())
        {
            GameObject root = Build();
            if (parent is not null)
            {
                root.transform.SetParent(parent, false);
            }
            return root;
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (Lifecycle.Defer())
        {
            GameObject root = Build();
            root.transform.SetPositionAndRotation(position, rotation);
            if (parent is not null)
            {
                root.transform.SetParent(parent, true);
            }
            return root;
        }
    }

    /// <summary>Builds the tree at the origin with no parent.</summary>
    protected virtual GameObject Build() =>
        _factory?.Invoke() ?? throw new InvalidOperationException($"Template '{Name}' has no factory.");

    public override string ToString() => Name;
}
