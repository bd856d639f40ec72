using Morphosaur.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Uploaded copies of engine meshes, made on first draw and remade when a mesh's version moves on. Triangles are
/// reversed on upload because drawing in mirrored space turns the engine's front faces round.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);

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
        if (mesh.vertexCount == 0 || mesh.vertexCount > StaticBatch.MaxChunkVertices || mesh.triangles.Length < 3)
        {
            gpu = default;
            return false;
        }
        gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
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

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            RL.UnloadMesh(entry.Gpu);
        }
        _meshes.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var gpu = new RlMesh(mesh.vertexCount, mesh.triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Span<System.Numerics.Vector3> positions = gpu.VerticesAs<System.Numerics.Vector3>();
        Span<System.Numerics.Vector3> normals = gpu.NormalsAs<System.Numerics.Vector3>();
        Span<Raylib_cs.Color> colors = gpu.ColorsAs<Raylib_cs.Color>();
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        var sourceNormals = mesh.normals;
        var sourceColors = mesh.colors;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            positions[i] = mesh.vertices[i];
            normals[i] = i < sourceNormals.Length ? sourceNormals[i] : System.Numerics.Vector3.UnitY;
            colors[i] = i < sourceColors.Length ? MirroredSpace.ToRaylib(sourceColors[i]) : Raylib_cs.Color.White;
        }
        int[] t = mesh.triangles;
        int triangleCount = t.Length / 3;
        for (int i = 0; i < triangleCount; i++)
        {
            indices[i * 3] = (ushort)t[i * 3];
            indices[i * 3 + 1] = (ushort)t[i * 3 + 2];
            indices[i * 3 + 2] = (ushort)t[i * 3 + 1];
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }
}
