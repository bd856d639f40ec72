using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Draws the graphic on its object once more, offset and in one colour, underneath it: a drop shadow for text or pictures.</summary>
public sealed class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units, y up (so a shadow below is negative y).</summary>
    public Vector2 effectDistance { get; set; } = new(0f, -4f);
}
