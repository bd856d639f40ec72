using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Marks a subtree (a track piece, a block of scenery) as static: the opaque meshes under it are merged into
/// world-space, vertex-coloured chunks (one per cell of space and face direction) with their material colours baked in, drawn in one call each and culled
/// as a whole. Moving a batched part after the merge does not show until <see cref="MarkDirty"/>; switching one on
/// or off, or destroying it, marks the batch itself.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Backends index chunks with 16 bits, so no chunk holds more vertices than this.</summary>
    public const int MaxChunkVertices = 65535;

    private readonly List<StaticBatchChunk> _chunks = [];
    private readonly List<Renderer> _members = [];

    /// <summary>Raised on every rebuild, so a backend knows its uploaded chunks are stale.</summary>
    public int Version { get; private set; }

    public bool IsDirty { get; private set; } = true;

    /// <summary>
    /// Side in world units of the cubic cells the subtree is merged by: each cell is one chunk, culled on its own,
    /// so a long piece can be partly drawn. Large values give fewer, bigger draw calls.
    /// </summary>
    public float cellSize { get; set; } = DefaultCellSize;

    public const float DefaultCellSize = 12f;

    public IReadOnlyList<StaticBatchChunk> Chunks
    {
        get
        {
            if (IsDirty)
            {
                Rebuild();
            }
            return _chunks;
        }
    }

    public void MarkDirty() => IsDirty = true;

    /// <summary>Merges the subtree's visible opaque meshes now.</summary>
    public void Rebuild()
    {
        foreach (Renderer member in _members)
        {
            member.Batch = null;
        }
        _members.Clear();
        if (_chunks.Count > 0)
        {
            RenderWorld.MeshesReleased = true;
        }
        _chunks.Clear();
        var cells = new Dictionary<(int, int, int, int), ChunkBuilder>();
        var remap = new Dictionary<int, int>();
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>())
        {
            if (!renderer.enabled || renderer.material.transparent || renderer is not MeshRenderer || renderer.DrawnMesh is not Mesh mesh
                || mesh.vertexCount == 0 || mesh.vertexCount > MaxChunkVertices)
            {
                continue;
            }
            Matrix4x4 world = renderer.transform.localToWorldMatrix;
            (int x, int y, int z) cell = CellOf(mesh.bounds.Transformed(world).center);
            AddMesh(cells, remap, cell, mesh, world, renderer.material.color);
            renderer.Batch = this;
            _members.Add(renderer);
        }
        foreach (var (key, builder) in cells)
        {
            Flush(builder, key.Item4);
        }
        IsDirty = false;
        Version++;
    }

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached()
    {
        RenderWorld.Track(this, false);
        foreach (Renderer member in _members)
        {
            member.Batch = null;
        }
        _members.Clear();
        _chunks.Clear();
        RenderWorld.MeshesReleased = true;
    }

    private (int, int, int) CellOf(Vector3 point) =>
        ((int)MathF.Floor(point.X / cellSize), (int)MathF.Floor(point.Y / cellSize), (int)MathF.Floor(point.Z / cellSize));

    /// <summary>Files each triangle of a placed mesh under its cell and its facing (one of six axis directions, or none).</summary>
    private void AddMesh(Dictionary<(int, int, int, int), ChunkBuilder> cells, Dictionary<int, int> remap, (int X, int Y, int Z) cell, Mesh mesh, Matrix4x4 world, Color tint)
    {
        Matrix4x4 normalMatrix = MeshBuilder.NormalMatrix(world);
        bool mirrored = world.GetDeterminant() < 0;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Color[] c = mesh.colors;
        var placed = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            placed[i] = Vector3.Transform(v[i], world);
        }
        int[] t = mesh.triangles;
        var byFacing = new Dictionary<int, List<int>>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = mirrored ? t[i + 2] : t[i + 1], d = mirrored ? t[i + 1] : t[i + 2];
            int facing = FacingOf(Vector3.Cross(placed[b] - placed[a], placed[d] - placed[a]));
            if (!byFacing.TryGetValue(facing, out List<int>? list))
            {
                byFacing[facing] = list = [];
            }
            list.Add(a);
            list.Add(b);
            list.Add(d);
        }
        foreach (var (facing, indices) in byFacing)
        {
            var key = (cell.X, cell.Y, cell.Z, facing);
            if (cells.TryGetValue(key, out ChunkBuilder? builder) && builder.Builder.VertexCount + mesh.vertexCount > MaxChunkVertices)
            {
                Flush(builder, facing);
                cells.Remove(key);
            }
            if (!cells.TryGetValue(key, out builder))
            {
                cells[key] = builder = new ChunkBuilder();
            }
            remap.Clear();
            foreach (int index in indices)
            {
                if (!remap.TryGetValue(index, out int added))
                {
                    Vector3 normal = index < n.Length ? Vector3.TransformNormal(n[index], normalMatrix) : Vector3.UnitY;
                    normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    added = builder.Builder.AddVertex(placed[index], normal, (index < c.Length ? c[index] : Color.white) * tint);
                    remap[index] = added;
                    builder.Include(placed[index], facing);
                }
                builder.Indices.Add(added);
            }
        }
    }

    /// <summary>0–5 for faces that look straight along ±x, ±y, ±z; 6 for any other.</summary>
    private static int FacingOf(Vector3 face)
    {
        float length = face.Length();
        if (length < 1e-12f)
        {
            return AnyFacing;
        }
        for (int axis = 0; axis < Axes.Length; axis++)
        {
            if (Vector3.Dot(face, Axes[axis]) >= length * AxisAlignment)
            {
                return axis;
            }
        }
        return AnyFacing;
    }

    private const int AnyFacing = 6;

    /// <summary>How closely a face must look along an axis to be filed under it; the chunk test is exact only for such faces, so the margin is tiny.</summary>
    private const float AxisAlignment = 0.99999f;

    private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private void Flush(ChunkBuilder builder, int facing)
    {
        if (builder.Builder.VertexCount == 0 || builder.Bounds is not Bounds bounds)
        {
            return;
        }
        int[] indices = builder.Indices.ToArray();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            builder.Builder.AddTriangleIndices(indices[i], indices[i + 1], indices[i + 2]);
        }
        Mesh mesh = builder.Builder.ToMesh($"{name} (static {_chunks.Count})");
        _chunks.Add(facing == AnyFacing
            ? new StaticBatchChunk(mesh, bounds)
            : new StaticBatchChunk(mesh, bounds, Axes[facing], builder.NearestPlane));
    }

    private sealed class ChunkBuilder
    {
        public MeshBuilder Builder { get; } = new();

        public List<int> Indices { get; } = [];

        public Bounds? Bounds { get; private set; }

        public float NearestPlane { get; private set; } = float.PositiveInfinity;

        public void Include(Vector3 point, int facing)
        {
            Bounds = Bounds is Bounds b ? b.Encapsulate(point) : new Bounds(point, Vector3.Zero);
            if (facing != AnyFacing)
            {
                NearestPlane = MathF.Min(NearestPlane, Vector3.Dot(Axes[facing], point));
            }
        }
    }
}
