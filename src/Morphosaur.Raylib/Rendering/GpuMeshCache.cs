using System.Numerics;
using Morphosaur.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Uploaded copies of engine meshes, made on first draw and remade when a mesh's version moves on; only a mesh's
/// distinct vertices are sent (<see cref="VertexWeld"/>). Model batches keep one dynamic copy each whose positions
/// and normals are rewritten in place while their layout stands. Triangles are reversed on upload because drawing
/// in mirrored space turns the engine's front faces round.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelBatch, BatchCopy> _batches = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, or false when it cannot be drawn (empty, or too big for 16-bit indices).</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return true;
        }
        if (_meshes.Remove(mesh, out var stale))
        {
            RL.UnloadMesh(stale.Gpu);
        }
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3)
        {
            gpu = default;
            return false;
        }
        VertexWeld weld = VertexWeld.Of(mesh);
        if (weld.Sources.Length > StaticBatch.MaxChunkVertices)
        {
            gpu = default;
            return false;
        }
        gpu = Upload(mesh, weld);
        _meshes[mesh] = (gpu, mesh.Version);
        return true;
    }

    /// <summary>
    /// The uploaded copy of a model batch as it stands now, holding only the triangles that can face
    /// <paramref name="eye"/> (<see cref="ModelBatch.FrontFacing"/>), <paramref name="indexCount"/> indices of them;
    /// false when it holds nothing.
    /// </summary>
    public bool TryGet(ModelBatch batch, Vector3 eye, out RlMesh gpu, out int indexCount)
    {
        if (!_batches.TryGetValue(batch, out BatchCopy? copy) || copy.Layout != batch.LayoutVersion)
        {
            Release(batch);
            if (batch.vertexCount == 0 || batch.triangles.Length < 3)
            {
                gpu = default;
                indexCount = 0;
                return false;
            }
            copy = Upload(batch);
            _batches[batch] = copy;
        }
        else if (copy.Version != batch.Version)
        {
            RL.UpdateMeshBuffer(copy.Gpu, RlMesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(batch.vertices), 0);
            RL.UpdateMeshBuffer(copy.Gpu, RlMesh.VboIdIndexNormals, new ReadOnlySpan<Vector3>(batch.normals), 0);
            copy.Version = batch.Version;
        }
        indexCount = batch.FrontFacing(eye, copy.Front);
        WriteTriangles(copy.Front.AsSpan(0, indexCount), copy.Indices);
        RL.UpdateMeshBuffer(copy.Gpu, RlMesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(copy.Indices, 0, indexCount), 0);
        gpu = copy.Gpu;
        return true;
    }

    /// <summary>Frees every uploaded mesh not in <paramref name="inUse"/>.</summary>
    public void Sweep(HashSet<Mesh> inUse)
    {
        foreach (Mesh mesh in _meshes.Keys.Where(m => !inUse.Contains(m)).ToList())
        {
            RL.UnloadMesh(_meshes[mesh].Gpu);
            _meshes.Remove(mesh);
        }
    }

    /// <summary>Frees the copy of a model batch that is no longer drawn.</summary>
    public void Release(ModelBatch batch)
    {
        if (_batches.Remove(batch, out BatchCopy? copy))
        {
            RL.UnloadMesh(copy.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            RL.UnloadMesh(entry.Gpu);
        }
        _meshes.Clear();
        foreach (BatchCopy copy in _batches.Values)
        {
            RL.UnloadMesh(copy.Gpu);
        }
        _batches.Clear();
    }

    private static RlMesh Allocate(int vertexCount, int triangleCount)
    {
        var gpu = new RlMesh(vertexCount, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        return gpu;
    }

    private static BatchCopy Upload(ModelBatch batch)
    {
        RlMesh gpu = Allocate(batch.vertexCount, batch.triangles.Length / 3);
        batch.vertices.CopyTo(gpu.VerticesAs<Vector3>());
        batch.normals.CopyTo(gpu.NormalsAs<Vector3>());
        Span<RlColor> colors = gpu.ColorsAs<RlColor>();
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = MirroredSpace.ToRaylib(batch.colors[i]);
        }
        WriteTriangles(batch.triangles, gpu.IndicesAs<ushort>());
        RL.UploadMesh(ref gpu, true);
        return new BatchCopy(gpu, batch.LayoutVersion, batch.Version, batch.triangles.Length);
    }

    private static RlMesh Upload(Mesh mesh, VertexWeld weld)
    {
        int[] sources = weld.Sources;
        RlMesh gpu = Allocate(sources.Length, weld.Triangles.Length / 3);
        Span<Vector3> positions = gpu.VerticesAs<Vector3>();
        Span<Vector3> normals = gpu.NormalsAs<Vector3>();
        Span<RlColor> colors = gpu.ColorsAs<RlColor>();
        Vector3[] sourceVertices = mesh.vertices, sourceNormals = mesh.normals;
        var sourceColors = mesh.colors;
        for (int j = 0; j < sources.Length; j++)
        {
            int i = sources[j];
            positions[j] = sourceVertices[i];
            normals[j] = i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
            colors[j] = i < sourceColors.Length ? MirroredSpace.ToRaylib(sourceColors[i]) : RlColor.White;
        }
        WriteTriangles(weld.Triangles, gpu.IndicesAs<ushort>());
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Writes triangles as 16-bit indices, each wound the other way round for mirrored space.</summary>
    private static void WriteTriangles(ReadOnlySpan<int> triangles, Span<ushort> indices)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
    }

    /// <summary>A model batch's dynamic copy: the layout and version it holds, and room for its front-facing triangles.</summary>
    private sealed class BatchCopy(RlMesh gpu, int layout, int version, int indexCapacity)
    {
        public RlMesh Gpu { get; } = gpu;

        public int Layout { get; } = layout;

        public int Version { get; set; } = version;

        public int[] Front { get; } = new int[indexCapacity];

        public ushort[] Indices { get; } = new ushort[indexCapacity];
    }
}
