using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Draws its images (the ring and any bands under it) around the control that has the keyboard focus, and hides them
/// otherwise. Put it on a direct child of a canvas that draws above every control it may ring.
/// </summary>
public sealed class FocusRing : Behaviour
{
    private readonly Vector3[] _corners = new Vector3[4];
    private Image[] _images = [];
    private bool _shown = true;

    /// <summary>How far the ring stands out from the control's edge, in canvas units.</summary>
    public float margin { get; set; } = 10f;

    /// <summary>The control ringed now, or null while the ring is hidden.</summary>
    public Component? target { get; private set; }

    protected internal override void Awake()
    {
        _images = gameObject.GetComponentsInChildren<Image>(includeInactive: true);
        RectTransform rt = UiObjects.RectOf(gameObject);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        foreach (Image image in _images)
        {
            image.raycastTarget = false;
        }
        Show(false);
    }

    protected internal override void LateUpdate()
    {
        target = UiNavigation.focusVisible ? UiNavigation.LiveSelection() : null;
        Show(target is not null);
        if (target is null)
        {
            return;
        }
        UiNavigation.FocusRectOf(target).GetWorldCorners(_corners);
        Vector2 min = new(MathF.Min(_corners[0].X, _corners[2].X), MathF.Min(_corners[0].Y, _corners[2].Y));
        Vector2 max = new(MathF.Max(_corners[0].X, _corners[2].X), MathF.Max(_corners[0].Y, _corners[2].Y));
        RectTransform rt = UiObjects.RectOf(gameObject);
        rt.sizeDelta = max - min + new Vector2(margin * 2f, margin * 2f);
        rt.anchoredPosition = (min + max) / 2f;
    }

    private void Show(bool on)
    {
        if (on == _shown)
        {
            return;
        }
        _shown = on;
        foreach (Image image in _images)
        {
            image.enabled = on;
        }
    }
}
