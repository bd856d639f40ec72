using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>The window the game draws in: its size in pixels, the area free of notches, and its density.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 96f;

    static Screen() => EngineRuntime.RegisterReset(() => Set(DefaultWidth, DefaultHeight, DefaultDpi));

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    public static float dpi { get; private set; } = DefaultDpi;

    /// <summary>The whole window: a desktop window has no notch or rounded corners.</summary>
    public static Rect safeArea => new(0f, 0f, width, height);

    /// <summary>Called by the host when the window's size or density changes.</summary>
    public static void Set(int windowWidth, int windowHeight, float dotsPerInch)
    {
        width = Math.Max(0, windowWidth);
        height = Math.Max(0, windowHeight);
        dpi = dotsPerInch > 0f ? dotsPerInch : DefaultDpi;
    }
}
