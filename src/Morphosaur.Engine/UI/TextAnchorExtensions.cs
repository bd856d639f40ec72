using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>The normalised position an anchor names: x 0 left to 1 right, y 0 bottom to 1 top.</summary>
public static class TextAnchorExtensions
{
    public static Vector2 Normalized(this TextAnchor anchor)
    {
        int index = (int)anchor;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
