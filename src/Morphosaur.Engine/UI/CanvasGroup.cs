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
        float a = 1f;
        bool interact = true;
        bool blocks = true;
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled)
            {
                continue;
            }
            a *= group._alpha;
            interact &= group.interactable;
            blocks &= group.blocksRaycasts;
            if (group.ignoreParentGroups)
            {
                break;
            }
        }
        return (a, interact, blocks);
    }
}
