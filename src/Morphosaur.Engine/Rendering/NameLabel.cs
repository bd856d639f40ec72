using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>A line of text floating above its object in the world, always turned to face the camera.</summary>
public sealed class NameLabel : Component
{
    public bool enabled { get; set; } = true;

    public string text { get; set; } = "";

    public Color color { get; set; } = Color.white;

    /// <summary>Height of a line of text in world units.</summary>
    public float worldHeight { get; set; } = 0.5f;

    /// <summary>Where the label sits relative to its object, in world units (not turned with the object).</summary>
    public Vector3 offset { get; set; } = new(0f, 1.5f, 0f);

    public Vector3 worldPosition => transform.position + offset;

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached() => RenderWorld.Track(this, false);
}
