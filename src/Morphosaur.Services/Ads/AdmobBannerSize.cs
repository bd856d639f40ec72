namespace Morphosaur.Services.Ads;

/// <summary>A banner view's size in density-independent units.</summary>
public sealed record AdmobBannerSize(float WidthDp, float HeightDp)
{
    /// <summary>The banner spans the screen's width: its view follows the screen when the window changes shape, as an app reloads its banner on a rotation.</summary>
    public bool SpansScreen { get; init; }

    /// <summary>Width marker of the full-width adaptive banner.</summary>
    public const int FullWidth = -1;

    public static AdmobBannerSize MediumRectangle { get; } = new(300f, 250f);

    /// <summary>The anchored adaptive banner for <paramref name="width"/> dp, or the screen's whole width for <see cref="FullWidth"/>.</summary>
    public static AdmobBannerSize AnchoredAdaptive(int width)
    {
        float w = width == FullWidth ? AdScreen.WidthDp : width;
        return new AdmobBannerSize(w, AdaptiveHeightDp(w)) { SpansScreen = width == FullWidth };
    }

    /// <summary>The adaptive height grows with the width, within the network's limits.</summary>
    public static float AdaptiveHeightDp(float widthDp) => Math.Clamp(MathF.Round(widthDp * 0.15f), 50f, 90f);

    /// <summary>The size of a banner spanning the screen as it is now.</summary>
    public static System.Numerics.Vector2 ScreenSpanningDp()
    {
        float w = AdScreen.WidthDp;
        return new System.Numerics.Vector2(w, AdaptiveHeightDp(w));
    }
}
