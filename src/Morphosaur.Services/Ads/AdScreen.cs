using Morphosaur.Engine.UI;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The screen as the ad networks see it: the portrait canvas taken as a phone 411 dp wide, which fixes the
/// density (pixels per dp) from the window's width and the size of a dp on the canvas.
/// </summary>
public static class AdScreen
{
    /// <summary>Canvas reference units per density-independent unit (1080 units across 411.4 dp).</summary>
    public const float CanvasUnitsPerDp = 2.625f;

    public static float WidthDp => Canvas.ReferenceResolution.X / CanvasUnitsPerDp;

    /// <summary>Window pixels per dp.</summary>
    public static float Density => Screen.width > 0 ? Screen.width / WidthDp : 1f;
}
