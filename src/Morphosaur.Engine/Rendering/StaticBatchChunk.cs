using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// One merged world-space mesh of a static batch and the box that holds it, for culling. When every triangle in it
/// faces the same axis direction, <see cref="facing"/> names it, so the whole chunk can be skipped from any eye
/// that sees only the backs of those faces.
/// </summary>
public sealed record StaticBatchChunk(Mesh mesh, Bounds bounds, Vector3? facing = null, float nearestPlane = 0f)
{
    /// <summary>
    /// True when every face of the chunk turns its back to <paramref name="eye"/>: a face at p with normal n is seen
    /// only from where n·eye > n·p, and <see cref="nearestPlane"/> is the least n·p over the chunk.
    /// </summary>
    public bool FacesAwayFrom(Vector3 eye) => facing is Vector3 n && Vector3.Dot(n, eye) <= nearestPlane;
}
