using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.UI;
using Morphosaur.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Showcase;

/// <summary>
/// The renderer bench's load on top of the showcase: a static, batched block of boxes and a crowd of interface
/// elements; and the baseline that draws the same boxes and rectangles with raw immediate-mode raylib calls.
/// </summary>
public static class ShowcaseBench
{
    public const int BoxCount = 2000;
    public const int ElementCount = 200;
    public const int Columns = 40;
    public const float Spacing = 0.9f;
    public const float BoxSize = 0.5f;

    /// <summary>The boxes start this far down the view, past the showcase's own props.</summary>
    public const float FirstRowZ = 8f;

    private static readonly List<(Vector3 Position, Raylib_cs.Color Color)> Boxes = [];
    private static readonly List<Raylib_cs.Rectangle> Rectangles = [];
    private static readonly Raylib_cs.Color ElementColor = new(240, 240, 255, 160);

    public static void Build()
    {
        Boxes.Clear();
        Rectangles.Clear();
        var block = new GameObject("BenchBoxes");
        block.AddComponent<StaticBatch>();
        Mesh box = ProceduralMesh.Box(new Vector3(BoxSize), Color.white);
        for (int i = 0; i < BoxCount; i++)
        {
            int column = i % Columns, row = i / Columns;
            var position = new Vector3((column - (Columns - 1) * 0.5f) * Spacing, BoxSize * 0.5f + (row % 3) * 0.1f, FirstRowZ + row * Spacing);
            Color color = Color.Lerp(Color.FromHex("#E8A040"), Color.FromHex("#4080E8"), column / (float)(Columns - 1));
            GameObject part = ShowcaseScene.Part(block, $"Box {i}", box, position);
            part.GetComponent<MeshRenderer>()!.material = new Material(color);
            Boxes.Add((position, MirroredSpace.ToRaylib(color)));
        }
        GameObject elements = ShowcaseInterface.BuildBenchElements(ElementCount);
        var corners = new Vector3[4];
        foreach (RectTransform rect in elements.GetComponentsInChildren<RectTransform>())
        {
            if (rect.gameObject == elements)
            {
                continue;
            }
            rect.GetWorldCorners(corners);
            float x = MathF.Min(corners[0].X, corners[2].X), y = MathF.Min(corners[0].Y, corners[2].Y);
            float w = MathF.Abs(corners[2].X - corners[0].X), h = MathF.Abs(corners[2].Y - corners[0].Y);
            // Canvas space runs bottom-up; the raw baseline draws top-down.
            Rectangles.Add(new Raylib_cs.Rectangle(x, Viewport.ReferenceHeight - y - h, w, h));
        }
    }

    /// <summary>Draws the bench's boxes with one DrawCube each and its elements with one DrawRectangle each.</summary>
    public static void DrawRaw(Viewport viewport)
    {
        Camera? camera = Camera.main;
        if (camera is null)
        {
            return;
        }
        SceneRenderer.DrawImmediate(viewport, ViewPose.Of(camera), () =>
        {
            foreach ((Vector3 position, Raylib_cs.Color color) in Boxes)
            {
                RL.DrawCube(MirroredSpace.ToRaylib(position), BoxSize, BoxSize, BoxSize, color);
            }
        });
        foreach (Raylib_cs.Rectangle r in Rectangles)
        {
            RL.DrawRectangle((int)(viewport.X + r.X * viewport.Scale), (int)(viewport.Y + r.Y * viewport.Scale), (int)(r.Width * viewport.Scale), (int)(r.Height * viewport.Scale), ElementColor);
        }
    }
}
