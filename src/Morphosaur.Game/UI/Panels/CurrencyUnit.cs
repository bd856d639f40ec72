using System.Numerics;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>One pooled coin of a flight: its rectangle, the scatter point it bursts to first, and its place in the pool.</summary>
public sealed class CurrencyUnit(RectTransform rt, Vector2 point1, int index)
{
    public RectTransform rt { get; } = rt;

    /// <summary>An anchored position inside the burst area.</summary>
    public Vector2 point1 { get; } = point1;

    public int index { get; } = index;

    public bool Activation
    {
        set => rt.gameObject.SetActive(value);
    }
}
