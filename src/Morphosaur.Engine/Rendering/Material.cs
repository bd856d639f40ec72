using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>How a surface is drawn: a colour multiplied with the vertex colours, and whether it is see-through.</summary>
public sealed class Material
{
    public Material(Color color, bool transparent = false, string name = "Material")
    {
        this.color = color;
        this.transparent = transparent;
        this.name = name;
    }

    public string name { get; set; }

    public Color color { get; set; }

    /// <summary>Transparent surfaces are blended after all opaque ones, farthest first, and never batched.</summary>
    public bool transparent { get; set; }

    /// <summary>Unlit surfaces show their colour as is, unshaded (sky props, glowing markers).</summary>
    public bool unlit { get; set; }

    /// <summary>The default white, opaque, lit material, so a renderer never draws without one.</summary>
    public static Material Default { get; } = new(Color.white, name: "Default");
}
