using System.Numerics;

namespace Morphosaur.Services.Ads;

/// <summary>
/// Where an ad view sits: a point of the screen (normalised, y up) that is also the view's own pivot, and an
/// offset from there in dp (x right, y down, as phones measure).
/// </summary>
public readonly record struct AdPlacement(Vector2 Anchor, Vector2 OffsetDp)
{
    public static AdPlacement Of(AdmobAdPosition position) => position switch
    {
        AdmobAdPosition.Top => At(0.5f, 1f),
        AdmobAdPosition.Bottom => At(0.5f, 0f),
        AdmobAdPosition.TopLeft => At(0f, 1f),
        AdmobAdPosition.TopRight => At(1f, 1f),
        AdmobAdPosition.BottomLeft => At(0f, 0f),
        AdmobAdPosition.BottomRight => At(1f, 0f),
        _ => At(0.5f, 0.5f),
    };

    public static AdPlacement Of(MaxAdViewPosition position) => position switch
    {
        MaxAdViewPosition.TopLeft => At(0f, 1f),
        MaxAdViewPosition.TopCenter => At(0.5f, 1f),
        MaxAdViewPosition.TopRight => At(1f, 1f),
        MaxAdViewPosition.CenterLeft => At(0f, 0.5f),
        MaxAdViewPosition.CenterRight => At(1f, 0.5f),
        MaxAdViewPosition.BottomLeft => At(0f, 0f),
        MaxAdViewPosition.BottomCenter => At(0.5f, 0f),
        MaxAdViewPosition.BottomRight => At(1f, 0f),
        _ => At(0.5f, 0.5f),
    };

    /// <summary>The view's top-left corner at (<paramref name="xDp"/>, <paramref name="yDp"/>) from the screen's top-left.</summary>
    public static AdPlacement FromTopLeft(float xDp, float yDp) => new(new Vector2(0f, 1f), new Vector2(xDp, yDp));

    private static AdPlacement At(float x, float y) => new(new Vector2(x, y), Vector2.Zero);
}
