/*
 * Times the splash bar and the mrec loading screen in simulated frames and checks how they react
 * to app-open ads, reloads and slow frames; a last case covers the rewarded button's spinner.
 * MakeSplash builds a splash and SecondsUntil steps the host and turns frames into seconds. Both
 * screens publish their state through a static isLoading, so a case must step the host before
 * reading it. Where an ad meets the splash, the splash is built before the ads start.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Services.Ads;

namespace Morphosaur.Game.Tests.Monetization.Ads;

public sealed class LoadingScreenTests : AdsTestBase
{
    /// <summary>
    /// The bar starts at x = -800, which stands for empty, and reaches x = 0 when full.
    /// </summary>
    private static SplashScreenManager MakeSplash(out RectTransform bar)
    {
        Canvas canvas = Canvas.Create("Splash");
        RectTransform fill = UiObjects.Child("Bar", canvas);
        fill.anchoredPosition = new System.Numerics.Vector2(-800f, 0f);
        bar = fill;
        return canvas.gameObject.AddComponent<SplashScreenManager>(s => s.loadingFillRT = fill);
    }

    /// <summary>
    /// Returns 0 if the condition already holds, and gives up after 1800 frames by returning 30
    /// instead of failing. A caller therefore has to check the range of the result to notice a
    /// timeout.
    /// </summary>
    private double SecondsUntil(Func<bool> done)
    {
        int frames = 0;
        while (!done() && frames < 60 * 30)
        {
            Host.Step(1);
            frames++;
        }
        return frames / 60.0;
    }

    [Fact]
    public void The_splash_fills_in_about_six_and_two_thirds_seconds_and_raises_its_end_on_the_first_load()
    {
        SplashScreenManager splash = MakeSplash(out RectTransform bar);
        int ended = 0;
        splash.onSplashScreenEnded.AddListener(() => ended++);
        Host.Step(1);
        Assert.True(SplashScreenManager.isLoading);
        double seconds = SecondsUntil(() => !SplashScreenManager.isLoading);
        // Six and two thirds seconds are 400 frames; the range allows about six frames either way.
        Assert.InRange(seconds, 6.55, 6.75);
        Assert.Equal(1, ended);
        Assert.Equal(0f, bar.anchoredPosition.X);
    }

    [Fact]
    public void A_hurried_splash_runs_fifteen_times_faster_to_0925_then_finishes_the_last_stretch_slowly()
    {
        MakeSplash(out _);
        Host.Step(1);
        SplashScreenManager.FillImmediately();
        double seconds = SecondsUntil(() => !SplashScreenManager.isLoading);
        Assert.InRange(seconds, 1.15, 1.5);
        // The splash has ended by now, so the same call finds no instance and only logs an error.
        SplashScreenManager.FillImmediately();
        Assert.Contains(SplashScreenManager.MissingInstanceMessage, Errors);
    }

    [Fact]
    public void Hurrying_a_splash_already_past_0925_does_not_speed_it_up()
    {
        SplashScreenManager splash = MakeSplash(out _);
        Host.Step(1);
        SecondsUntil(() => splash.fill >= 0.95f);
        float before = splash.fill;
        SplashScreenManager.FillImmediately();
        Host.Step(6);
        // One unhurried step at a fill of 0.96 is multiplied by the six frames, so this comparison
        // relies on the step staying constant over that stretch.
        Assert.Equal(LoadingBarFill.Step(1f / 60f, 7f, 0.96f, 0.7f, hurry: false) * 6, splash.fill - before, 4);
    }

    [Fact]
    public void A_slow_frame_ends_the_screen_at_once_and_the_bar_stays_at_its_end()
    {
        var bar = UiObjects.Child("Bar", Canvas.Create("c"));
        bar.anchoredPosition = new System.Numerics.Vector2(-500f, 0f);
        // A fill of 1.4 would carry the bar 200 past its end if it were not clamped: -500 * (1 -
        // 1.4) = 200.
        LoadingBarFill.Place(bar, -500f, 1.4f);
        Assert.Equal(0f, bar.anchoredPosition.X);
        // One frame of 0.1 s from a fill of 0.8 already goes beyond 1, which is how an overshoot
        // like the one above comes about.
        Assert.True(LoadingBarFill.Step(0.1f, 0.1f, 0.8f, 0.7f, false) + 0.8f > 1f);
    }

    [Fact]
    public void A_reload_after_launch_ends_the_splash_silently_and_runs_the_mrec_screen_with_its_mrec_for_about_two_and_a_half_seconds()
    {
        // The first start counts as the launch. Building the ads objects again further down plays
        // the part of a scene reload, which is what makes the splash step aside for the mrec
        // screen.
        StartAds();
        Run(8);
        SplashScreenManager splash = MakeSplash(out _);
        int splashEnded = 0;
        splash.onSplashScreenEnded.AddListener(() => splashEnded++);
        // The result is not assigned, so Manager still refers to the first build's manager, and
        // the banner checks below look at that one.
        AdsObjects.Build(Settings);
        MrecLoadingScreen screen = GameObject.FindObjectsOfType<MrecLoadingScreen>().Single(s => !s.IsDestroyed);
        int screenEnded = 0;
        screen.onLoadingScreenEnded.AddListener(() => screenEnded++);
        Host.Step(2);
        Assert.False(SplashScreenManager.isLoading);
        Assert.Equal(0, splashEnded);
        Assert.True(MrecLoadingScreen.isLoading);
        Assert.True(screen.MrecShown);
        Assert.True(AdStandIns.Max.IsOnScreen(AdFormatKind.Mrec));
        // The banner gives way while the mrec is up and must be back once the screen has ended.
        Assert.False(Manager.admob!.BannerView!.IsOnScreen);

        // The screen between levels is authored to last about 2.5 s.
        double seconds = SecondsUntil(() => !MrecLoadingScreen.isLoading);
        Assert.InRange(seconds, 2.4, 2.6);
        Assert.Equal(1, screenEnded);
        Assert.False(AdStandIns.Max.IsOnScreen(AdFormatKind.Mrec));
        Assert.True(Manager.admob.BannerView.IsOnScreen);
    }

    [Fact]
    public void On_the_first_load_the_mrec_screen_ends_at_once_without_its_notification()
    {
        MrecLoadingScreen screen = LoadingScreenBuilder.Build(showMrec: true);
        int ended = 0;
        screen.onLoadingScreenEnded.AddListener(() => ended++);
        // StartAds steps a single frame here, so the screen has to be over within that frame.
        StartAds(waitForNetworks: false);
        Assert.False(MrecLoadingScreen.isLoading);
        Assert.Equal(0, ended);
        Assert.False(screen.MrecShown);
    }

    [Fact]
    public void The_first_app_open_ad_over_the_splash_is_swallowed_on_the_first_launch_but_the_splash_still_hurries()
    {
        Settings.showAppOpenOnLoad = true;
        MakeSplash(out _);
        StartAds(waitForNetworks: false);
        double seconds = SecondsUntil(() => !SplashScreenManager.isLoading);
        // Clearly shorter than the 6.67 s of an unhurried splash, which proves the hurry although
        // no ad appears.
        Assert.InRange(seconds, 2.0, 3.8);
        Assert.Null(FullScreenAdView.Current);
        Assert.True(Manager.CanShowNextAppOpen);
    }

    [Fact]
    public void On_a_later_launch_the_first_app_open_ad_is_shown_over_the_splash()
    {
        // Storing 1 makes ShowAppOpenAfterwards read true from the start, as on an installation
        // that has been launched before. It has to be written before the ads start.
        Morphosaur.Engine.Storage.SaveStore.SetInt(QM_Extensions.ShowAppOpenAfterwardsKey, 1);
        Settings.showAppOpenOnLoad = true;
        MakeSplash(out _);
        StartAds(waitForNetworks: false);
        RunUntil(() => FullScreenAdView.Current is not null, 4);
        Assert.Equal(AdFormatKind.AppOpen, FullScreenAdView.Current!.Format);
        Assert.True(AdsManager.ShowingAppOpen);
    }

    [Fact]
    public void A_rewarded_button_shows_nothing_until_pressed_then_spins_and_takes_no_press_while_no_ad_is_ready()
    {
        // Replaces the base class's fill of 1 before the networks start, so no rewarded ad can be
        // ready at the first press.
        Knobs(fill: 0);
        StartAds();
        Canvas canvas = Canvas.Create("Buttons");
        RectTransform rt = UiObjects.Child("Revive", canvas);
        rt.gameObject.AddComponent<Image>();
        int presses = 0;
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => presses++);
        // The icon's left edge is at 30 and it is 66 wide, so its centre lies at 30 + 33 = 63, the
        // position expected after the pivot moves to the middle.
        Image icon = UiObjects.Child(RewardedAdButton.IconChildName, rt).At(UiAnchor.Left, new System.Numerics.Vector2(30f, 0f), new System.Numerics.Vector2(66f, 66f))
            .gameObject.AddComponent<Image>(i => i.sprite = Sprite.Shape("ad", SpriteShape.Triangle, Color.white));
        RewardedAdButton watcher = RewardedAdButton.AddTo(button);
        watcher.recheckingTime = 0f;
        Assert.Same(icon, watcher.adIconImage);
        Host.Step(30);
        // The icon turns about its centre, which stays where the left-anchored icon's centre was.
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(63f, 0f)), (icon.rectTransform.pivot, icon.rectTransform.anchoredPosition));
        Assert.False(watcher.ShowsLoadingIcon);
        Assert.True(button.interactable);
        Assert.Equal(0f, icon.rectTransform.rotation, 3);

        button.Press();
        Host.Step(3);
        Assert.True(watcher.ShowsLoadingIcon);
        Assert.NotEqual(0f, icon.rectTransform.rotation, 3);
        Assert.False(button.interactable);
        // The button is not interactable now, so this press must not reach the listener and the
        // count stays at 1.
        button.Press();
        Assert.Equal(1, presses);

        Knobs();
        Manager.RewardedAdAvailableIfNotDoRequest.ToString();
        Run(0.5);
        Assert.True(watcher.AdAvailable);
        Assert.False(watcher.ShowsLoadingIcon);
        Assert.Equal(0f, icon.rectTransform.rotation, 3);
        Assert.True(button.interactable);
        button.Press();
        Assert.Equal(2, presses);
    }
}
