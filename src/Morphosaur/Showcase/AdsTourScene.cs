using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.UI;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Showcase;

/// <summary>
/// A developer scene that walks through every ad the stand-ins draw, on a timeline of real seconds: the consent
/// form, the banner, an interstitial, a rewarded ad with its countdown and the MREC loading screen. A screenshot
/// taken at one of the <see cref="Moments"/> shows that step.
/// </summary>
public static class AdsTourScene
{
    public const string Name = "ads";

    /// <summary>When each step is on screen, in real seconds from the start (with default stand-in knobs).</summary>
    public static readonly (string Step, float Seconds)[] Moments =
    [
        ("consent form", 3f), ("banner", 8f), ("interstitial", 14f), ("rewarded ad", 19.5f), ("MREC loading screen", 29f),
    ];

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        InterfaceScale.Apply();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.backgroundColor = Color.FromHex("#7EC8E3"));

        RectTransform menu = Canvas.Create("Stand-in menu", Theme.Layers.Menus).rectTransform;
        RectTransform title = UiObjects.Child("Title", menu, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 200f));
        title.gameObject.AddComponent<Text>(t =>
        {
            t.text = "Morphosaur ads";
            t.fontSize = Theme.TitleSize;
            t.color = Theme.Ink;
            t.alignment = TextAnchor.MiddleCenter;
        });

        AdsSetting settings = AdsSettingLoader.Load();
        settings.showConsentMsg = true;
        settings.showBannerOnLoad = true;
        settings.showAppOpenOnLoad = false;
        settings.interstitialGap = AdsManager.MinimumGap;
        AdsObjects.Build(settings);
        new GameObject("Ads tour").AddComponent<AdsTour>();
    }

    /// <summary>Plays the steps in order, answering the form and closing each ad as a player would.</summary>
    private sealed class AdsTour : Behaviour
    {
        private int _step;

        protected override void Update()
        {
            float now = Time.realtimeSinceStartup;
            switch (_step)
            {
                case 0 when now > 5f:
                    ConsentDialogView.Current?.Choose(ConsentChoice.Consent);
                    _step++;
                    break;
                case 1 when now > 11f:
                    AdsManager.Instance?.PlayInterstitialAd(AdCallLocation.LevelEnd);
                    _step++;
                    break;
                case 2 when now > 17f && FullScreenAdView.Current is not { CanClose: false }:
                    FullScreenAdView.Current?.Close();
                    AdsManager.Instance?.PlayRewardedAd(AdCallLocation.Multiplier, _ => { });
                    _step++;
                    break;
                case 3 when now > 25f && FullScreenAdView.Current is not { WatchedToEnd: false }:
                    FullScreenAdView.Current?.Close();
                    LoadingScreenBuilder.Build(showMrec: true).gameObject.SetActive(true);
                    _step++;
                    break;
            }
        }
    }
}
