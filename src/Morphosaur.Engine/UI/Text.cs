using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>A text label drawn in the interface font inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public const int DefaultFontSize = 36;

    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public int fontSize { get; set; } = DefaultFontSize;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>The lines as drawn, each with its left edge and baseline-free top in the element's own space.</summary>
    public IReadOnlyList<(string Line, Vector2 TopLeft)> GetLineLayout()
    {
        Rect r = rectTransform.rect;
        List<string> lines = TextMetrics.WrapLines(text, fontSize, r.width, wrap);
        float lineHeight = TextMetrics.LineHeight(fontSize);
        Vector2 align = alignment.Normalized();
        float blockHeight = lines.Count * lineHeight;
        float top = r.yMax - (r.height - blockHeight) * (1f - align.Y);
        var placed = new List<(string, Vector2)>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float width = TextMetrics.Width(lines[i], fontSize);
            float left = r.x + (r.width - width) * align.X;
            placed.Add((lines[i], new Vector2(left, top - i * lineHeight)));
        }
        return placed;
    }

    /// <summary>Width of the text on one line, for layouts that size to their content.</summary>
    public float preferredWidth => TextMetrics.Width(text, fontSize);
}
