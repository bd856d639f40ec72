using System.Runtime.CompilerServices;

namespace Morphosaur.Engine.Core;

/// <summary>Anything attached to a scene object. Behaviours add lifecycle hooks; data-only parts (transform, colliders) derive from this directly.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // The throw sits in a method of its own so this accessor, read everywhere every frame, stays small enough to inline.
    public GameObject gameObject => _gameObject ?? NotAttached();

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owning object's active-in-hierarchy state flips, for components that track it (colliders, renderers).</summary>
    internal virtual void HierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Called once as the component is removed from the world, after behaviours' OnDestroy.</summary>
    internal virtual void Detached()
    {
    }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
}
