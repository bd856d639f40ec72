using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// A line of text over its object, facing the camera. With <see cref="overModel"/> it sits just over the top of the
/// object's drawn model (its head), whatever the model's size; otherwise at <see cref="offset"/> from the object.
/// The backend keeps labels inside the view and off each other and off other labelled objects.
/// </summary>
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

    /// <summary>Sit over the top of the object's visible renderers rather than at <see cref="offset"/>.</summary>
    public bool overModel { get; set; }

    /// <summary>Placed before the others, so it keeps its place when labels crowd (the player's own).</summary>
    public bool priority { get; set; }

    /// <summary>Largest height of the text on screen, as a share of the view's height, so a close camera does not blow it up.</summary>
    public float maxScreenShare { get; set; } = 0.03f;

    /// <summary>
    /// Height of the model's top over the object, as last drawn, and the real time it was reached: it rises at once
    /// but is held a moment before it falls, so a model that shrinks for a moment (a species switch) does not drag
    /// its label down with it.
    /// </summary>
    internal (float Top, float Since)? heldTop { get; set; }

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached() => RenderWorld.Track(this, false);
}
