/*
 * Paints a sprite by collecting shapes first and sampling them afterwards. Rasterize makes one
 * painter per sprite, lets an icon's paint callback or AddShape queue coverage functions in
 * _shapes, and then Render evaluates them at sub-pixel points and packs the averages into bytes.
 * Shapes are given in coordinates from 0 to 1 across the sprite with y pointing down, so one
 * description serves any pixel size. Queue order is paint order, and everything must be queued
 * before Render runs.
 */
using System.Numerics;
using Morphosaur.Engine.UI;
using EngineColor = Morphosaur.Engine.Core.Color;

namespace Morphosaur.Raylib.UI;

/// <summary>
/// Turns shape and icon sprites into RGBA pixels on the CPU, four samples a pixel for smooth edges; done on the
/// CPU so making a sprite never disturbs the frame being drawn.
/// </summary>
internal sealed class SpriteRasterizer : IIconPainter
{
    /// <summary>
    /// Two per axis means four samples a pixel, and each one runs every queued coverage function: a
    /// 64 by 64 sprite costs 16,384 calls per shape.
    /// </summary>
    private const int SamplesPerAxis = 2;

    /// <summary>
    /// Coverage maps a point in 0 to 1 coordinates to 0 (outside) up to 1 (fully covered). The list
    /// runs from bottom to top.
    /// </summary>
    private readonly List<(Func<Vector2, float> Coverage, EngineColor Color)> _shapes = new();
    private readonly int _width;
    private readonly int _height;

