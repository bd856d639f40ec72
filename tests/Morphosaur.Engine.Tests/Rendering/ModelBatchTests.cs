/*
 * Checks that ModelBatch, which merges the parts of an animated model into one mesh, shows what
 * the parts would show when drawn singly. Model builds a small hierarchy with a mirrored part and
 * a morphing part; Unbatched and Batched turn either form into the same sorted list of world
 * triangles, so the two can be compared directly. A batch changes only through Refresh, which each
 * test calls after altering the model and before reading vertices or versions. Further tests cover
 * the vertex limit, the dropping of back faces, and VertexWeld, which finds the vertices that can
 * be shared.
 */
using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class ModelBatchTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A little animated model: a box body, a mirrored sphere arm and a morphing sphere head under a turned neck.</summary>
    private sealed class Model
    {
        public Model()
        {
            // Resets the engine's process-wide state before the first object is made, so a test
            // should build its Model before anything else it wants to keep.
            EngineRuntime.FreshStart();
            Root = new GameObject("Model");
            // The Animator marks the root of a model: ModelOf finds it from a part deep in the
            // hierarchy, and gives null for an object with none above it.
            Root.AddComponent<Animator>();
            Root.transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Rotation.Euler(0f, 30f));
            Body = Part("Body", Root.transform, Vector3.Zero, ProceduralMesh.Box(new Vector3(1f, 0.6f, 2f), Color.green));
            Arm = Part("Arm", Root.transform, new Vector3(0.6f, 0f, 0.5f), ProceduralMesh.Sphere(0.2f, Color.red));
            // The negative x scale gives a determinant of -1.5, which turns the winding around;
            // the uneven z scale also makes normals need more than a plain rotation.
            Arm.transform.localScale = new Vector3(-1f, 1f, 1.5f);
            var neck = new GameObject("Neck", Root.transform);
            neck.transform.SetLocalPositionAndRotation(new Vector3(0f, 0.5f, 1f), Rotation.Euler(-40f, 0f));
            Mesh headMesh = ProceduralMesh.Sphere(0.3f, Color.white, 10);
            // Each offset is half the vertex's own position, so at full weight the head's radius
            // grows from 0.3 to 0.45.
            headMesh.AddBlendShape("Puff", headMesh.vertices.Select(v => v * 0.5f).ToArray());
            Head = neck.AddComponent<SkinnedMeshRenderer>(r => r.sharedMesh = headMesh);
        }

        public GameObject Root { get; }

        public MeshRenderer Body { get; }

        public MeshRenderer Arm { get; }

        public SkinnedMeshRenderer Head { get; }

        public Renderer[] Parts => [Body, Arm, Head];

        private static MeshRenderer Part(string name, Transform parent, Vector3 position, Mesh mesh)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = position;
            return go.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        }
    }

    /// <summary>Every triangle as its three world corners, outward winding, starting at the least corner so equal triangles compare equal.</summary>
    private static List<string> Triangles(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> triangles) =>
        triangles.Select(t =>
        {
            Vector3[] corners = [t.A, t.B, t.C];
            // The corners are rotated, not sorted, so winding survives: (b, c, a) becomes (a, b,
            // c), while the flipped (a, c, b) stays different. Rounding to the three decimals that
            // are printed keeps tiny float differences from choosing another first corner.
            int first = Enumerable.Range(0, 3).MinBy(i => (MathF.Round(corners[i].X, 3), MathF.Round(corners[i].Y, 3), MathF.Round(corners[i].Z, 3)));
            return string.Join(" ", Enumerable.Range(0, 3).Select(k => corners[(first + k) % 3]).Select(v => $"{v.X:F3},{v.Y:F3},{v.Z:F3}"));
        }).Order().ToList();

    /// <summary>What drawing each part on its own shows: its drawn mesh's triangles moved to the world, wound to face outward.</summary>
    private static List<string> Unbatched(IEnumerable<Renderer> parts) =>
        Triangles(parts.Where(p => p.isVisible).SelectMany(p =>
        {
            Mesh mesh = p.DrawnMesh!;
            Matrix4x4 world = p.transform.localToWorldMatrix;
            // A negative determinant means the transform mirrors, and a mirrored triangle shows
            // its back. Swapping the second and third corners turns it outward again.
            bool mirrored = world.GetDeterminant() < 0;
            Vector3 W(int i) => Vector3.Transform(mesh.vertices[i], world);
            return Enumerable.Range(0, mesh.triangles.Length / 3).Select(t => mirrored
                ? (W(mesh.triangles[t * 3]), W(mesh.triangles[t * 3 + 2]), W(mesh.triangles[t * 3 + 1]))
                : (W(mesh.triangles[t * 3]), W(mesh.triangles[t * 3 + 1]), W(mesh.triangles[t * 3 + 2])));
        }));

    /// <summary>
    /// Batch vertices are already in world space, so they are read through the index list with no
    /// transform.
    /// </summary>
    private static List<string> Batched(ModelBatch batch)
    {
        int[] t = batch.triangles;
        return Triangles(Enumerable.Range(0, t.Length / 3).Select(i => (batch.vertices[t[i * 3]], batch.vertices[t[i * 3 + 1]], batch.vertices[t[i * 3 + 2]])));
    }

    [Fact]
    public void A_batched_model_has_the_triangles_its_parts_would_draw_with_outward_faces_and_fewer_vertices()
    {
        var model = new Model();
        var batch = new ModelBatch(Material.Default);

        Assert.True(batch.Refresh(model.Parts));

        // Both lists are sorted, so the batch is free to store its triangles in another order than
        // the parts.
        Assert.Equal(Unbatched(model.Parts), Batched(batch));
        // The batch shares welded vertices, so it must need fewer than the parts' meshes have
        // together.
        Assert.True(batch.vertexCount < model.Parts.Sum(p => p.DrawnMesh!.vertexCount));
        for (int i = 0; i + 2 < batch.triangles.Length; i += 3)
        {
            int a = batch.triangles[i], b = batch.triangles[i + 1], c = batch.triangles[i + 2];
            Vector3 face = Vector3.Cross(batch.vertices[b] - batch.vertices[a], batch.vertices[c] - batch.vertices[a]);
            // The three normals are summed because smooth shading lets a single corner's normal
            // lean away from its flat triangle. Their sum must still point to the outer side.
            Assert.True(Vector3.Dot(face, batch.normals[a] + batch.normals[b] + batch.normals[c]) > 0f, $"triangle {i / 3} faces inward");
        }
        Assert.Contains(Color.red, batch.colors);
        Assert.Contains(Color.green, batch.colors);
        Assert.Same(model.Root.GetComponent<Animator>(), ModelBatch.ModelOf(model.Head));
        Assert.Null(ModelBatch.ModelOf(new GameObject("Loose").AddComponent<MeshRenderer>()));
    }

    [Fact]
    public void Moving_a_part_or_changing_a_blend_shape_reaches_the_batch_and_an_idle_model_is_left_alone()
    {
        var model = new Model();
        var batch = new ModelBatch(Material.Default);
        batch.Refresh(model.Parts);
        // Version is expected to rise when vertex data changes, LayoutVersion when the set of
        // merged parts does. Both are read after the first Refresh, which builds the batch.
        int version = batch.Version, layout = batch.LayoutVersion;

        batch.Refresh(model.Parts);
        // Nothing moved between the two calls, so the second Refresh must find no work and leave
        // the version as it was.
        Assert.Equal(version, batch.Version);

        model.Root.transform.position += new Vector3(0f, 0f, 5f);
        // Turning the neck moves the head relative to the root, so shifting the whole batch by one
        // common motion would not give the right triangles.
        model.Head.transform.parent!.localRotation = Rotation.Euler(-10f, 20f);
        batch.Refresh(model.Parts);
        Assert.True(batch.Version > version);
        Assert.Equal(Unbatched(model.Parts), Batched(batch));

        version = batch.Version;
        model.Head.SetBlendShapeWeight(0, SkinnedMeshRenderer.FullWeight);
        batch.Refresh(model.Parts);
        Assert.True(batch.Version > version);
        Assert.Equal(Unbatched(model.Parts), Batched(batch));
        // Neither motion nor morphing adds or removes a part, so the layout must have stayed the
        // same through both changes.
        Assert.Equal(layout, batch.LayoutVersion);
    }

    [Fact]
    public void A_part_switched_off_or_made_inactive_drops_out_of_the_batch_and_comes_back()
    {
        var model = new Model();
        var batch = new ModelBatch(Material.Default);
        batch.Refresh(model.Parts);
        int all = batch.vertexCount;

        // Disabling the component and deactivating the object are separate ways to make isVisible
        // false; the arm takes the first and the head the second.
        model.Arm.enabled = false;
        batch.Refresh(model.Parts);
        Assert.Equal(Unbatched([model.Body, model.Head]), Batched(batch));
        Assert.True(batch.vertexCount < all);

        model.Arm.enabled = true;
        model.Head.gameObject.SetActive(false);
        batch.Refresh(model.Parts);
        Assert.Equal(Unbatched([model.Body, model.Arm]), Batched(batch));

        model.Head.gameObject.SetActive(true);
        // Read before Refresh, while the batch still holds the layout without the head, so the
        // rise below belongs to the head's return.
        int layout = batch.LayoutVersion;
        batch.Refresh(model.Parts);
        Assert.Equal(all, batch.vertexCount);
        Assert.True(batch.LayoutVersion > layout);
        Assert.Equal(Unbatched(model.Parts), Batched(batch));
    }

    [Fact]
    public void A_model_too_big_for_16_bit_indices_is_not_merged()
    {
        EngineRuntime.FreshStart();
        var root = new GameObject("Huge");
        root.AddComponent<Animator>();
        Mesh sphere = ProceduralMesh.Sphere(0.5f, Color.white, 128);
        // The limit applies to welded vertices, so the count is derived from the weld and not from
        // vertexCount. Integer division plus one gives the first number of parts that passes it:
        // with a limit of 100 and 30 vertices each, 3 + 1 = 4 parts make 120, while 3 parts make
        // 90 and fit.
        int needed = StaticBatch.MaxChunkVertices / VertexWeld.Of(sphere).Sources.Length + 1;
        Renderer[] parts = Enumerable.Range(0, needed)
            .Select(i => (Renderer)new GameObject($"Part {i}", root.transform).AddComponent<MeshRenderer>(r => r.mesh = sphere))
            .ToArray();

        Assert.False(new ModelBatch(Material.Default).Refresh(parts));
        // One part fewer stays within the limit and must still merge, which pins the boundary from
        // both sides.
        Assert.True(new ModelBatch(Material.Default).Refresh(parts[..^1]));
    }

    [Fact]
    public void Only_faces_that_can_be_seen_from_the_eye_are_kept()
    {
        EngineRuntime.FreshStart();
        var root = new GameObject("Cube");
        root.AddComponent<Animator>();
        Renderer cube = new GameObject("Part", root.transform).AddComponent<MeshRenderer>(r => r.mesh = ProceduralMesh.Box(Vector3.One, Color.white));
        var batch = new ModelBatch(Material.Default);
        batch.Refresh([cube]);
        // Sized for the full index list, since FrontFacing writes the kept indices into it and
        // returns how many are valid. Entries beyond that count are not meaningful.
        var kept = new int[batch.triangles.Length];

        // Straight in front of the +z face, every other face is seen from behind: only its two triangles stay.
        int count = batch.FrontFacing(new Vector3(0f, 0f, 10f), kept);
        // The count is in indices: two triangles of three.
        Assert.Equal(6, count);
        Assert.All(kept[..count], i => Assert.Equal(0.5f, batch.vertices[i].Z, Tolerance));

        // From a corner direction three faces show; a face seen exactly edge-on is kept for the rasteriser to decide.
        Assert.Equal(18, batch.FrontFacing(new Vector3(5f, 6f, 7f), kept));
        // An eye at x 0.5 lies in the plane of the +x face, so its 6 indices join the 6 of the +z
        // face. At y 0 the top and bottom are both seen from behind.
        Assert.Equal(12, batch.FrontFacing(new Vector3(0.5f, 0f, 10f), kept));
    }

    [Fact]
    public void Welding_merges_only_vertices_that_match_in_every_attribute_and_blend_shape()
    {
        Mesh box = ProceduralMesh.Box(Vector3.One, Color.white);
        // The three vertices at each box corner differ in their normals, so none can merge and 24
        // remain.
        Assert.Equal(24, VertexWeld.Of(box).Sources.Length);

        Mesh sphere = ProceduralMesh.Sphere(1f, Color.white);
        VertexWeld weld = VertexWeld.Of(sphere);
        Assert.True(weld.Sources.Length < sphere.vertexCount / 2);
        // The weld is kept per mesh: asking again for an unchanged mesh gives the same object.
        Assert.Same(weld, VertexWeld.Of(sphere));
        for (int i = 0; i < sphere.triangles.Length; i++)
        {
            // Two steps lead back to the mesh: Triangles holds welded indices, and Sources gives
            // the original vertex behind each of them.
            Assert.Equal(sphere.vertices[sphere.triangles[i]], sphere.vertices[weld.Sources[weld.Triangles[i]]]);
        }

        // Offsets that differ between two corners at one place keep them apart.
        var deltas = new Vector3[sphere.vertexCount];
        // Only one vertex of a welded group gets an offset, so that group splits in two and the
        // total rises by exactly one.
        deltas[sphere.triangles[0]] = Vector3.UnitX;
        sphere.AddBlendShape("Bump", deltas);
        // Marks the mesh as changed, so the next call to Of must weld it afresh and take the new
        // shape into account.
        sphere.MarkChanged();
        Assert.Equal(weld.Sources.Length + 1, VertexWeld.Of(sphere).Sources.Length);
    }
}
