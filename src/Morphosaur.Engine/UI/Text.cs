using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A text label drawn in the interface font inside its rectangle. With best fit it shrinks down to
/// <see cref="minFontSize"/> until it fits; with an ellipsis a single line that still does not fit is cut with "…".
/// </summary>
public sealed class Text : Graphic
{
    public const int DefaultFontSize = 36;
    public const string Ellipsis = "\u2026";

    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public int fontSize { get; set; } = DefaultFontSize;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Shrinks the type (never below <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit { get; set; }

    public int minFontSize { get; set; } = 16;

    /// <summary>Cuts a line that does not fit the width, even at the smallest size, and ends it with "…".</summary>
    public bool ellipsis { get; set; }

    /// <summary>The lines as drawn, each with its left edge and baseline-free top in the element's own space.</summary>
    public IReadOnlyList<(string Line, Vector2 TopLeft)> GetLineLayout() => GetLineLayout(out _);

    /// <summary>The lines as drawn and the font size they are drawn at (smaller than <see cref="fontSize"/> under best fit).</summary>
    public IReadOnlyList<(string Line, Vector2 TopLeft)> GetLineLayout(out int drawnFontSize)
    {
        Rect r = rectTransform.rect;
        int size = fontSize;
        List<string> lines = TextMetrics.WrapLines(text, size, r.width, wrap);
        if (bestFit)
        {
            while (size > minFontSize && !Fits(lines, size, r))
            {
                size = Math.Max(minFontSize, size - Math.Max(1, size / 16));
                lines = TextMetrics.WrapLines(text, size, r.width, wrap);
            }
        }
        if (ellipsis)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                lines[i] = Shorten(lines[i], size, r.width);
            }
        }
        drawnFontSize = size;
        float lineHeight = TextMetrics.LineHeight(size);
        Vector2 align = alignment.Normalized();
        float blockHeight = lines.Count * lineHeight;
        float top = r.yMax - (r.height - blockHeight) * (1f - align.Y);
        var placed = new List<(string, Vector2)>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float width = TextMetrics.Width(lines[i], size);
            float left = r.x + (r.width - width) * align.X;
            placed.Add((lines[i], new Vector2(left, top - i * lineHeight)));
        }
        return placed;
    }

    /// <summary>Width of the text on one line, for layouts that size to their content.</summary>
    public float preferredWidth => TextMetrics.Width(text, fontSize);

    private static bool Fits(List<string> lines, int size, Rect r)
    {
        if (lines.Count * TextMetrics.LineHeight(size) > r.height + 0.5f)
        {
            return false;
        }
        foreach (string line in lines)
        {
            if (TextMetrics.Width(line, size) > r.width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    private static string Shorten(string line, int size, float width)
    {
        if (TextMetrics.Width(line, size) <= width + 0.5f)
        {
            return line;
        }
        for (int n = line.Length - 1; n > 0; n--)
        {
            string candidate = line[..n].TrimEnd() + Ellipsis;
            if (TextMetrics.Width(candidate, size) <= width + 0.5f)
            {
                return candidate;
            }
        }
        return Ellipsis;
    }
}
