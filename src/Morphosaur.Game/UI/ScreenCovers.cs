using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.UI;

/// <summary>
/// What covers the whole game screen now and takes all its input: a loading screen (the splash, or the one between
/// levels), a full-screen ad or the ads' consent form. Nothing under them can be pressed by a player, so the
/// autoplaying player waits for them as well.
/// </summary>
public static class ScreenCovers
{
    public static bool LoadingScreenUp => SplashScreenManager.isLoading || MrecLoadingScreen.isLoading;

    public static bool FullScreenAdUp => FullScreenAdView.Current is not null;

    /// <summary>Frames after a full-screen ad has gone by which its network has told the ads manager (the close comes through the main-thread queue).</summary>
    public const int AdSettleFrames = 2;

    public static bool ConsentFormUp => ConsentDialogView.Current is not null;

    public static bool Any => LoadingScreenUp || FullScreenAdUp || ConsentFormUp;
}
