using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>Builds the MREC loading screen: a jungle-green screen, the game's name, a line of text and the filling bar.</summary>
public static class LoadingScreenBuilder
{
    public const float BarWidth = 760f;
    public const float BarHeight = 44f;
    public const string LoadingText = "Loading the next race...";
    public const string RestartText = "Restarting the race...";

    /// <summary>
    /// The bar's nominal fill time. It fills fast to 70 % and slowly after, in 0.95 of this time, so the screen
    /// between levels lasts about 2.5 s: a 20 s race is not followed by a wait a third as long.
    /// </summary>
    public const float FillSeconds = 2.65f;

    /// <summary>
    /// One white sprite serves both track and fill, so each picture's own colour decides how it
    /// looks.
    /// </summary>
    private static readonly Sprite Bar = Sprite.Shape("loading-bar", SpriteShape.RoundedRectangle, Color.white, 0.5f, 256, 32);

    /// <summary>The screen, built inactive: the ads manager switches it on as the scene loads.</summary>
    public static MrecLoadingScreen Build(bool showMrec)
    {
        // The title, bar and line keep the portrait frame's places, so the MREC between them stays clear of them in any window.
        RectTransform frame = LoadingCover.Build("MREC loading screen", active: false, out RectTransform canvas);
        RectTransform title = UiObjects.Child("Title", frame, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 160f));
        title.gameObject.AddComponent<Text>(t =>
        {
            t.text = "Morphosaur";
            t.fontSize = Theme.TitleSize + 24;
            t.color = Theme.Gold;
            t.alignment = TextAnchor.MiddleCenter;
        });

        RectTransform track = UiObjects.Child("Bar track", frame, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(BarWidth, BarHeight));
        track.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Bar;
            i.color = new Color(0f, 0f, 0f, 0.35f);
            i.raycastTarget = false;
        });
        RectTransform fill = UiObjects.Child("Bar fill", track);
        fill.anchorMin = fill.anchorMax = fill.pivot = new Vector2(0f, 0.5f);
        fill.sizeDelta = new Vector2(BarWidth, BarHeight);
        fill.anchoredPosition = new Vector2(-BarWidth, 0f);
        fill.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Bar;
            i.color = Theme.Gold;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = 1;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });

        RectTransform line = UiObjects.Child("Loading text", frame, new Vector2(0.5f, 0f), new Vector2(0f, 350f), new Vector2(1000f, 90f));
        line.gameObject.AddComponent<Text>(t =>
        {
            // Say what happens: a restart replays the level rather than going on.
            t.text = UIManager.ReloadReplaysLevel ? RestartText : LoadingText;
            t.fontSize = Theme.BodySize;
            t.color = Theme.Light;
            t.alignment = TextAnchor.MiddleCenter;
        });

        return canvas.gameObject.AddComponent<MrecLoadingScreen>(s =>
        {
            s.loadingFillRT = fill;
            s.splashTime = FillSeconds;
            s.showMrec = showMrec;
        });
    }
}
