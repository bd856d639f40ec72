using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Marks an interface element that name labels keep off (a HUD's bar or buttons): while the element shows, no
/// label is drawn over it.
/// </summary>
public sealed class LabelShield : Behaviour
{
    private static readonly List<LabelShield> Enabled = [];
    private static readonly Vector3[] Corners = new Vector3[4];

    static LabelShield() => EngineRuntime.RegisterReset(Enabled.Clear);

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this))
        {
            Enabled.Add(this);
        }
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    /// <summary>Adds the window-pixel rectangle (top-left origin) of every shield showing now to <paramref name="into"/>, as the last layout placed it.</summary>
    public static void CollectPixels(Viewport view, List<ScreenRect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (view.Scale <= 0f)
        {
            return;
        }
        foreach (LabelShield shield in Enabled)
        {
            if (!shield.isActiveAndEnabled || Hidden(shield.transform))
            {
                continue;
            }
            UiObjects.RectOf(shield.gameObject).GetWorldCorners(Corners);
            float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
            foreach (Vector3 c in Corners)
            {
                minX = MathF.Min(minX, c.X);
                maxX = MathF.Max(maxX, c.X);
                minY = MathF.Min(minY, c.Y);
                maxY = MathF.Max(maxY, c.Y);
            }
            into.Add(new ScreenRect(view.X + minX * view.Scale, view.Y + (view.CanvasHeight - maxY) * view.Scale, (maxX - minX) * view.Scale, (maxY - minY) * view.Scale));
        }
    }

    /// <summary>Scaled to nothing on the way up (a closed panel) or faded out by a group.</summary>
    private static bool Hidden(Transform node)
    {
        for (Transform? t = node; t is not null; t = t.parent)
        {
            if (UiDrawList.IsCollapsed(t) || t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, alpha: <= 0f })
            {
                return true;
            }
        }
        return false;
    }
}
