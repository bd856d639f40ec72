using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Scales its element down, never up, so that <see cref="content"/> (a child sized to what it holds, a panel's body)
/// fits inside the element with <see cref="margin"/> to spare on every side: a tall panel on a short canvas shows
/// whole, smaller, instead of running past the view's edges. Layout works the scale out after the content is laid
/// out; the element's own rectangle does not change.
/// </summary>
public sealed class FitInside : Behaviour
{
    public RectTransform? content { get; set; }

    /// <summary>Canvas units kept free round the content, on each side.</summary>
    public float margin { get; set; }

    internal void Fit(RectTransform rt)
    {
        if (content is null || content.IsDestroyed)
        {
            return;
        }
        Rect room = rt.rect;
        Rect needed = content.rect;
        float scale = 1f;
        if (needed.width > 0f)
        {
            scale = MathF.Min(scale, (room.width - 2f * margin) / needed.width);
        }
        if (needed.height > 0f)
        {
            scale = MathF.Min(scale, (room.height - 2f * margin) / needed.height);
        }
        scale = MathF.Max(scale, 0.05f);
        Vector3 now = transform.localScale;
        if (MathF.Abs(now.X - scale) > 1e-4f || MathF.Abs(now.Y - scale) > 1e-4f)
        {
            transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
