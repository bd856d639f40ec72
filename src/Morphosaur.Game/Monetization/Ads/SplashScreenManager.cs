using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The first-load splash screen; while it is loading, switch pops and other visible feedback are skipped.</summary>
public sealed class SplashScreenManager : Behaviour
{
    static SplashScreenManager()
    {
        EngineRuntime.RegisterReset(static () => isLoading = false);
    }

    /// <summary>A splash is running; only the splash itself writes it.</summary>
    public static bool isLoading { get; private set; }

    protected override void Awake() => isLoading = true;

    /// <summary>Ends the splash: nothing waits on it any more and its object goes.</summary>
    public void EndTheSplash()
    {
        isLoading = false;
        Destroy(gameObject);
    }
}
