namespace Morphosaur.Engine.Hosting;

/// <summary>
/// Where the portrait game view sits in a window of any size: scaled uniformly to fit and centred,
/// with bars on the long side (letterbox rather than stretch).
/// </summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height, float Scale)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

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

    /// <summary>Window pixel → reference units (origin top-left of the view, y down).</summary>
    public (float X, float Y) WindowToReference(float windowX, float windowY) =>
        Scale <= 0 ? (0f, 0f) : ((windowX - X) / Scale, (windowY - Y) / Scale);

    /// <summary>Reference units → window pixel.</summary>
    public (float X, float Y) ReferenceToWindow(float referenceX, float referenceY) =>
        (X + referenceX * Scale, Y + referenceY * Scale);

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowY >= Y && windowX < X + Width && windowY < Y + Height;
}
