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
/// polygons (so fills, rotation and scale are one path), texts from the interface font.
/// </summary>
public static class RaylibUiRenderer
{
    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<Vector2> Polygon = new();
    private static readonly List<Vector2> WindowPoints = new();

    public static void Draw(Viewport viewport)
    {
        if (viewport.Scale <= 0f)
        {
            return;
        }
        FontLibrary.InstallMeasurer();
        UiDrawList.Collect(Items);
        if (Items.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (UiDrawItem item in Items)
        {
            switch (item.graphic)
            {
                case Image image:
                    DrawImage(image, item, viewport);
                    break;
                case Morphosaur.Engine.UI.Text text:
                    DrawText(text, item, viewport);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public static void Unload()
    {
        SpriteTextures.Unload();
        FontLibrary.Unload();
        Items.Clear();
    }

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    internal static Vector2 ToWindow(Vector2 canvas, Viewport viewport) =>
        new(viewport.X + canvas.X * viewport.Scale, viewport.Y + (Viewport.ReferenceHeight - canvas.Y) * viewport.Scale);

    private static void DrawImage(Image image, UiDrawItem item, Viewport viewport)
    {
        Color color = ToRaylib(image.drawColor, item.groupAlpha);
        if (color.A == 0)
        {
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
            WindowPoints.Add(ToWindow(new Vector2(canvas.X, canvas.Y), viewport));
        }
        uint textureId = image.sprite is Sprite sprite ? SpriteTextures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        // A new draw call started by Begin resets its texture, so the texture is set after Begin; quads are raylib's
        // textured 2D path, and each fan triangle becomes a quad with its last corner doubled.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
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

    /// <summary>Texture rows run top to bottom while picture coordinates run bottom to top.</summary>
    private static void Vertex(int index)
    {
        Vector2 uv = Polygon[index];
        Vector2 p = WindowPoints[index];
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawText(Morphosaur.Engine.UI.Text text, UiDrawItem item, Viewport viewport)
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
        float elementScale = new Vector2(m.M11, m.M12).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        float pixelSize = text.fontSize * elementScale * viewport.Scale;
        if (pixelSize < 1f)
        {
            return;
        }
        Font font = FontLibrary.Get((int)MathF.Ceiling(pixelSize));
        float spacing = FontLibrary.Spacing(pixelSize);
        float lineGap = (TextMetrics.LineHeight(text.fontSize) - text.fontSize) / 2f;
        foreach (var (line, topLeft) in text.GetLineLayout())
        {
            Vector3 canvas = Vector3.Transform(new Vector3(topLeft.X, topLeft.Y - lineGap, 0f), m);
            Vector2 at = ToWindow(new Vector2(canvas.X, canvas.Y), viewport);
            RL.DrawTextPro(font, line, at, Vector2.Zero, -angle, pixelSize, spacing, color);
        }
    }

    private static Color ToRaylib(EngineColor color, float alpha)
    {
        var (r, g, b, a) = color.WithAlpha(color.a * alpha).ToBytes();
        return new Color(r, g, b, a);
    }
}
