using System.Numerics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.UI;
using Morphosaur.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Draws the name labels of one view: <see cref="NameLabelPlacement"/> works out which labels show, with what text
/// and where (clear of one another, of other bodies and of the interface's shielded elements), measured with the
/// window's font; they are drawn clipped to the view, each over a dark drop.
/// </summary>
internal sealed class LabelPlacer
{
    private readonly NameLabelPlacement _placement = new() { measure = Measure };
    private readonly List<ScreenRect> _shields = [];

    private static readonly Raylib_cs.Color Shade = new(20, 14, 8, 170);

    public int Draw(ViewPose pose, ViewRect rect)
    {
        var screen = new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height);
        _shields.Clear();
        LabelShield.CollectPixels(Screen.view, _shields);
        var view = new NameLabelPlacement.View(pose.Position, pose.Rotation, pose.FieldOfView, pose.Aspect, pose.Near, pose.Far, screen);
        IReadOnlyList<NameLabelPlacement.Placed> placed = _placement.Place(view, _shields);
        RL.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        foreach (var (label, text, pixels, place) in placed)
        {
            // A dark drop under the text keeps a light name readable over light things (a gate post, sand, sky).
            Raylib_cs.Font font = FontLibrary.Get(pixels);
            float spacing = FontLibrary.Spacing(pixels);
            var at = new Vector2(place.X, place.Y);
            float drop = MathF.Max(1f, MathF.Round(pixels / 12f));
            RL.DrawTextEx(font, text, at + new Vector2(drop, drop), pixels, spacing, Shade);
            RL.DrawTextEx(font, text, at, pixels, spacing, MirroredSpace.ToRaylib(label.color));
        }
        RL.EndScissorMode();
        return placed.Count;
    }

    private static Vector2 Measure(string text, int pixels) => RL.MeasureTextEx(FontLibrary.Get(pixels), text, pixels, FontLibrary.Spacing(pixels));
}
