using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Sizes its element to its content's preferred size on the chosen axes (a column to its rows, a label to its text).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit { get; set; }

    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit(RectTransform rt)
    {
        System.Numerics.Vector2 preferred = LayoutUtility.PreferredSize(rt, ignoreFitter: true);
        if (horizontalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, preferred.X);
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferred.Y);
        }
    }
}
