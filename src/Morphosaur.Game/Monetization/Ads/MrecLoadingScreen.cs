using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The short loading screen of later level loads; while it runs the connectivity check waits.</summary>
public sealed class MrecLoadingScreen : Behaviour
{
    static MrecLoadingScreen()
    {
        EngineRuntime.RegisterReset(static () => isLoading = false);
    }

    /// <summary>A loading screen is running; only the screen itself writes it.</summary>
    public static bool isLoading { get; private set; }
}
