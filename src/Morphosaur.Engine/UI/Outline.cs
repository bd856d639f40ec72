using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Rings the text on its object with a colour, so it reads over the 3D view whatever lies behind it.</summary>
public sealed class Outline : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Thickness in canvas units.</summary>
    public float width { get; set; } = 3f;
}
