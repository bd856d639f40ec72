using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The simple shapes a code-drawn icon is made of, in the icon's unit square (0..1, y down as on paper);
/// a backend turns the calls into pixels.
/// </summary>
public interface IIconPainter
{
    void FillRectangle(float x, float y, float width, float height, Color color);

    void FillRoundedRectangle(float x, float y, float width, float height, float roundness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void FillRing(Vector2 centre, float innerRadius, float outerRadius, Color color);

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);
}
