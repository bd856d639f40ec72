using System.Numerics;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// The engine's world is left-handed (+X right of +Z forward with +Y up); raylib's is right-handed. Negating x maps
/// one onto the other, so drawing happens in the mirror of the world and the picture comes out the right way round.
/// </summary>
public static class MirroredSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (System.Numerics, row vectors) → raylib's column-major transform in mirrored space.</summary>
    public static Matrix4x4 ToRaylibTransform(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    public static Raylib_cs.Color ToRaylib(Engine.Core.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
