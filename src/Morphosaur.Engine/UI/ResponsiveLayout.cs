using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Places its element one way on a portrait canvas and another on a wide one. Layout applies the placement that fits
/// the canvas before it lays the element out, on the element's first layout and again whenever the canvas changes
/// size (a resized window, F11, another interface scale), so a switch mid-race loses nothing the element holds.
/// Between changes the element is left alone, so motion on it (a slide, a pop) is not undone every frame.
/// </summary>
public sealed class ResponsiveLayout : Behaviour
{
    /// <summary>Places the element on a canvas at least as tall as wide; it may read <see cref="Canvas.size"/>.</summary>
    public Action<RectTransform>? portrait { get; set; }

    /// <summary>Places the element on a canvas wider than tall.</summary>
    public Action<RectTransform>? wide { get; set; }

    private Vector2? _appliedFor;

    /// <summary>Whether the wide placement is the one applied, or null before the first.</summary>
    public bool? appliedWide { get; private set; }

    /// <summary>Applies the placement for the canvas as it is now, if it changed since the last.</summary>
    public void Apply()
    {
        Vector2 size = Canvas.size;
        if (_appliedFor == size)
        {
            return;
        }
        _appliedFor = size;
        bool isWide = size.X > size.Y;
        appliedWide = isWide;
        RectTransform rt = UiObjects.RectOf(gameObject);
        (isWide ? wide : portrait)?.Invoke(rt);
    }

    /// <summary>Forgets the canvas last placed for, so the next layout places the element again.</summary>
    public void Invalidate() => _appliedFor = null;
}
