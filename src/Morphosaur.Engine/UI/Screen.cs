using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The window the game draws in: its size in pixels, the area free of notches, its density, and the view and canvas
/// the window gives the game. By default the view is the fixed portrait frame, letterboxed; a game that lays its
/// interface out for any shape sets <see cref="fillsWindow"/>, and then the view fills the window and the canvas
/// takes the window's shape at the chosen interface scale.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 96f;

    static Screen() => EngineRuntime.RegisterReset(() =>
    {
        Set(DefaultWidth, DefaultHeight, DefaultDpi);
        fillsWindow = false;
        interfaceScaleSetting = null;
    });

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    public static float dpi { get; private set; } = DefaultDpi;

    /// <summary>The whole window: a desktop window has no notch or rounded corners.</summary>
    public static Rect safeArea => new(0f, 0f, width, height);

    /// <summary>The view fills the window and the canvas takes its shape; otherwise the portrait frame is letterboxed.</summary>
    public static bool fillsWindow { get; set; }

    /// <summary>The player's interface scale (0.75 to 1.5), or null for the window's default.</summary>
    public static float? interfaceScaleSetting { get; set; }

    /// <summary>The interface scale in use: the setting or the window's default, held to what the window has room for.</summary>
    public static float interfaceScale =>
        !fillsWindow ? 1f : MathF.Min(interfaceScaleSetting ?? Viewport.DefaultInterfaceScale(width, height), Viewport.RoomForInterfaceScale(width, height));

    /// <summary>The largest interface scale this window has room for.</summary>
    public static float interfaceScaleRoom => fillsWindow ? Viewport.RoomForInterfaceScale(width, height) : 1f;

    /// <summary>Where the game view sits in the window and how many pixels a canvas unit takes.</summary>
    public static Viewport view => fillsWindow ? Viewport.Fill(width, height, interfaceScale) : Viewport.Fit(width, height);

    /// <summary>Called by the host when the window's size or density changes.</summary>
    public static void Set(int windowWidth, int windowHeight, float dotsPerInch)
    {
        width = Math.Max(0, windowWidth);
        height = Math.Max(0, windowHeight);
        dpi = dotsPerInch > 0f ? dotsPerInch : DefaultDpi;
    }
}
