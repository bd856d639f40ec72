using System.Diagnostics;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Text;

/// <summary>
/// The system's sans-serif font (as fontconfig names it), loaded at a few pixel sizes and kept; raylib's own
/// font stands in when there is none. Text is drawn from the nearest loaded size at or above the asked one.
/// </summary>
public static class FontLibrary
{
    /// <summary>The loaded sizes; text between them is scaled down from the next size up.</summary>
    public static readonly int[] PixelSizes = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>The size whose glyph widths define text measurement in canvas units.</summary>
    public const int MeasureSize = 64;

    private const int FcMatchTimeoutMs = 3000;

    private static readonly Dictionary<int, Font> Loaded = new();
    private static string? _path;
    private static bool _searched;
    private static int[]? _codepoints;

    /// <summary>The font file in use, or null when raylib's built-in font is used.</summary>
    public static string? FontPath
    {
        get
        {
            FindFont();
            return _path;
        }
    }

    /// <summary>The font for drawing text <paramref name="pixelSize"/> pixels high.</summary>
    public static Font Get(int pixelSize)
    {
        FindFont();
        if (_path is null)
        {
            return RL.GetFontDefault();
        }
        int size = PixelSizes.FirstOrDefault(s => s >= pixelSize, PixelSizes[^1]);
        if (!Loaded.TryGetValue(size, out Font font))
        {
            font = RL.LoadFontEx(_path, size, Codepoints(), Codepoints().Length);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Loaded[size] = font;
        }
        return font;
    }

    /// <summary>Letter spacing in pixels for text of this size: raylib's built-in font needs a gap, a real font has its own.</summary>
    public static float Spacing(float pixelSize) => FontPath is null ? pixelSize / 10f : 0f;

    /// <summary>Text widths from the font, so layout and caret placement match what is drawn.</summary>
    public static void InstallMeasurer() => TextMetrics.Measurer = Measure;

    public static void Unload()
    {
        foreach (Font font in Loaded.Values)
        {
            RL.UnloadFont(font);
        }
        Loaded.Clear();
        if (TextMetrics.Measurer == Measure)
        {
            TextMetrics.Measurer = null;
        }
    }

    private static float Measure(string text, float fontSize)
    {
        Font font = Get(MeasureSize);
        return RL.MeasureTextEx(font, text, MeasureSize, Spacing(MeasureSize)).X * fontSize / MeasureSize;
    }

    /// <summary>Latin-1 printable characters and a few typographic marks.</summary>
    private static int[] Codepoints() => _codepoints ??= Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2019, 0x201C, 0x201D, 0x2026, 0x20AC]).ToArray();

    private static void FindFont()
    {
        if (_searched)
        {
            return;
        }
        _searched = true;
        _path = AskFontconfig();
        Log.Write(LogLevel.Info, _path is null ? "No system font found; using raylib's built-in font." : $"Interface font: {_path}.");
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(FcMatchTimeoutMs))
            {
                process.Kill();
                return null;
            }
            bool loadable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && loadable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
