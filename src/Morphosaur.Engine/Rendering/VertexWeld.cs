using System.Numerics;
using System.Runtime.CompilerServices;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// The distinct vertices of a mesh: procedural parts emit four corners per quad, so most positions repeat with the
/// same normal and colour. Drawing only the distinct ones gives the same picture for a fraction of the vertex work.
/// Vertices merge only when every attribute matches, blend-shape offsets included, so a morphed copy of the mesh
/// welds the same way. Made once per mesh and version.
/// </summary>
public sealed class VertexWeld
{
    private static readonly ConditionalWeakTable<Mesh, VertexWeld> Cache = [];

    private VertexWeld(Mesh mesh)
    {
        Version = mesh.Version;
        VertexCount = mesh.vertexCount;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Color[] c = mesh.colors;
        var shapes = new BlendShape[mesh.blendShapeCount];
        for (int s = 0; s < shapes.Length; s++)
        {
            shapes[s] = mesh.GetBlendShape(s);
        }
        var remap = new int[v.Length];
        var sources = new List<int>(v.Length);
        var seen = new Dictionary<Key, int>(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            var key = new Key(v[i], i < n.Length ? n[i] : Vector3.UnitY, i < c.Length ? c[i] : Color.white, shapes, i);
            if (!seen.TryGetValue(key, out int at))
            {
                at = sources.Count;
                seen[key] = at;
                sources.Add(i);
            }
            remap[i] = at;
        }
        Sources = sources.ToArray();
        int[] t = mesh.triangles;
        Triangles = new int[t.Length - t.Length % 3];
        for (int i = 0; i < Triangles.Length; i++)
        {
            Triangles[i] = remap[t[i]];
        }
    }

    /// <summary>The mesh version this weld was made from.</summary>
    public int Version { get; }

    /// <summary>Vertices of the mesh before welding; a drawn copy with another count cannot use this weld.</summary>
    public int VertexCount { get; }

    /// <summary>For each distinct vertex, the index of the mesh vertex it stands for.</summary>
    public int[] Sources { get; }

    /// <summary>The mesh's triangles in distinct-vertex indices, wound as in the mesh.</summary>
    public int[] Triangles { get; }

    /// <summary>The weld of <paramref name="mesh"/> as it is now, reused until the mesh changes.</summary>
    public static VertexWeld Of(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out VertexWeld? weld) && weld.Version == mesh.Version)
        {
            return weld;
        }
        weld = new VertexWeld(mesh);
        Cache.AddOrUpdate(mesh, weld);
        return weld;
    }

    /// <summary>A vertex's attributes with its blend-shape offsets, compared exactly.</summary>
    private readonly struct Key(Vector3 position, Vector3 normal, Color color, BlendShape[] shapes, int index) : IEquatable<Key>
    {
        private readonly Vector3 _position = position;
        private readonly Vector3 _normal = normal;
        private readonly Color _color = color;
        private readonly BlendShape[] _shapes = shapes;
        private readonly int _index = index;

        public bool Equals(Key other)
        {
            if (_position != other._position || _normal != other._normal || _color != other._color)
            {
                return false;
            }
            foreach (BlendShape shape in _shapes)
            {
                if (shape.deltaVertices[_index] != shape.deltaVertices[other._index] || shape.deltaNormals[_index] != shape.deltaNormals[other._index])
                {
                    return false;
                }
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(_position, _normal, _color);
    }
}
