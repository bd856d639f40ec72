using System.Numerics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Raylib.Text;
using Raylib_cs;
using EngineColor = Morphosaur.Engine.Core.Color;
using Image = Morphosaur.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.UI;

/// <summary>
/// Draws the interface canvases into the letterboxed view, bottom-most graphic first: images as textured
/// polygons (so fills, rotation and scale are one path), texts from the interface font. Everything is clipped to
/// the view, so an element parked beyond the canvas's edge (a tab slid out of sight) never shows in the bars.
/// </summary>
public static class RaylibUiRenderer
{
    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<Vector2> Polygon = new();
    /// <summary>
    /// Window position of the Polygon corner with the same index. Vertex reads both lists by one
    /// index, so they must be filled together and in the same order.
    /// </summary>
    private static readonly List<Vector2> WindowPoints = new();

    /// <summary>Milliseconds the last <see cref="Draw"/> took, for the bench.</summary>
    public static double LastDrawMs { get; private set; }

    public static void Draw(Viewport viewport)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawInterface(viewport);
        // CPU time only: the GPU may still be working on the submitted quads. Early returns are
        // timed too, so an empty interface reports almost nothing.
        LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static void DrawInterface(Viewport viewport)
    {
        if (viewport.Scale <= 0f)
        {
            return;
        }
        FontLibrary.InstallMeasurer();
        SpriteTextures.InstallWarmup();
        UiDrawList.Collect(Items);
        if (Items.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
        foreach (UiDrawItem item in Items)
        {
            Shadow? shadow = item.graphic.gameObject.GetComponent<Shadow>();
            switch (item.graphic)
            {
                case Image image:
                    if (shadow is { enabled: true })
                    {
                        DrawImage(image, item, viewport, shadow.effectColor, shadow.effectDistance);
                    }
                    DrawImage(image, item, viewport, null, Vector2.Zero);
                    break;
                case Morphosaur.Engine.UI.Text text:
                    DrawText(text, item, viewport, shadow, text.gameObject.GetComponent<Outline>());
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public static void Unload()
    {
        SpriteTextures.Unload();
        FontLibrary.Unload();
        // Drops the references to graphics, which the static list would otherwise keep alive.
        Items.Clear();
    }

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    internal static Vector2 ToWindow(Vector2 canvas, Viewport viewport) =>
        new(viewport.X + canvas.X * viewport.Scale, viewport.Y + (viewport.CanvasHeight - canvas.Y) * viewport.Scale);

    /// <summary>Draws the image, or its shadow: the same shape in <paramref name="flat"/> (alpha times the image's), moved by <paramref name="offset"/>.</summary>
    private static void DrawImage(Image image, UiDrawItem item, Viewport viewport, EngineColor? flat, Vector2 offset)
    {
        EngineColor own = image.drawColor;
        // Shadow alpha, image alpha and group alpha multiply: 0.5, 0.8 and 0.5 give 0.2.
        EngineColor tint = flat is EngineColor f ? f.WithAlpha(f.a * own.a) : own;
        Color color = ToRaylib(tint, item.groupAlpha);
        if (color.A == 0)
        {
            return;
        }
        // A sliced image without a sprite or border falls through to the polygon path below.
        if (image.type == ImageType.Sliced && image.sprite is { sliceBorder: > 0f } sliced)
        {
            DrawSliced(image, sliced, item, viewport, color, offset);
            return;
        }
        image.GetFillPolygon(Polygon);
        if (Polygon.Count < 3)
        {
            return;
        }
        Rect area = image.GetDrawingRect();
        WindowPoints.Clear();
        foreach (Vector2 uv in Polygon)
        {
            Vector3 canvas = Vector3.Transform(new Vector3(area.PointAt(uv), 0f), item.toCanvas);
            // The offset is added after toCanvas, so a shadow falls in the same canvas direction
            // however the element is rotated.
            WindowPoints.Add(ToWindow(new Vector2(canvas.X, canvas.Y) + offset, viewport));
        }
        // Without a sprite, raylib's white default texture lets the tint show as a plain colour.
        uint textureId = image.sprite is Sprite sprite ? SpriteTextures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        // A new draw call started by Begin resets its texture, so the texture is set after Begin; quads are raylib's
        // textured 2D path, and each fan triangle becomes a quad with its last corner doubled.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Fan around corner 0: five corners give the triangles 0-1-2, 0-2-3 and 0-3-4.
        for (int i = 1; i + 1 < WindowPoints.Count; i++)
        {
            Vertex(0);
            Vertex(i);
            Vertex(i + 1);
            Vertex(i + 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Nine quads: the corners keep the sprite's border at <see cref="Image.sliceScale"/> canvas units per pixel
    /// (shrunk together when the rectangle is too small), the edges stretch one way and the middle both.
    /// </summary>
    private static void DrawSliced(Image image, Sprite sprite, UiDrawItem item, Viewport viewport, Color color, Vector2 offset)
    {
        Rect r = image.rectTransform.rect;
        float border = sprite.sliceBorder * image.sliceScale;
        // With a border of 16 in a 20 by 100 rectangle, fit is 20 / 32 = 0.625, so the corners
        // shrink to 10 and just meet. The 0.001 keeps a zero border from dividing by zero.
        float fit = MathF.Min(1f, MathF.Min(r.width, r.height) / MathF.Max(2f * border, 0.001f));
        float bx = border * fit;
        float by = border * fit;
        float[] xs = [r.xMin, r.xMin + bx, r.xMax - bx, r.xMax];
        float[] ys = [r.yMin, r.yMin + by, r.yMax - by, r.yMax];
        // The texture cuts ignore fit, so a shrunken corner still shows its whole border: 8 pixels
        // of 32 cut at 0.25 and 0.75.
        float ub = sprite.sliceBorder / sprite.pixelWidth;
        float vb = sprite.sliceBorder / sprite.pixelHeight;
        float[] us = [0f, ub, 1f - ub, 1f];
        float[] vs = [0f, vb, 1f - vb, 1f];
        uint textureId = SpriteTextures.Get(sprite).Id;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                SlicedVertex(xs[i], ys[j], us[i], vs[j], item, viewport, offset);
                SlicedVertex(xs[i + 1], ys[j], us[i + 1], vs[j], item, viewport, offset);
                SlicedVertex(xs[i + 1], ys[j + 1], us[i + 1], vs[j + 1], item, viewport, offset);
                SlicedVertex(xs[i], ys[j + 1], us[i], vs[j + 1], item, viewport, offset);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void SlicedVertex(float x, float y, float u, float v, UiDrawItem item, Viewport viewport, Vector2 offset)
    {
        Vector3 canvas = Vector3.Transform(new Vector3(x, y, 0f), item.toCanvas);
        Vector2 p = ToWindow(new Vector2(canvas.X, canvas.Y) + offset, viewport);
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Texture rows run top to bottom while picture coordinates run bottom to top.</summary>
    private static void Vertex(int index)
    {
        Vector2 uv = Polygon[index];
        Vector2 p = WindowPoints[index];
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Eight offsets make an outline of even thickness around the glyphs.</summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.707f, 0.707f), new(-0.707f, 0.707f), new(0.707f, -0.707f), new(-0.707f, -0.707f),
    ];

    private static void DrawText(Morphosaur.Engine.UI.Text text, UiDrawItem item, Viewport viewport, Shadow? shadow, Outline? outline)
    {
        if (text.text.Length == 0)
        {
            return;
        }
        Color color = ToRaylib(text.drawColor, item.groupAlpha);
        if (color.A == 0)
        {
            return;
        }
        Matrix4x4 m = item.toCanvas;
        // The first matrix row is where the element's x axis lands: its length is the scale, its
        // direction the angle. M11 = 0 and M12 = 2 mean scale 2, turned 90 degrees.
        float elementScale = new Vector2(m.M11, m.M12).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        IReadOnlyList<(string Line, Vector2 TopLeft)> lines = text.GetLineLayout(out int fontSize);
        float pixelSize = fontSize * elementScale * viewport.Scale;
        if (pixelSize < 1f)
        {
            return;
        }
        // Rounded up so that glyphs are scaled down rather than enlarged: 24.3 asks for 25 and
        // gets the 32 pixel font, where truncating would pick 24.
        Font font = FontLibrary.Get((int)MathF.Ceiling(pixelSize));
        float spacing = FontLibrary.Spacing(pixelSize);
        // Half of the line's extra height, which centres the glyphs in their line.
        float lineGap = (TextMetrics.LineHeight(fontSize) - fontSize) / 2f;
        float textAlpha = text.drawColor.a * item.groupAlpha;
        foreach (var (line, topLeft) in lines)
        {
            Vector3 canvas = Vector3.Transform(new Vector3(topLeft.X, topLeft.Y - lineGap, 0f), m);
            Vector2 at = ToWindow(new Vector2(canvas.X, canvas.Y), viewport);
            if (shadow is { enabled: true })
            {
                // Already in window pixels, hence the negated y. The angle is negated below for
                // the same reason, as raylib turns clockwise on screen.
                Vector2 shift = new Vector2(shadow.effectDistance.X, -shadow.effectDistance.Y) * viewport.Scale * elementScale;
                RL.DrawTextPro(font, line, at + shift, Vector2.Zero, -angle, pixelSize, spacing, ToRaylib(shadow.effectColor, textAlpha));
            }
            if (outline is { enabled: true } && outline.width > 0f)
            {
                Color ring = ToRaylib(outline.effectColor, textAlpha);
                // At least one pixel, so a thin outline does not vanish in a small window.
                float reach = MathF.Max(1f, outline.width * viewport.Scale * elementScale);
                foreach (Vector2 d in OutlineDirections)
                {
                    RL.DrawTextPro(font, line, at + d * reach, Vector2.Zero, -angle, pixelSize, spacing, ring);
                }
            }
            RL.DrawTextPro(font, line, at, Vector2.Zero, -angle, pixelSize, spacing, color);
        }
    }

    private static Color ToRaylib(EngineColor color, float alpha)
    {
        var (r, g, b, a) = color.WithAlpha(color.a * alpha).ToBytes();
        return new Color(r, g, b, a);
    }
}
