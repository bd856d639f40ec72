using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Draws its image around the selected control after key or pad navigation, and hides it otherwise. Put it on a
/// direct child of a canvas that draws above the controls it rings.
/// </summary>
public sealed class FocusRing : Behaviour
{
    private readonly Vector3[] _corners = new Vector3[4];
    private Image? _image;

    /// <summary>How far the ring stands out from the control's edge, in canvas units.</summary>
    public float margin { get; set; } = 10f;

    protected internal override void Awake()
    {
        _image = GetComponent<Image>();
        RectTransform rt = UiObjects.RectOf(gameObject);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        if (_image is not null)
        {
            _image.raycastTarget = false;
            _image.enabled = false;
        }
    }

    protected internal override void LateUpdate()
    {
        if (_image is null)
        {
            return;
        }
        Component? target = UiNavigation.focusVisible ? UiNavigation.LiveSelection() : null;
        _image.enabled = target is not null;
        if (target is null)
        {
            return;
        }
        UiObjects.RectOf(target.gameObject).GetWorldCorners(_corners);
        Vector2 min = new(MathF.Min(_corners[0].X, _corners[2].X), MathF.Min(_corners[0].Y, _corners[2].Y));
        Vector2 max = new(MathF.Max(_corners[0].X, _corners[2].X), MathF.Max(_corners[0].Y, _corners[2].Y));
        RectTransform rt = UiObjects.RectOf(gameObject);
        rt.sizeDelta = max - min + new Vector2(margin * 2f, margin * 2f);
        rt.anchoredPosition = (min + max) / 2f;
    }
}
