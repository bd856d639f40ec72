namespace Morphosaur.Services.Ads;

/// <summary>A banner view's size in density-independent units.</summary>
public sealed record AdmobBannerSize(float WidthDp, float HeightDp)
{
    /// <summary>Width marker of the full-width adaptive banner.</summary>
    public const int FullWidth = -1;

    public static AdmobBannerSize MediumRectangle { get; } = new(300f, 250f);

    /// <summary>The anchored adaptive banner for <paramref name="width"/> dp, or the screen's whole width for <see cref="FullWidth"/>.</summary>
    public static AdmobBannerSize AnchoredAdaptive(int width)
    {
        float w = width == FullWidth ? AdScreen.WidthDp : width;
        // The adaptive height grows with the width, within the network's limits.
        return new AdmobBannerSize(w, Math.Clamp(MathF.Round(w * 0.15f), 50f, 90f));
    }
}
