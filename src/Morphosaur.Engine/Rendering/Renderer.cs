using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>A drawable mesh on an object. It takes part in drawing while it is enabled and its object is active.</summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private bool _registered;

    /// <summary>This renderer's place in the render world's list, -1 while it is not registered.</summary>
    internal int RenderSlot { get; set; } = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            StaticContentChanged();
        }
    }

    public Material material { get; set; } = Material.Default;

    /// <summary>The mesh to draw this frame (a morphed copy for blend-shape meshes).</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>The mesh whose vertex order, colours and triangles <see cref="DrawnMesh"/> keeps (the shared mesh of a morphed copy).</summary>
    internal virtual Mesh? TopologyMesh => DrawnMesh;

    /// <summary>True when the object is active, the renderer enabled and there is something to draw.</summary>
    public bool isVisible => _enabled && _registered && DrawnMesh is { vertexCount: > 0 };

    /// <summary>The static batch this renderer was merged into, which then draws it instead.</summary>
    public StaticBatch? Batch { get; internal set; }

    /// <summary>World-space bounds of the drawn mesh.</summary>
    public Bounds bounds => DrawnMesh is Mesh mesh ? mesh.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, Vector3.Zero);

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active == _registered)
        {
            return;
        }
        _registered = active;
        if (active)
        {
            RenderWorld.Add(this);
        }
        else
        {
            RenderWorld.Remove(this);
        }
        StaticContentChanged();
    }

    internal override void Detached()
    {
        if (_registered)
        {
            _registered = false;
            RenderWorld.Remove(this);
            StaticContentChanged();
        }
        RenderWorld.ReleaseMesh();
    }

    /// <summary>A batch above this renderer rebuilds when what it holds changes.</summary>
    protected void StaticContentChanged()
    {
        if (Batch is StaticBatch batch)
        {
            batch.MarkDirty();
        }
        else if (!IsDestroyed && GetComponentInParent<StaticBatch>(includeInactive: true) is StaticBatch parentBatch)
        {
            parentBatch.MarkDirty();
        }
    }
}
