using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Devices;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.Tests.Monetization.Ads;

/// <summary>
/// A fresh engine with the shipped ads settings (consent form and the first app-open ad off unless a case turns
/// them on), stand-ins that fill at once after a tenth of a second, and a machine with plenty of memory.
/// </summary>
public abstract class AdsTestBase : GameTestBase
{
    public const double Latency = 0.1;

    protected AdsTestBase()
    {
        Settings = AdsSettingLoader.Load();
        Settings.showConsentMsg = false;
        Settings.showAppOpenOnLoad = false;
        Settings.debugLogs = true;
        SystemMemory.OverrideMegabytes = 8192;
        InternetReachability.Override = true;
        Knobs();
    }

    protected HeadlessHost Host { get; } = new();

    protected AdsSetting Settings { get; }

    protected AdsManager Manager { get; private set; } = null!;

    protected static void Knobs(double fill = 1, double showFailure = 0, double latency = Latency, double seconds = 2, AdKnobs? admob = null, AdKnobs? applovin = null)
    {
        var shared = new AdKnobs(fill, showFailure, latency, seconds);
        AdStandIns.Configure(new ServicesSettings(admob ?? shared, applovin ?? shared));
    }

    /// <summary>Builds the ads objects and runs until the start-up routine has started both networks.</summary>
    protected AdsManager StartAds(bool waitForNetworks = true)
    {
        Manager = AdsObjects.Build(Settings);
        Host.Step(1);
        if (waitForNetworks)
        {
            Run(2.5);
        }
        return Manager;
    }

    protected void Run(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60));

    protected void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++)
        {
            Host.Step(1);
        }
        Assert.True(condition(), "the condition was not met in time");
    }

    /// <summary>Runs until the gap between full-screen ads is over.</summary>
    protected void WaitOutGap() => RunUntil(() => Manager.adsGapOver, Manager.AdsGapTime + 5);

    /// <summary>Waits for the full-screen ad, keeps it up <paramref name="watchSeconds"/> (at least until it may close), closes it and lets the adapters settle.</summary>
    protected FullScreenAdView CloseAdAfter(double watchSeconds = 0)
    {
        RunUntil(() => FullScreenAdView.Current is not null, 5);
        FullScreenAdView ad = FullScreenAdView.Current!;
        RunUntil(() => ad.CanClose && ad.Elapsed >= watchSeconds, watchSeconds + 30);
        Assert.True(ad.Close());
        Host.Step(2);
        return ad;
    }

    protected static void SetInternet(bool reachable) => InternetReachability.Override = reachable;

    protected IReadOnlyList<string> Logged => [.. Save.Logged.Select(l => l.Text)];

    protected static void FocusLostAndBack()
    {
        Application.NotifyPause(true);
        Application.NotifyPause(false);
    }
}
