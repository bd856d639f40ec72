namespace Morphosaur.Engine.Hosting;

/// <summary>
/// Where the game view sits in a window and how large its canvas is: <see cref="X"/>, <see cref="Y"/>,
/// <see cref="Width"/> and <see cref="Height"/> in window pixels, <see cref="Scale"/> window pixels per canvas unit.
/// <see cref="Fit"/> is the fixed portrait frame (letterboxed, the canvas always 1080 × 1920); <see cref="Fill"/>
/// lets the view fill the window and the canvas take the window's shape.
/// </summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height, float Scale)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The portrait frame's shape, 9:16.</summary>
    public const float ReferenceAspect = ReferenceWidth / ReferenceHeight;

    /// <summary>The widest and the narrowest view that fills a window; beyond them the view is barred.</summary>
    public const float WidestAspect = 21f / 9f;
    public const float NarrowestAspect = 9f / 21f;

    /// <summary>
    /// The least room the layouts need, in canvas units: a portrait layout's width, and the height a wide layout and
    /// the tallest panel fit in. A larger interface scale than the window has room for is held back to this.
    /// </summary>
    public const float MinimumCanvasWidth = ReferenceWidth;
    public const float MinimumCanvasHeight = 1280f;

    /// <summary>The interface scale's range.</summary>
    public const float SmallestInterfaceScale = 0.75f;
    public const float LargestInterfaceScale = 1.5f;

    /// <summary>
    /// Window pixels per canvas unit that the default interface scale aims at: the default 540 × 960 window's, where
    /// body text (52 units) is 26 pixels high.
    /// </summary>
    public const float ComfortablePixelsPerUnit = 0.5f;

    /// <summary>The canvas's size in its own units: the view's size over the scale.</summary>
    public float CanvasWidth => Scale > 0f ? Width / Scale : ReferenceWidth;

    public float CanvasHeight => Scale > 0f ? Height / Scale : ReferenceHeight;

    /// <summary>A view wider than tall: the interface takes its wide layouts.</summary>
    public bool Wide => Width > Height;

    /// <summary>Fits a reference-sized view into a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight, float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Viewport(0, 0, 0, 0, 0);
        }
        float scale = MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        float width = referenceWidth * scale;
        float height = referenceHeight * scale;
        return new Viewport((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height, scale);
    }

    /// <summary>
    /// The view filling the window (bars only beyond 21:9 or 9:21) with a canvas of the view's shape: at least
    /// 1080 × 1920 units at an interface scale of 1, fewer units (a larger interface) as the scale grows, never fewer
    /// than the layouts need.
    /// </summary>
    public static Viewport Fill(int windowWidth, int windowHeight, float interfaceScale)
    {
        (float x, float y, float width, float height) = FilledView(windowWidth, windowHeight);
        if (width <= 0f || height <= 0f)
        {
            return new Viewport(0, 0, 0, 0, 0);
        }
        float scale = BaseScale(width, height) * Math.Clamp(interfaceScale, SmallestInterfaceScale, RoomFor(width, height));
        return new Viewport(x, y, width, height, scale);
    }

    /// <summary>The largest interface scale the layouts have room for in this window, at most 150 %.</summary>
    public static float RoomForInterfaceScale(int windowWidth, int windowHeight)
    {
        (_, _, float width, float height) = FilledView(windowWidth, windowHeight);
        return width <= 0f || height <= 0f ? 1f : RoomFor(width, height);
    }

    /// <summary>
    /// The interface scale a window starts with: what brings it near the default window's pixels per unit (a small
    /// landscape window gets a larger interface, a large screen a smaller one), in steps of 5 %, within the range and
    /// the room.
    /// </summary>
    public static float DefaultInterfaceScale(int windowWidth, int windowHeight)
    {
        (_, _, float width, float height) = FilledView(windowWidth, windowHeight);
        if (width <= 0f || height <= 0f)
        {
            return 1f;
        }
        float wanted = MathF.Round(ComfortablePixelsPerUnit / BaseScale(width, height) * 20f) / 20f;
        return Math.Clamp(wanted, SmallestInterfaceScale, RoomFor(width, height));
    }

    private static (float X, float Y, float Width, float Height) FilledView(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return (0f, 0f, 0f, 0f);
        }
        float width = MathF.Min(windowWidth, windowHeight * WidestAspect);
        float height = MathF.Min(windowHeight, windowWidth / NarrowestAspect);
        return ((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height);
    }

    /// <summary>Pixels per unit at scale 1: the 1080 × 1920 frame fitted inside the view, so the canvas is at least that large.</summary>
    private static float BaseScale(float width, float height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>
    /// The largest scale the layouts have room for, floored to a step of 5 %; never below 1, since at 1 the canvas is at
    /// least the reference frame.
    /// </summary>
    private static float RoomFor(float width, float height)
    {
        float baseScale = BaseScale(width, height);
        float room = MathF.Min(width / MinimumCanvasWidth, height / MinimumCanvasHeight) / baseScale;
        return Math.Clamp(MathF.Floor(room * 20f + 1e-3f) / 20f, 1f, LargestInterfaceScale);
    }

    /// <summary>Window pixel → canvas units (origin top-left of the view, y down).</summary>
    public (float X, float Y) WindowToReference(float windowX, float windowY) =>
        Scale <= 0 ? (0f, 0f) : ((windowX - X) / Scale, (windowY - Y) / Scale);

    /// <summary>Canvas units (origin top-left of the view, y down) → window pixel.</summary>
    public (float X, float Y) ReferenceToWindow(float referenceX, float referenceY) =>
        (X + referenceX * Scale, Y + referenceY * Scale);

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowY >= Y && windowX < X + Width && windowY < Y + Height;
}
