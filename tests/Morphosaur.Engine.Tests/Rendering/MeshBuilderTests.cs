/*
 * Checks the geometry that MeshBuilder and ProceduralMesh produce: winding, normals, bounds, and
 * the merging of finished meshes. Build maps a primitive's name to the builder call, so one theory
 * can run the same geometric test over each shape, with and without a placement. The remaining
 * tests compare sizes, colours and index ranges with values worked out by hand.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Primitives => new() { "box", "ellipsoid", "cylinder", "cone", "capsule", "wedge" };

    /// <summary>
    /// A null placement is passed straight on to the builder. An unknown name throws, so a name
    /// added to Primitives without a case here fails at once.
    /// </summary>
    private static Mesh Build(string kind, Matrix4x4? placement = null)
    {
        var b = new MeshBuilder();
        Color c = Color.red;
        return (kind switch
        {
            "box" => b.AddBox(new Vector3(2f, 1f, 3f), c, placement),
            "ellipsoid" => b.AddEllipsoid(new Vector3(1f, 0.5f, 2f), c, placement),
            "cylinder" => b.AddCylinder(0.5f, 2f, c, placement),
            "cone" => b.AddCone(0.7f, 1.5f, c, placement),
            "capsule" => b.AddCapsule(0.5f, 2.5f, c, placement),
            "wedge" => b.AddWedge(new Vector3(1f, 1f, 2f), c, placement),
            _ => throw new ArgumentException(kind),
        }).ToMesh(kind);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_out_of_the_convex_part_and_agrees_with_its_normals(string kind)
    {
        // A mirroring, scaling and turning placement must not turn faces inside out either.
        Matrix4x4 placement = Matrix4x4.CreateScale(-1.5f, 1f, 0.8f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(3f, -1f, 2f);
        foreach (Matrix4x4? m in new Matrix4x4?[] { null, placement })
        {
            Mesh mesh = Build(kind, m);
            // The mean of the corners lies inside every one of these convex parts (the wedge's box centre lies on its slope).
            Vector3 center = mesh.vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.vertexCount;
            // The length counts indices, not triangles: 12 indices are four triangles, the fewest
            // that can close a solid.
            Assert.True(mesh.triangles.Length >= 12 && mesh.triangles.Length % 3 == 0);
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
            Assert.All(mesh.colors, color => Assert.Equal(Color.red, color));
            for (int i = 0; i < mesh.triangles.Length; i += 3)
            {
                Vector3 a = mesh.vertices[mesh.triangles[i]], b = mesh.vertices[mesh.triangles[i + 1]], c = mesh.vertices[mesh.triangles[i + 2]];
                // The cross product points to the side from which a, b, c run in outward order. A
                // triangle without area gives a zero vector and fails the strict comparisons below
                // as well.
                Vector3 face = Vector3.Cross(b - a, c - a);
                Vector3 centroid = (a + b + c) / 3f;
                Assert.True(Vector3.Dot(face, centroid - center) > 0, $"{kind} triangle {i / 3} faces inward");
                Vector3 n = mesh.normals[mesh.triangles[i]];
                Assert.Equal(1f, n.Length(), 3);
                Assert.True(Vector3.Dot(n, face) > 0, $"{kind} triangle {i / 3} disagrees with its normal");
            }
        }
    }

    [Fact]
    public void Parts_keep_their_size_and_placement_in_the_bounds()
    {
        Mesh box = ProceduralMesh.Box(new Vector3(2f, 4f, 6f), Color.white);
        // Bounds takes a centre and half sizes, so a box of 2 by 4 by 6 has extents 1, 2, 3.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f)), box.bounds);
        // Six faces with four corners of their own make 24, since a corner shared between faces
        // could not hold three different normals.
        Assert.Equal(24, box.vertexCount);

        Mesh placed = new MeshBuilder().AddEllipsoid(new Vector3(1f, 2f, 3f), Color.white, Matrix4x4.CreateTranslation(10f, 0f, 0f)).ToMesh();
        Assert.Equal(new Vector3(10f, 0f, 0f), placed.bounds.center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1f, 2f, 3f), placed.bounds.extents, new Vector3Comparer(1e-3f));

        Mesh capsule = ProceduralMesh.Capsule(0.5f, 3f, Color.white);
        // The height of 3 includes the round caps, so the half height is 1.5 and not 1.5 plus the
        // radius.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), capsule.bounds.extents, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Merging_a_mesh_bakes_its_placement_and_tint()
    {
        Mesh box = ProceduralMesh.Box(Vector3.One, new Color(1f, 0.5f, 1f));
        Mesh merged = new MeshBuilder()
            .AddMesh(box, Matrix4x4.CreateTranslation(0f, 5f, 0f), new Color(0.5f, 1f, 1f))
            .AddMesh(box, Matrix4x4.CreateScale(2f), Color.white)
            .ToMesh();
        Assert.Equal(48, merged.vertexCount);
        // Tint multiplies the vertex colour channel by channel: (1, 0.5, 1) times (0.5, 1, 1) is
        // (0.5, 0.5, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), merged.colors[0]);
        // The raised box covers y 4.5 to 5.5 and the doubled one -1 to 1 on each axis; their union
        // is expected.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1f, -1f, -1f), new Vector3(1f, 5.5f, 1f)), merged.bounds);
        // A box has 12 triangles, thus 36 indices. The second box's indices must be shifted by the
        // first one's 24 vertices, or they would draw the first box again.
        Assert.All(merged.triangles[..36], t => Assert.InRange(t, 0, 23));
        Assert.All(merged.triangles[36..], t => Assert.InRange(t, 24, 47));
    }

    /// <summary>
    /// Compares by distance, so rounding in the generated curves does not fail a test.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within tolerance could hash differently if their values were used, so a
        /// constant keeps the equality contract.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
