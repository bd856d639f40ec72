using System.Numerics;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>One part of a species model as designed: its place under its parent and the geometry it draws.</summary>
public sealed class DinoPartSpec
{
    private MeshBuilder? _geometry;

    internal DinoPartSpec(string name, string? parent, Vector3 position, Quaternion rotation)
    {
        Name = name;
        Parent = parent;
        Position = position;
        Rotation = rotation;
    }

    public string Name { get; }

    /// <summary>The parent part's name; none for the root pivot, which hangs under the model object.</summary>
    public string? Parent { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Drawn through a blend-shape renderer (the body and the eyes).</summary>
    public bool Skinned { get; set; }

    /// <summary>The part's geometry in its own axes, made on first use; parts without any are pivots or markers.</summary>
    public MeshBuilder Geometry => _geometry ??= new MeshBuilder();

    public bool HasGeometry => _geometry is { VertexCount: > 0 } || Mesh is not null;

    /// <summary>The finished mesh, shared by every copy of the model.</summary>
    public Mesh? Mesh { get; internal set; }

    internal MeshBuilder? PendingGeometry => _geometry;
}