    private SpriteRasterizer(int width, int height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>Pixels of <paramref name="sprite"/>, rows top to bottom, four bytes each.</summary>
    internal static byte[] Rasterize(Sprite sprite)
    {
        var painter = new SpriteRasterizer(sprite.pixelWidth, sprite.pixelHeight);
        if (sprite.kind == SpriteKind.Icon)
        {
            // An icon sprite must carry a paint callback; it draws by calling back into this
            // painter.
            sprite.paint!(painter);
        }
        else
        {
            painter.AddShape(sprite);
        }
        return painter.Render();
    }

    public void FillRectangle(float x, float y, float width, float height, EngineColor color) =>
        Add(p => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height, color);

    /// <summary>
    /// The aspect is worked out once here and captured, rather than again for each sample.
    /// </summary>
    public void FillRoundedRectangle(float x, float y, float width, float height, float roundness, EngineColor color)
    {
        float aspect = (float)_width / _height;
        Add(p => InsideRounded(p, x, y, width, height, roundness, aspect), color);
    }

    public void FillCircle(Vector2 centre, float radius, EngineColor color) => FillRing(centre, 0f, radius, color);

    /// <summary>
    /// Scaling x by the aspect measures both axes in sprite heights, so the ring stays round in a
    /// wide image and a radius of 0.5 spans the full height. An inner radius of 0 gives a filled
    /// disc.
    /// </summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, EngineColor color)
    {
        float aspect = (float)_width / _height;
        Add(p =>
        {
            float d = Vector2.Distance(new Vector2(p.X * aspect, p.Y), new Vector2(centre.X * aspect, centre.Y));
            return d <= outerRadius && d >= innerRadius;
        }, color);
    }

    /// <summary>
    /// Each cross product's sign says which side of an edge the point is on. Mixed signs mean
    /// outside, so either winding order works, and a point exactly on an edge (zero) counts as
    /// inside.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color) =>
        Add(p =>
        {
            float d1 = Cross(a, b, p);
            float d2 = Cross(b, c, p);
            float d3 = Cross(c, a, p);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0;
            bool positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        }, color);

    public void Line(Vector2 from, Vector2 to, float thickness, EngineColor color) =>
        Add(p => DistanceToSegment(p, from, to) <= thickness / 2f, color);

    /// <summary>
    /// A yes or no test becomes full or no coverage; the smooth edge comes only from Render
    /// averaging its samples.
    /// </summary>
    private void Add(Func<Vector2, bool> inside, EngineColor color) => _shapes.Add((p => inside(p) ? 1f : 0f, color));

    private void AddShape(Sprite sprite)
    {
        EngineColor c = sprite.shapeColor;
        switch (sprite.shape)
        {
            // Softness and outline need partial coverage, which the yes or no shapes queued
            // through Add cannot express.
            case SpriteShape.RoundedRectangle when sprite.softness > 0f || sprite.outline > 0f:
                AddSoftRounded(sprite, c);
                break;
            case SpriteShape.RoundedRectangle:
                FillRoundedRectangle(0f, 0f, 1f, 1f, sprite.roundness, c);
                break;
            case SpriteShape.Circle:
                FillCircleInBox(c, 0f);
                break;
            case SpriteShape.Ring:
                // For a ring, roundness is the band's thickness as a fraction of the radius: 0.2
                // leaves a hole out to 0.8. The floor of 0.05 keeps a thin ring from vanishing.
                FillCircleInBox(c, 1f - MathF.Max(sprite.roundness, 0.05f));
                break;
            case SpriteShape.Triangle:
                FillTriangle(new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), c);
                break;
            // Two triangles meet along x = 0.5. Samples sit a quarter and three quarters of the
            // way across a pixel, so none lands on that seam and a translucent diamond is not
            // blended twice there.
            case SpriteShape.Diamond:
                FillTriangle(new Vector2(0.5f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), c);
                FillTriangle(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), c);
                break;
            default:
                FillRectangle(0f, 0f, 1f, 1f, c);
                break;
        }
    }

    /// <summary>An ellipse filling the box, so a circle sprite stays round in a square image.</summary>
    private void FillCircleInBox(EngineColor color, float innerFraction) =>
        Add(p =>
        {
            float dx = (p.X - 0.5f) * 2f;
            float dy = (p.Y - 0.5f) * 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            return r <= 1f && r >= innerFraction;
        }, color);

    /// <summary>A rounded box inset by the feather, whose coverage falls off linearly over the feather outside it.</summary>
    private void AddSoftRounded(Sprite sprite, EngineColor color)
    {
        float soft = MathF.Max(sprite.softness, 1f);
        float band = sprite.outline;
        float w = _width - soft * 2f;
        float h = _height - soft * 2f;
        float radius = sprite.roundness * MathF.Min(w, h) / 2f;
        _shapes.Add((p =>
        {
            float px = p.X * _width - _width / 2f;
            float py = p.Y * _height - _height / 2f;
            float qx = MathF.Abs(px) - (w / 2f - radius);
            float qy = MathF.Abs(py) - (h / 2f - radius);
            // Signed distance to the rounded edge: negative inside, zero on it, positive outside.
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
            float t = Math.Clamp(1f - outside / soft, 0f, 1f);
            // Eases the linear ramp at both ends: t of 0.25 gives about 0.16, 0.5 stays 0.5, and 1
            // stays 1.
            float cover = t * t * (3f - 2f * t);
            if (band > 0f)
            {
                // A ring keeps only the band inside the edge, its inner rim smoothed over a pixel.
                cover *= Math.Clamp(band + 0.5f + outside, 0f, 1f);
            }
            return cover;
        }, color));
    }

    private byte[] Render()
    {
        byte[] pixels = new byte[_width * _height * 4];
        const int samples = SamplesPerAxis * SamplesPerAxis;
        for (int py = 0; py < _height; py++)
        {
            for (int px = 0; px < _width; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < SamplesPerAxis; sy++)
                {
                    for (int sx = 0; sx < SamplesPerAxis; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / SamplesPerAxis) / _width, (py + (sy + 0.5f) / SamplesPerAxis) / _height);
                        sum += Composite(p);
                    }
                }
                // Averaging premultiplied colour keeps empty samples from darkening the edge. One
                // opaque white sample in four averages to 0.25 throughout; dividing by alpha
                // restores white, stored as 255, 255, 255, 64.
                Vector4 premultiplied = sum / samples;
                int o = (py * _width + px) * 4;
                float alpha = premultiplied.W;
                Vector3 rgb = alpha > 0f ? new Vector3(premultiplied.X, premultiplied.Y, premultiplied.Z) / alpha : Vector3.Zero;
                pixels[o] = ToByte(rgb.X);
                pixels[o + 1] = ToByte(rgb.Y);
                pixels[o + 2] = ToByte(rgb.Z);
                pixels[o + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    /// <summary>Later shapes over earlier ones, as premultiplied colour.</summary>
    private Vector4 Composite(Vector2 p)
    {
        Vector4 result = Vector4.Zero;
        foreach (var (coverage, color) in _shapes)
        {
            float cover = coverage(p);
            if (cover <= 0f)
            {
                continue;
            }
            // Source-over blending: what lies below keeps the share this shape leaves uncovered.
            // Half-opaque paint over an opaque shape gives alpha 0.5 + 1 × 0.5 = 1.
            float a = color.a * cover;
            result = new Vector4(color.r * a, color.g * a, color.b * a, a) + result * (1f - a);
        }
        return result;
    }

    /// <summary>
    /// Finds the nearest point of the box shrunk by the radius and accepts p within one radius of
    /// it, so only the corners are cut. Roundness must lie in 0 to 1: above 1 the radius passes
    /// half the shorter side and Math.Clamp throws because its minimum exceeds its maximum.
    /// </summary>
    private static bool InsideRounded(Vector2 p, float x, float y, float w, float h, float roundness, float aspect)
    {
        if (p.X < x || p.X > x + w || p.Y < y || p.Y > y + h)
        {
            return false;
        }
        // Work in pixels' proportions so the corners are round, not oval, in a non-square sprite.
        float widthUnits = w * aspect;
        float radius = roundness * MathF.Min(widthUnits, h) / 2f;
        float lx = (p.X - x) * aspect;
        float ly = p.Y - y;
        float cx = Math.Clamp(lx, radius, widthUnits - radius);
        float cy = Math.Clamp(ly, radius, h - radius);
        float dx = lx - cx;
        float dy = ly - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // A zero-length segment takes t = 0 instead of dividing by zero, so such a line becomes a
        // dot. Clamping t measures from the nearer end beyond the segment, which rounds the line's
        // ends.
        float t = ab.LengthSquared() <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
