using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Builds vertex-coloured meshes from procedural parts (box, ellipsoid, cylinder, cone, capsule, wedge), each
/// placed by an optional matrix. Faces are wound from their normals, so every part faces outward.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Segments around curved parts when the caller names none: round enough at game distances, cheap on a software renderer.</summary>
    public const int DefaultSegments = 16;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            colors = _colors.ToArray(),
            triangles = _triangles.ToArray(),
        };
        return mesh;
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin, with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? placement = null)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            AddQuad(m, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color);
        }
        return this;
    }

    /// <summary>An ellipsoid with the given radii along x, y and z, smooth shaded.</summary>
    public MeshBuilder AddEllipsoid(Vector3 radii, Color color, Matrix4x4? placement = null, int segments = DefaultSegments)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        int rings = Math.Max(segments / 2, 2);
        segments = Math.Max(segments, 3);
        Vector3 inverseSquares = new(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        Vector3 Point(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radii;
        }
        Vector3 Normal(Vector3 p) => p.LengthSquared() > 0 ? Vector3.Normalize(p * inverseSquares) : Vector3.UnitY;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Point(r, s), b = Point(r, s + 1), c = Point(r + 1, s + 1), d = Point(r + 1, s);
                AddSmoothQuad(m, a, b, c, d, Normal(a), Normal(b), Normal(c), Normal(d), color);
            }
        }
        return this;
    }

    /// <summary>An upright cylinder centred on the origin, smooth sides and flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Matrix4x4? placement = null, int segments = DefaultSegments) =>
        AddFrustum(radius, radius, height, color, placement ?? Matrix4x4.Identity, Math.Max(segments, 3));

    /// <summary>An upright cone centred on the origin with its base at −height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Matrix4x4? placement = null, int segments = DefaultSegments) =>
        AddFrustum(radius, 0f, height, color, placement ?? Matrix4x4.Identity, Math.Max(segments, 3));

    /// <summary>An upright capsule of total <paramref name="height"/> (at least its diameter), centred on the origin.</summary>
    public MeshBuilder AddCapsule(float radius, float height, Color color, Matrix4x4? placement = null, int segments = DefaultSegments)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        segments = Math.Max(segments, 3);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        int rings = Math.Max(segments / 4, 2);
        // Latitude rows from the top pole to the bottom pole; the equator row appears twice, once per hemisphere offset.
        var rows = new List<(float y, float r, float ny, float nr)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * 0.5f * i / rings;
            rows.Add((half + MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, MathF.Cos(theta), MathF.Sin(theta)));
        }
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * 0.5f + MathF.PI * 0.5f * i / rings;
            rows.Add((-half + MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, MathF.Cos(theta), MathF.Sin(theta)));
        }
        for (int row = 0; row + 1 < rows.Count; row++)
        {
            var top = rows[row];
            var bottom = rows[row + 1];
            for (int s = 0; s < segments; s++)
            {
                (float c0, float s0) = Around(s, segments);
                (float c1, float s1) = Around(s + 1, segments);
                AddSmoothQuad(m,
                    new Vector3(c0 * top.r, top.y, s0 * top.r), new Vector3(c1 * top.r, top.y, s1 * top.r),
                    new Vector3(c1 * bottom.r, bottom.y, s1 * bottom.r), new Vector3(c0 * bottom.r, bottom.y, s0 * bottom.r),
                    Vector3.Normalize(new Vector3(c0 * top.nr, top.ny, s0 * top.nr)), Vector3.Normalize(new Vector3(c1 * top.nr, top.ny, s1 * top.nr)),
                    Vector3.Normalize(new Vector3(c1 * bottom.nr, bottom.ny, s1 * bottom.nr)), Vector3.Normalize(new Vector3(c0 * bottom.nr, bottom.ny, s0 * bottom.nr)),
                    color);
            }
        }
        return this;
    }

    /// <summary>
    /// A ramp of <paramref name="size"/> centred on the origin: full height at the back (−z), falling to nothing at the
    /// front (+z), as for a slope a racer runs up when travelling along −z or down along +z.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 size, Color color, Matrix4x4? placement = null)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        Vector3 h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z), fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, -h.Z), tr = new(h.X, h.Y, -h.Z);
        AddQuad(m, bl, br, fr, fl, -Vector3.UnitY, color);
        AddQuad(m, bl, br, tr, tl, -Vector3.UnitZ, color);
        Vector3 slope = Vector3.Normalize(Vector3.Cross(fr - tl, tr - tl));
        if (slope.Y < 0)
        {
            slope = -slope;
        }
        AddQuad(m, tl, tr, fr, fl, slope, color);
        AddTriangle(m, bl, tl, fl, -Vector3.UnitX, color);
        AddTriangle(m, br, tr, fr, Vector3.UnitX, color);
        return this;
    }

    /// <summary>Appends another mesh moved by <paramref name="placement"/> with its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        int start = _vertices.Count;
        Matrix4x4 normalMatrix = NormalMatrix(placement);
        bool mirrored = placement.GetDeterminant() < 0;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Color[] c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], placement));
            _normals.Add(i < n.Length ? SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            _colors.Add((i < c.Length ? c[i] : Color.white) * tint);
        }
        int[] t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _triangles.Add(start + t[i]);
            _triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
            _triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    /// <summary>Appends one vertex and returns its index, for callers that assemble triangles themselves.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Appends a triangle of vertices already added; cross(b − a, c − a) should point out of its front.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>The matrix that carries normals under <paramref name="m"/>: the inverse transpose of its linear part.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    private MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, Color color, Matrix4x4 m, int segments)
    {
        float h = height * 0.5f;
        float slant = MathF.Atan2(bottomRadius - topRadius, height);
        for (int s = 0; s < segments; s++)
        {
            (float c0, float s0) = Around(s, segments);
            (float c1, float s1) = Around(s + 1, segments);
            Vector3 n0 = new(c0 * MathF.Cos(slant), MathF.Sin(slant), s0 * MathF.Cos(slant));
            Vector3 n1 = new(c1 * MathF.Cos(slant), MathF.Sin(slant), s1 * MathF.Cos(slant));
            Vector3 b0 = new(c0 * bottomRadius, -h, s0 * bottomRadius), b1 = new(c1 * bottomRadius, -h, s1 * bottomRadius);
            Vector3 t0 = new(c0 * topRadius, h, s0 * topRadius), t1 = new(c1 * topRadius, h, s1 * topRadius);
            if (topRadius > 0f)
            {
                AddSmoothQuad(m, b0, b1, t1, t0, n0, n1, n1, n0, color);
                AddTriangle(m, new Vector3(0, h, 0), t0, t1, Vector3.UnitY, color);
            }
            else
            {
                AddSmoothTriangle(m, b0, b1, t0, n0, n1, Vector3.Normalize(n0 + n1), color);
            }
            AddTriangle(m, new Vector3(0, -h, 0), b0, b1, -Vector3.UnitY, color);
        }
        return this;
    }

    private static (float Cos, float Sin) Around(int segment, int segments)
    {
        float phi = 2f * MathF.PI * segment / segments;
        return (MathF.Cos(phi), MathF.Sin(phi));
    }

    private void AddQuad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color) =>
        AddSmoothQuad(m, a, b, c, d, normal, normal, normal, normal, color);

    private void AddTriangle(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color) =>
        AddSmoothTriangle(m, a, b, c, normal, normal, normal, color);

    private void AddSmoothQuad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color color)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f || Vector3.Cross(c - a, d - a).LengthSquared() < 1e-14f)
        {
            // A quad that collapses at a pole is really one triangle; emit what has area.
            AddSmoothTriangle(m, a, b, c, na, nb, nc, color);
            AddSmoothTriangle(m, a, c, d, na, nc, nd, color);
            return;
        }
        int start = Emit(m, color, (a, na), (b, nb), (c, nc), (d, nd));
        bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc + nd) < 0;
        AddIndices(m, flip, start, start + 1, start + 2);
        AddIndices(m, flip, start, start + 2, start + 3);
    }

    private void AddSmoothTriangle(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Color color)
    {
        Vector3 face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        int start = Emit(m, color, (a, na), (b, nb), (c, nc));
        AddIndices(m, Vector3.Dot(face, na + nb + nc) < 0, start, start + 1, start + 2);
    }

    private int Emit(Matrix4x4 m, Color color, params ReadOnlySpan<(Vector3 Point, Vector3 Normal)> corners)
    {
        Matrix4x4 nm = NormalMatrix(m);
        int start = _vertices.Count;
        foreach ((Vector3 p, Vector3 n) in corners)
        {
            _vertices.Add(Vector3.Transform(p, m));
            _normals.Add(SafeNormalize(Vector3.TransformNormal(n, nm)));
            _colors.Add(color);
        }
        return start;
    }

    /// <summary>Adds one triangle, reversed when it faced inward or when the placement mirrors space.</summary>
    private void AddIndices(Matrix4x4 m, bool inward, int a, int b, int c)
    {
        bool reverse = inward ^ (m.GetDeterminant() < 0);
        _triangles.Add(a);
        _triangles.Add(reverse ? c : b);
        _triangles.Add(reverse ? b : c);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
