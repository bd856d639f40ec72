using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// The visible parts of one animated model that share a material, merged into one world-space mesh so a backend
/// draws the model in one call. The parts keep moving, so the merge is redone each frame, but only for parts
/// whose transform or drawn mesh changed (read from their version stamps); the colours and triangles are laid out
/// again only when the set of parts or their meshes change. Only distinct vertices are merged (<see cref="VertexWeld"/>).
/// Normals come out in world space but unnormalised under scaling; the shader normalises them.
/// </summary>
public sealed class ModelBatch
{
    private readonly List<Part> _parts = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public ModelBatch(Material material)
    {
        this.material = material;
    }

    public Material material { get; }

    public Vector3[] vertices => _vertices;

    public Vector3[] normals => _normals;

    public Color[] colors => _colors;

    public int[] triangles => _triangles;

    public int vertexCount => _vertices.Length;

    /// <summary>Raised when the colours or triangles change (another set of parts or meshes), so the whole mesh must be sent again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Raised when positions or normals change.</summary>
    public int Version { get; private set; }

    /// <summary>The model a renderer is a part of: the nearest animator at or above it; null for a renderer no animator moves.</summary>
    public static Animator? ModelOf(Renderer renderer) => renderer.GetComponentInParent<Animator>();

    /// <summary>World bounds of every part, for culling the model as a whole; null when none has anything to draw.</summary>
    public static Bounds? BoundsOf(IReadOnlyList<Renderer> parts)
    {
        Bounds? all = null;
        foreach (Renderer part in parts)
        {
            if (part.DrawnMesh is { vertexCount: > 0 })
            {
                Bounds b = part.bounds;
                all = all is Bounds a ? a.Encapsulate(b) : b;
            }
        }
        return all;
    }

    /// <summary>
    /// Merges <paramref name="renderers"/> as they stand now. Parts switched off, inactive or with nothing to draw are left out. False when the
    /// merge would exceed <see cref="StaticBatch.MaxChunkVertices"/>; the parts must then be drawn on their own.
    /// </summary>
    public bool Refresh(IReadOnlyList<Renderer> renderers)
    {
        bool relaid = false;
        if (!SameLayout(renderers))
        {
            if (!Layout(renderers))
            {
                return false;
            }
            relaid = true;
        }
        bool moved = relaid;
        for (int i = 0; i < _parts.Count; i++)
        {
            Part part = _parts[i];
            Mesh drawn = part.Renderer.DrawnMesh!;
            int transformVersion = part.Renderer.transform.Version;
            if (!relaid && part.TransformVersion == transformVersion && ReferenceEquals(part.Drawn, drawn) && part.DrawnVersion == drawn.Version)
            {
                continue;
            }
            Place(part, drawn);
            _parts[i] = part with { TransformVersion = transformVersion, Drawn = drawn, DrawnVersion = drawn.Version };
            moved = true;
        }
        if (moved)
        {
            Version++;
        }
        return true;
    }

    /// <summary>
    /// Writes the triangles that can face <paramref name="eye"/> into <paramref name="into"/> (as long as
    /// <see cref="triangles"/>) and returns how many indices it wrote. A triangle is left out only when it turns its
    /// back to the eye by a clear margin, so a rasteriser culling back faces would drop it too: the picture is the
    /// same, but the rasteriser never has to shade and set up the hidden half of the model.
    /// </summary>
    public int FrontFacing(Vector3 eye, int[] into)
    {
        int count = 0;
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 pa = _vertices[a];
            Vector3 face = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
            Vector3 toEye = eye - pa;
            float facing = Vector3.Dot(face, toEye);
            if (facing < 0f && facing * facing > BackFaceMargin * face.LengthSquared() * toEye.LengthSquared())
            {
                continue;
            }
            into[count++] = a;
            into[count++] = b;
            into[count++] = c;
        }
        return count;
    }

    /// <summary>Squared cosine beyond which a face counts as turned away (about 0.6° past edge-on).</summary>
    private const float BackFaceMargin = 1e-4f;

    private bool SameLayout(IReadOnlyList<Renderer> renderers)
    {
        int p = 0;
        foreach (Renderer renderer in renderers)
        {
            if (!Draws(renderer, out Mesh? topology))
            {
                continue;
            }
            if (p >= _parts.Count)
            {
                return false;
            }
            Part part = _parts[p++];
            if (!ReferenceEquals(part.Renderer, renderer) || !ReferenceEquals(part.Topology, topology) || part.Weld != VertexWeld.Of(topology)
                || part.Mirrored != Mirrors(renderer))
            {
                return false;
            }
        }
        return p == _parts.Count;
    }

    private bool Layout(IReadOnlyList<Renderer> renderers)
    {
        _parts.Clear();
        int vertexTotal = 0, indexTotal = 0;
        foreach (Renderer renderer in renderers)
        {
            if (!Draws(renderer, out Mesh? topology))
            {
                continue;
            }
            VertexWeld weld = VertexWeld.Of(topology);
            _parts.Add(new Part(renderer, topology, weld, Mirrors(renderer), vertexTotal));
            vertexTotal += weld.Sources.Length;
            indexTotal += weld.Triangles.Length;
        }
        if (vertexTotal > StaticBatch.MaxChunkVertices)
        {
            _parts.Clear();
            return false;
        }
        _vertices = new Vector3[vertexTotal];
        _normals = new Vector3[vertexTotal];
        _colors = new Color[vertexTotal];
        _triangles = new int[indexTotal];
        int t = 0;
        foreach (Part part in _parts)
        {
            Color[] c = part.Topology.colors;
            int[] sources = part.Weld.Sources;
            for (int j = 0; j < sources.Length; j++)
            {
                _colors[part.Start + j] = sources[j] < c.Length ? c[sources[j]] : Color.white;
            }
            int[] tri = part.Weld.Triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                // A mirroring transform turns faces round, so its triangles are wound the other way to stay outward.
                _triangles[t++] = part.Start + tri[i];
                _triangles[t++] = part.Start + (part.Mirrored ? tri[i + 2] : tri[i + 1]);
                _triangles[t++] = part.Start + (part.Mirrored ? tri[i + 1] : tri[i + 2]);
            }
        }
        LayoutVersion++;
        return true;
    }

    private void Place(Part part, Mesh drawn)
    {
        Matrix4x4 world = part.Renderer.transform.localToWorldMatrix;
        Matrix4x4 normalMatrix = MeshBuilder.NormalMatrix(world);
        Vector3[] v = drawn.vertices, n = drawn.normals;
        int[] sources = part.Weld.Sources;
        for (int j = 0; j < sources.Length; j++)
        {
            int i = sources[j];
            _vertices[part.Start + j] = Vector3.Transform(v[i], world);
            _normals[part.Start + j] = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
        }
    }

    /// <summary>True when the renderer is on and has something to draw; <paramref name="topology"/> is the mesh its vertices are laid out by.</summary>
    private static bool Draws(Renderer renderer, out Mesh topology)
    {
        Mesh? drawn = renderer.DrawnMesh;
        topology = null!;
        if (!renderer.isVisible || drawn is null)
        {
            return false;
        }
        topology = renderer.TopologyMesh is Mesh shared && shared.vertexCount == drawn.vertexCount ? shared : drawn;
        return true;
    }

    private static bool Mirrors(Renderer renderer) => renderer.transform.localToWorldMatrix.GetDeterminant() < 0;

    private readonly record struct Part(Renderer Renderer, Mesh Topology, VertexWeld Weld, bool Mirrored, int Start,
        int TransformVersion = 0, Mesh? Drawn = null, int DrawnVersion = -1);
}
