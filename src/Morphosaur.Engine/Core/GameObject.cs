using System.Reflection;

namespace Morphosaur.Engine.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        ObjectRegistry.Register(this);
        if (parent is not null)
        {
            transform.SetParent(parent, false);
        }
        else
        {
            activeInHierarchy = true;
        }
    }

    public string name { get; set; }

    public string tag { get; set; } = Untagged;

    /// <summary>The object's layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            if (_layer != value)
            {
                _layer = value;
                LayerVersion++;
            }
        }
    }

    /// <summary>Counts the changes of any object's layer, for those that keep layers aside (the ray index).</summary>
    internal static int LayerVersion { get; private set; }

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept through scene loads (see <see cref="Scenes.SceneManager"/>).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Set during destroy so a second request is ignored.</summary>
    internal bool DestroyQueued { get; set; }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        configure(component);
        return AddAttached(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        return AddAttached(component);
    }

    private T AddAttached<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        }
        _components.Add(component);
        ObjectRegistry.ComponentSetChanged();
        if (activeInHierarchy)
        {
            component.HierarchyActiveChanged(true);
        }
        if (component is Behaviour behaviour)
        {
            Lifecycle.Added(behaviour);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in transform.Children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (includeInactive || t.gameObject.activeInHierarchy)
            {
                T? found = t.gameObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Calls every method of that name (no parameter, or one matching <paramref name="argument"/>) on this object's behaviours.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (Component c in _components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed && b.isActiveAndEnabled)
            {
                if (argument is null)
                {
                    Send(b, methodName);
                }
                // The lookup matches the parameter count, so a method found for one argument takes one.
                else if (MethodLookup.Find(b.GetType(), methodName, 1) is { } method)
                {
                    method.Invoke(b, [argument]);
                }
            }
        }
    }

    /// <summary>
    /// Calls a parameterless method by name through a delegate bound to the behaviour once, where reflection's invoke would
    /// cost at every animation event; a method that returns a value goes through reflection. A failure comes out wrapped,
    /// as from reflection's invoke.
    /// </summary>
    private static void Send(Behaviour b, string methodName)
    {
        b.MessageCalls ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!b.MessageCalls.TryGetValue(methodName, out Action? call))
        {
            MethodInfo? method = MethodLookup.Find(b.GetType(), methodName, 0);
            call = method is null ? null
                : method.ReturnType == typeof(void) ? (Action)Delegate.CreateDelegate(typeof(Action), b, method)
                : () => method.Invoke(b, null);
            b.MessageCalls[methodName] = call;
        }
        if (call is null)
        {
            return;
        }
        try
        {
            call();
        }
        catch (TargetInvocationException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new TargetInvocationException(e);
        }
    }

    public static GameObject? FindWithTag(string tag) => ObjectRegistry.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => ObjectRegistry.FindAllWithTag(tag);

    /// <summary>The first active object with that name, as a developer tool and for tests.</summary>
    public static GameObject? Find(string name) => ObjectRegistry.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => ObjectRegistry.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => ObjectRegistry.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => Destruction.Request(target, delay);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? target, float delay = 0f) => Destruction.Request(target, delay);

    public static void DestroyImmediate(GameObject? target) => Destruction.Now(target);

    public static void DestroyImmediate(Component? target) => Destruction.Now(target);

    /// <summary>Keeps a root object (a child is moved to the root first) through scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (target.transform.parent is not null)
        {
            target.transform.SetParent(null, true);
        }
        target.SurvivesSceneLoad = true;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ObjectRegistry.ComponentSetChanged();
    }

    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        // Callbacks may add or remove components and children, so each list is walked as it was. Switching a model on
        // or off walks every bone under it, so the copies are taken without allocating (see ListSnapshot).
        using (var components = new ListSnapshot<Component>(_components))
        {
            for (int i = 0; i < components.Count; i++)
            {
                NotifyActiveChanged(components[i], now);
            }
        }
        using var children = new ListSnapshot<Transform>(transform.Children);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshActiveInHierarchy();
        }
    }

    private static void NotifyActiveChanged(Component c, bool now)
    {
        if (!c.IsDestroyed)
        {
            c.HierarchyActiveChanged(now);
            if (c is Behaviour b)
            {
                Lifecycle.ActiveChanged(b, now);
            }
        }
    }

    /// <summary>The object's live behaviours whose type overrides <paramref name="hook"/>, in component order.</summary>
    internal void CollectBehaviours(Hooks hook, List<Behaviour> into)
    {
        foreach (Component c in _components)
        {
            if (c is Behaviour b && (b.HookMask & hook) != 0 && !c.IsDestroyed)
            {
                into.Add(b);
            }
        }
    }

    private void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        CollectOwn(into);
        foreach (Transform child in transform.Children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    public override string ToString() => name;
}
