using Morphosaur.Engine.UI;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The screen as the ad networks see it: a dp is a fixed number of canvas units (the portrait canvas taken as a phone
/// 411 dp wide), so the screen is as many dp wide as the canvas is, and the density (pixels per dp) follows the
/// window's pixels per canvas unit.
/// </summary>
public static class AdScreen
{
    /// <summary>Canvas reference units per density-independent unit (1080 units across 411.4 dp).</summary>
    public const float CanvasUnitsPerDp = 2.625f;

    public static float WidthDp => Canvas.size.X / CanvasUnitsPerDp;

    /// <summary>Window pixels per dp.</summary>
    public static float Density => Screen.view.Scale > 0f ? Screen.view.Scale * CanvasUnitsPerDp : 1f;
}
