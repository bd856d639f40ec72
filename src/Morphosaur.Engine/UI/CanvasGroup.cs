using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Fades a whole panel and switches its controls and pointer hits off together.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this one.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The alpha, interactable and raycast flags an object gets from the groups on it and above it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var flags = (Alpha: 1f, Interactable: true, BlocksRaycasts: true);
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } group && !Apply(group, ref flags))
            {
                break;
            }
        }
        return flags;
    }

    /// <summary>Every group on <paramref name="go"/> and above it, nearest first, enabled or not.</summary>
    internal static void CollectChain(GameObject go, List<CanvasGroup> into)
    {
        into.Clear();
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } group)
            {
                into.Add(group);
            }
        }
    }

    /// <summary>What a chain from <see cref="CollectChain"/> gives, read live: its groups' flags may change at any time.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(List<CanvasGroup> chain)
    {
        var flags = (Alpha: 1f, Interactable: true, BlocksRaycasts: true);
        foreach (CanvasGroup group in chain)
        {
            if (!Apply(group, ref flags))
            {
                break;
            }
        }
        return flags;
    }

    /// <summary>Folds one group into the flags; false once a group ignores the groups above it, so the walk stops.</summary>
    private static bool Apply(CanvasGroup group, ref (float Alpha, bool Interactable, bool BlocksRaycasts) flags)
    {
        if (group.IsDestroyed || !group.enabled)
        {
            return true;
        }
        flags.Alpha *= group._alpha;
        flags.Interactable &= group.interactable;
        flags.BlocksRaycasts &= group.blocksRaycasts;
        return !group.ignoreParentGroups;
    }

    /// <summary>
    /// The groups above one object, looked up again only when the hierarchy or some object's components changed, for a
    /// control that asks every frame.
    /// </summary>
    internal sealed class CachedChain
    {
        private readonly List<CanvasGroup> _groups = new();
        private int _hierarchyVersion = -1;
        private int _componentVersion = -1;

        public (float Alpha, bool Interactable, bool BlocksRaycasts) For(GameObject go)
        {
            if (_hierarchyVersion != ObjectRegistry.SiblingOrderVersion || _componentVersion != ObjectRegistry.ComponentSetVersion)
            {
                CollectChain(go, _groups);
                _hierarchyVersion = ObjectRegistry.SiblingOrderVersion;
                _componentVersion = ObjectRegistry.ComponentSetVersion;
            }
            return Combined(_groups);
        }
    }
}
