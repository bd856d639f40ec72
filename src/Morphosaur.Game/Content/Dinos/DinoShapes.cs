using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>Primitives placed by their ends or centres, the way a model's parts are thought of.</summary>
public static class DinoShapes
{
    /// <summary>A capsule whose cap centres sit at <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static MeshBuilder Limb(this MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 10) =>
        b.AddCapsule(radius, Vector3.Distance(from, to) + 2f * radius, color, Along(from, to), segments);

    /// <summary>A cone with its base centred on <paramref name="from"/> and its tip at <paramref name="to"/>.</summary>
    public static MeshBuilder Spike(this MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 8) =>
        b.AddCone(radius, Vector3.Distance(from, to), color, Along(from, to), segments);

    public static MeshBuilder Blob(this MeshBuilder b, Vector3 centre, Vector3 radii, Color color, Quaternion? rotation = null, int segments = 14) =>
        b.AddEllipsoid(radii, color, Placed(centre, rotation), segments);

    public static MeshBuilder Block(this MeshBuilder b, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        b.AddBox(size, color, Placed(centre, rotation));

    public static Matrix4x4 Placed(Vector3 centre, Quaternion? rotation = null) =>
        Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);

    /// <summary>Stands an upright primitive (its axis along +y) on the segment from one point to another.</summary>
    public static Matrix4x4 Along(Vector3 from, Vector3 to)
    {
        Vector3 axis = to - from;
        Quaternion turn = axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotation.FromToRotation(Vector3.UnitY, Vector3.Normalize(axis));
        return Placed((from + to) * 0.5f, turn);
    }

    /// <summary>A colour a little darker, for undersides, feet and stripes.</summary>
    public static Color Shade(this Color color, float factor) => new(color.r * factor, color.g * factor, color.b * factor, color.a);
}
