/*
 * Builds single-primitive meshes: a call makes a fresh MeshBuilder, adds one shape in one colour
 * and converts it to a named mesh, so no builder state carries over between calls.
 */
using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>One-part meshes in a single call, for models built from primitives.</summary>
public static class ProceduralMesh
{
    public static Mesh Box(Vector3 size, Color color) => new MeshBuilder().AddBox(size, color).ToMesh("Box");

    public static Mesh Ellipsoid(Vector3 radii, Color color, int segments = MeshBuilder.DefaultSegments) =>
        new MeshBuilder().AddEllipsoid(radii, color, null, segments).ToMesh("Ellipsoid");

    /// <summary>
    /// A sphere is an ellipsoid with equal radii: radius 0.5 becomes (0.5, 0.5, 0.5), and the
    /// resulting mesh is named "Ellipsoid".
    /// </summary>
    public static Mesh Sphere(float radius, Color color, int segments = MeshBuilder.DefaultSegments) =>
        Ellipsoid(new Vector3(radius), color, segments);

    public static Mesh Cylinder(float radius, float height, Color color, int segments = MeshBuilder.DefaultSegments) =>
        new MeshBuilder().AddCylinder(radius, height, color, null, segments).ToMesh("Cylinder");

    public static Mesh Cone(float radius, float height, Color color, int segments = MeshBuilder.DefaultSegments) =>
        new MeshBuilder().AddCone(radius, height, color, null, segments).ToMesh("Cone");

    public static Mesh Capsule(float radius, float height, Color color, int segments = MeshBuilder.DefaultSegments) =>
        new MeshBuilder().AddCapsule(radius, height, color, null, segments).ToMesh("Capsule");

    /// <summary>
    /// Like the box it takes no segment count; the round shapes do, sharing the default from
    /// MeshBuilder.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color color) => new MeshBuilder().AddWedge(size, color).ToMesh("Wedge");
}
