using System.Numerics;
using Morphosaur.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Morphosaur.Raylib.Rendering;

/// <summary>Some chunks of one static batch in one vertex buffer, and the chunks of it a view sees, nearest first.</summary>
internal sealed class StaticBuffer : IDisposable
{
    private readonly int[] _start;
    private readonly int[] _count;
    private readonly ushort[] _all;
    private readonly ushort[] _drawn;
    private readonly List<(int Slot, float Distance)> _seen = [];
    private readonly List<int> _uploaded = [];
    private RlMesh _gpu;

    public StaticBuffer(IReadOnlyList<StaticBatchChunk> chunks, int first, int last)
    {
        int vertices = 0, indices = 0;
        for (int i = first; i < last; i++)
        {
            VertexWeld weld = VertexWeld.Of(chunks[i].mesh);
            vertices += weld.Sources.Length;
            indices += weld.Triangles.Length;
        }
        _start = new int[last - first];
        _count = new int[last - first];
        _all = new ushort[indices];
        _drawn = new ushort[indices];
        _gpu = new RlMesh(vertices, indices / 3);
        _gpu.AllocVertices();
        _gpu.AllocNormals();
        _gpu.AllocColors();
        _gpu.AllocIndices();
        Span<Vector3> positions = _gpu.VerticesAs<Vector3>();
        Span<Vector3> normals = _gpu.NormalsAs<Vector3>();
        Span<RlColor> colors = _gpu.ColorsAs<RlColor>();
        int v = 0, t = 0;
        for (int i = first; i < last; i++)
        {
            Mesh mesh = chunks[i].mesh;
            VertexWeld weld = VertexWeld.Of(mesh);
            foreach (int source in weld.Sources)
            {
                positions[v] = mesh.vertices[source];
                normals[v] = source < mesh.normals.Length ? mesh.normals[source] : Vector3.UnitY;
                colors[v] = source < mesh.colors.Length ? MirroredSpace.ToRaylib(mesh.colors[source]) : RlColor.White;
                v++;
            }
            _start[i - first] = t;
            int offset = v - weld.Sources.Length;
            int[] tri = weld.Triangles;
            // Wound the other way round, as drawing in mirrored space turns front faces round.
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                _all[t++] = (ushort)(offset + tri[k]);
                _all[t++] = (ushort)(offset + tri[k + 2]);
                _all[t++] = (ushort)(offset + tri[k + 1]);
            }
            _count[i - first] = t - _start[i - first];
        }
        _all.CopyTo(_gpu.IndicesAs<ushort>());
        _uploaded.AddRange(Enumerable.Range(0, _start.Length));
        RL.UploadMesh(ref _gpu, true);
        IndexCount = indices;
    }

    public RlMesh Gpu => _gpu;

    /// <summary>Indices of the chunks seen in the last view, in the buffer's index list after <see cref="Prepare"/>.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Distance (squared) of the nearest chunk seen, for ordering the buffer among the view's other draws.</summary>
    public float Nearest { get; private set; }

    public int Seen => _seen.Count;

    /// <summary>Starts a view: no chunk seen yet.</summary>
    public void Clear() => _seen.Clear();

    public void See(int slot, float distance) => _seen.Add((slot, distance));

    /// <summary>Writes the seen chunks' triangles nearest first into the index list, sending it only when the list changed.</summary>
    public void Prepare()
    {
        _seen.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        Nearest = _seen.Count > 0 ? _seen[0].Distance : 0f;
        bool same = _seen.Count == _uploaded.Count;
        for (int i = 0; same && i < _seen.Count; i++)
        {
            same = _seen[i].Slot == _uploaded[i];
        }
        if (same)
        {
            return;
        }
        int n = 0;
        _uploaded.Clear();
        foreach ((int slot, _) in _seen)
        {
            Array.Copy(_all, _start[slot], _drawn, n, _count[slot]);
            n += _count[slot];
            _uploaded.Add(slot);
        }
        IndexCount = n;
        if (n > 0)
        {
            RL.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(_drawn, 0, n), 0);
        }
    }

    public void Dispose() => RL.UnloadMesh(_gpu);
}
