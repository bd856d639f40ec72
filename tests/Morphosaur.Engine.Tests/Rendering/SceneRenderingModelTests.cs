/*
 * Checks what the renderer is given to draw: the RenderWorld registry, static batches, morphed
 * meshes and look-at constraints. Part creates a renderer under a parent, and active state changes
 * then add it to or remove it from RenderWorld and mark its StaticBatch for rebuilding. Results
 * such as Chunks and DrawnMesh are brought up to date when read, so the order of changes and reads
 * matters in these tests. Constraints take effect only when the headless host steps.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class SceneRenderingModelTests
{
    /// <summary>
    /// The position is in world space, whatever the parent's transform is. Without a mesh the part
    /// is a white unit box, reaching 0.5 from its centre on each axis.
    /// </summary>
    private static MeshRenderer Part(Transform parent, Vector3 position, Material material, Mesh? mesh = null)
    {
        var go = new GameObject("Part", parent);
        go.transform.position = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh ?? ProceduralMesh.Box(Vector3.One, Color.white);
            r.material = material;
        });
    }

    [Fact]
    public void Renderers_keep_the_order_of_a_plain_list_through_many_switched_off_and_back_on()
    {
        EngineRuntime.FreshStart();
        var groups = Enumerable.Range(0, 5).Select(i => new GameObject($"Group{i}")).ToArray();
        var expected = new List<MeshRenderer>();
        for (int i = 0; i < 300; i++)
        {
            // Dealing the parts out to the groups in turn means that switching one group off
            // leaves 60 holes scattered through the list, not one block at its end.
            expected.Add(Part(groups[i % 5].transform, Vector3.Zero, Material.Default));
        }
        // ToList takes a copy, so removing the members from expected later does not alter the list
        // being matched against.
        List<MeshRenderer> In(int group) => expected.Where(r => r.transform.parent == groups[group].transform).ToList();

        // Switching off removes in place and switching on appends, as a list would; enough go at once to close up the holes.
        var random = new Random(5);
        // The fixed seed repeats the same sequence of switches, so a failure can be reproduced.
        for (int round = 0; round < 12; round++)
        {
            int group = random.Next(5);
            bool on = !groups[group].activeSelf;
            // Back on, the group's renderers register in hierarchy order.
            List<MeshRenderer> members = on ? groups[group].GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList() : In(group);
            groups[group].SetActive(on);
            if (on)
            {
                expected.AddRange(members);
            }
            else
            {
                expected.RemoveAll(members.Contains);
            }
            // Checked after each round and by order, not just by content, so a mistake in closing
            // up holes shows at the switch that caused it.
            Assert.Equal(expected, RenderWorld.Renderers);
        }
        EngineRuntime.FreshStart();
    }

    [Fact]
    public void Renderers_are_drawn_while_active_and_enabled_and_forgotten_when_destroyed()
    {
        EngineRuntime.FreshStart();
        MeshRenderer renderer = Part(new GameObject("Root").transform, Vector3.Zero, Material.Default);
        Assert.Contains(renderer, RenderWorld.Renderers);
        Assert.True(renderer.isVisible);
        renderer.enabled = false;
        Assert.False(renderer.isVisible);
        renderer.enabled = true;
        renderer.gameObject.transform.parent!.gameObject.SetActive(false);
        Assert.DoesNotContain(renderer, RenderWorld.Renderers);
        renderer.gameObject.transform.parent!.gameObject.SetActive(true);
        Assert.Contains(renderer, RenderWorld.Renderers);
        // Cleared first, so that the true value read below can only come from destroying the
        // renderer.
        RenderWorld.MeshesReleased = false;
        GameObject.DestroyImmediate(renderer.gameObject);
        Assert.DoesNotContain(renderer, RenderWorld.Renderers);
        Assert.True(RenderWorld.MeshesReleased);
        // Gives FreshStart a live renderer to forget; without it the list would be empty already.
        Part(new GameObject("Other").transform, Vector3.Zero, Material.Default);
        EngineRuntime.FreshStart();
        Assert.Empty(RenderWorld.Renderers);
    }

    [Fact]
    public void A_static_batch_merges_its_opaque_parts_by_cell_and_rebuilds_when_a_part_switches()
    {
        EngineRuntime.FreshStart();
        var root = new GameObject("Piece");
        // With cells of 10, the parts at z 1 and 2 share a cell while the one at z 25 falls into
        // another.
        StaticBatch batch = root.AddComponent<StaticBatch>(b => b.cellSize = 10f);
        var red = new Material(Color.red);
        MeshRenderer near1 = Part(root.transform, new Vector3(1f, 0f, 1f), red);
        MeshRenderer near2 = Part(root.transform, new Vector3(3f, 0f, 2f), new Material(Color.green));
        MeshRenderer far = Part(root.transform, new Vector3(1f, 0f, 25f), red);
        MeshRenderer glass = Part(root.transform, new Vector3(2f, 0f, 2f), new Material(Color.white.WithAlpha(0.5f), transparent: true));

        Assert.Contains(batch, RenderWorld.Batches);
        IReadOnlyList<StaticBatchChunk> chunks = batch.Chunks;
        // Two cells, each split into the six directions the boxes' faces look along.
        Assert.Equal(12, chunks.Count);
        StaticBatchChunk[] near = chunks.Where(c => c.bounds.center.Z < 10f).ToArray();
        Assert.Equal(6, near.Length);
        // Two opaque boxes of 24 vertices. The transparent box lies in the same cell but stays out
        // of the batch, or the sum would be 72.
        Assert.Equal(48, near.Sum(c => c.mesh.vertexCount));
        // The box centres are (1, 0, 1) and (3, 0, 2), and half a unit is added on each side.
        Assert.Equal(Bounds.FromMinMax(new Vector3(0.5f, -0.5f, 0.5f), new Vector3(3.5f, 0.5f, 2.5f)), near.Select(c => c.bounds).Aggregate((a, b) => a.Encapsulate(b)));
        Assert.Contains(Color.red, near.SelectMany(c => c.mesh.colors));
        Assert.Contains(Color.green, near.SelectMany(c => c.mesh.colors));
        StaticBatchChunk right = near.Single(c => c.facing == Vector3.UnitX);
        // Vertices are stored in world space: the farther box at x 3 has its right face at 3.5.
        Assert.Equal(3.5f, right.mesh.vertices.Max(v => v.X));
        Assert.All(right.mesh.normals, n => Assert.Equal(Vector3.UnitX, n));

        // The +x faces sit at x = 1.5 and 3.5: an eye at x 1.5 or less sees only their backs, one at x 2 sees one of them.
        Assert.True(right.FacesAwayFrom(new Vector3(1.5f, 0f, 0f)));
        Assert.True(right.FacesAwayFrom(new Vector3(-40f, 9f, -9f)));
        Assert.False(right.FacesAwayFrom(new Vector3(2f, 0f, 0f)));
        StaticBatchChunk down = near.Single(c => c.facing == -Vector3.UnitY);
        Assert.True(down.FacesAwayFrom(new Vector3(0f, 5f, 0f)));
        // The downward faces lie at y -0.5, so an eye at -0.6 is just beneath them and must see
        // them.
        Assert.False(down.FacesAwayFrom(new Vector3(0f, -0.6f, 0f)));
        Assert.Same(batch, near1.Batch);
        Assert.Same(batch, far.Batch);
        Assert.Null(glass.Batch);

        int version = batch.Version;
        near2.gameObject.SetActive(false);
        // Must be checked before Chunks is read, because that read rebuilds the batch.
        Assert.True(batch.IsDirty);
        // Only the box of near1 is left in this cell, with its 24 vertices.
        Assert.Equal(24, batch.Chunks.Where(c => c.bounds.center.Z < 10f).Sum(c => c.mesh.vertexCount));
        Assert.Equal(version + 1, batch.Version);
        Assert.Null(near2.Batch);
    }

    [Fact]
    public void A_batch_splits_chunks_that_would_pass_the_vertex_limit()
    {
        EngineRuntime.FreshStart();
        var root = new GameObject("Big");
        StaticBatch batch = root.AddComponent<StaticBatch>();
        Mesh sphere = ProceduralMesh.Sphere(0.5f, Color.white, 64);
        // Rounded down, this is the number of whole spheres that fit in a chunk, so one more must
        // open a second chunk.
        int perChunk = StaticBatch.MaxChunkVertices / sphere.vertexCount;
        for (int i = 0; i < perChunk + 1; i++)
        {
            Part(root.transform, new Vector3(0f, 0f, i * 0.01f), Material.Default, sphere);
        }
        // Sphere faces look along no one axis, so they all share the catch-all chunks of their cell.
        Assert.Equal(2, batch.Chunks.Count(c => c.facing is null));
        Assert.All(batch.Chunks, c => Assert.InRange(c.mesh.vertexCount, 1, StaticBatch.MaxChunkVertices));
        // Splitting may neither lose nor duplicate vertices, so the chunks together hold those of
        // each sphere in full.
        Assert.Equal((perChunk + 1) * sphere.vertexCount, batch.Chunks.Sum(c => c.mesh.vertexCount));
    }

    [Fact]
    public void Blend_shape_weights_morph_a_copy_of_the_shared_mesh()
    {
        EngineRuntime.FreshStart();
        Mesh mesh = ProceduralMesh.Box(Vector3.One, Color.white);
        // The same offset for each vertex makes a shape that only shifts the mesh, so the expected
        // result can be added up by hand.
        var up = Enumerable.Repeat(new Vector3(0f, 2f, 0f), mesh.vertexCount).ToArray();
        var wide = Enumerable.Repeat(new Vector3(1f, 0f, 0f), mesh.vertexCount).ToArray();
        mesh.AddBlendShape("Up", up);
        mesh.AddBlendShape("Wide", wide);
        // A copy taken before morphing. Comparing with it later shows that the shared mesh, which
        // other renderers may use, was not written to.
        Vector3[] original = (Vector3[])mesh.vertices.Clone();
        SkinnedMeshRenderer skinned = new GameObject("Dino").AddComponent<SkinnedMeshRenderer>(r => r.sharedMesh = mesh);

        Assert.Equal(2, mesh.blendShapeCount);
        Assert.Equal(1, mesh.GetBlendShapeIndex("Wide"));
        Assert.Equal(mesh.vertices, skinned.DrawnMesh!.vertices);
        skinned.SetBlendShapeWeight(0, 50f);
        skinned.SetBlendShapeWeight(1, SkinnedMeshRenderer.FullWeight);
        Mesh morphed = skinned.DrawnMesh!;
        Assert.NotSame(mesh, morphed);
        // Half of (0, 2, 0) plus the whole of (1, 0, 0) gives (1, 1, 0).
        Assert.Equal(mesh.vertices[3] + new Vector3(1f, 1f, 0f), morphed.vertices[3]);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f) + new Vector3(1f, 1f, 0f), morphed.bounds.min);
        Assert.Equal(original, mesh.vertices);
        Assert.Same(morphed, skinned.DrawnMesh);
        int version = morphed.Version;
        _ = skinned.DrawnMesh;
        // Reading again with unchanged weights must not morph again, so the version stays put.
        Assert.Equal(version, morphed.Version);
        skinned.SetBlendShapeWeight(0, 0f);
        skinned.SetBlendShapeWeight(1, 0f);
        // Back at zero weights the result equals the base exactly, which would fail if offsets
        // piled up on the last morph.
        Assert.Equal(mesh.vertices, skinned.DrawnMesh!.vertices);
        Assert.Throws<ArgumentOutOfRangeException>(() => skinned.SetBlendShapeWeight(2, 1f));
        // A shape needs one offset per vertex, and 3 do not match the box's 24.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new Vector3[3]));
    }

    [Fact]
    public void A_look_at_constraint_aims_at_its_weighted_sources_only_while_active()
    {
        EngineRuntime.FreshStart();
        var a = new GameObject("A");
        a.transform.position = new Vector3(10f, 0f, 0f);
        var b = new GameObject("B");
        b.transform.position = new Vector3(0f, 0f, 10f);
        var head = new GameObject("Head");
        LookAtConstraint look = head.AddComponent<LookAtConstraint>();
        look.SetSources([new ConstraintSource(a.transform, 1f)]);
        var host = new HeadlessHost();
        host.Step(1);
        // The constraint has a source but is not active yet, so the head keeps its default forward
        // of +z.
        Assert.Equal(Vector3.UnitZ, head.transform.forward);

        look.constraintActive = true;
        host.Step(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, head.transform.forward) < 1e-4f);

        look.SetSources([new ConstraintSource(a.transform, 1f), new ConstraintSource(b.transform, 1f)]);
        host.Step(1);
        // With equal weights the aim point is midway between the two sources, at (5, 0, 5), which
        // lies on the diagonal from the head at the origin.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 0f, 1f)), head.transform.forward) < 1e-4f);

        GameObject.DestroyImmediate(b);
        host.Step(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, head.transform.forward) < 1e-4f);
        // A destroyed source no longer pulls on the aim but keeps its entry, so the count stays at
        // 2.
        Assert.Equal(2, look.sourceCount);
    }
}
