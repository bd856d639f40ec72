namespace Morphosaur.Engine.UI;

/// <summary>
/// Widths of text in canvas units. The window backend installs a measurer from its font; without one
/// (headless), a fixed average glyph width keeps layout and caret placement deterministic.
/// </summary>
public static class TextMetrics
{
    public const float HeadlessGlyphWidth = 0.5f;
    public const float LineHeightFactor = 1.2f;

    /// <summary>Width of a string at a font size, both in canvas units; null means the headless estimate.</summary>
    public static Func<string, float, float>? Measurer { get; set; }

    public static float Width(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 0 ? 0f : Measurer?.Invoke(text, fontSize) ?? text.Length * fontSize * HeadlessGlyphWidth;
    }

    public static float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> at spaces (a word longer than a line stands alone); explicit newlines always break.</summary>
    public static List<string> WrapLines(string text, float fontSize, float maxWidth, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            if (!wrap || Width(paragraph, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(candidate, fontSize) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
