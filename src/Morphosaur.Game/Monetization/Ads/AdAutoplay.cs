using Morphosaur.Engine.Core;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// For bot runs: answers the consent form and closes full-screen ads as a player would, as soon as closing is
/// allowed, except that it sometimes watches a rewarded ad to its end (drawn from the services stream of the game's random source).
/// </summary>
public sealed class AdAutoplay : Behaviour
{
    /// <summary>Share of rewarded ads the bot watches to the end.</summary>
    public const float WatchRewardedShare = 0.5f;

    /// <summary>Seconds a player takes to find the close button once it appears.</summary>
    public const float ReactionSeconds = 0.3f;

    static AdAutoplay()
    {
        EngineRuntime.RegisterReset(static () => Enabled = false);
    }

    /// <summary>The game's ad objects get this bot.</summary>
    public static bool Enabled { get; set; }

    private FullScreenAdView? _seen;
    private bool _watchToEnd;

    protected override void Update()
    {
        ConsentDialogView.Current?.Choose(ConsentChoice.Consent);
        if (FullScreenAdView.Current is not { } ad)
        {
            _seen = null;
            return;
        }
        if (ad != _seen)
        {
            _seen = ad;
            _watchToEnd = ad.Format == AdFormatKind.Rewarded && GameRandom.Services.Value < WatchRewardedShare;
        }
        bool ready = _watchToEnd ? ad.WatchedToEnd : ad.CanClose;
        if (ready && ad.Elapsed >= ReactionSeconds)
        {
            ad.Close();
        }
    }
}
