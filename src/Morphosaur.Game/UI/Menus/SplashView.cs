using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Menus;

/// <summary>Builds the splash screen: the game's name over a jungle green, a racer's picture, and the filling bar.</summary>
public static class SplashView
{
    public const string Title = "MORPHOSAUR";
    public const string Loading = "LOADING...";

    /// <summary>The bar covers <paramref name="amount"/> of its holder from the left, never less than its two round ends.</summary>
    public static void ShowFill(RectTransform fill, float amount)
    {
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(Math.Clamp(amount, 0f, 1f), 1f);
        fill.sizeDelta = new Vector2(amount <= 0f ? 0f : 50f * (1f - amount), 0f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = Vector2.Zero;
    }

    public static SplashScreenManager Build()
    {
        RectTransform frame = LoadingCover.Build("SplashCanvas", active: true, out RectTransform canvas);
        frame.Add("Sun", s => s.At(UiAnchor.Center, new Vector2(0f, 260f), new Vector2(900f, 900f)).Image(UiPictures.Glow, Theme.Gold.WithAlpha(0.3f)));
        frame.Add("Hero", h => h.At(UiAnchor.Center, new Vector2(0f, 200f), new Vector2(720f, 720f))).Image(SpeciesPictures.For(DinoType.Styracosaurus).progImage, Color.white).preserveAspect = true;
        frame.Add("Title", t => t.At(UiAnchor.Top, new Vector2(0f, -260f), new Vector2(1000f, 200f))).OverlayLabel(Title, 130);
        frame.Add("Tagline", t => t.At(UiAnchor.Top, new Vector2(0f, -430f), new Vector2(1000f, 90f))).OverlayLabel("Switch species. Win the race.", Theme.BodySize);
        RectTransform bar = frame.Add("Bar", b => b.At(UiAnchor.Bottom, new Vector2(0f, 320f), new Vector2(800f, 70f)));
        bar.Image(UiPictures.Plate, Theme.HudPlate, sliced: true);
        // The fill grows from the left inside a holder, so its rounded ends keep their shape at any length.
        RectTransform holder = bar.Add("FillArea", f => f.Fill(10f, 10f, 10f, 10f));
        RectTransform fill = holder.Add("Fill", f => f.Fill());
        fill.Image(UiPictures.Plate, Theme.Gold, sliced: true).sliceScale = 0.8f;
        ShowFill(fill, 0f);
        frame.Add("Loading", l => l.At(UiAnchor.Bottom, new Vector2(0f, 200f), new Vector2(800f, 90f))).OverlayLabel(Loading, Theme.BodySize);
        return canvas.gameObject.AddComponent<SplashScreenManager>(s =>
        {
            s.loadingFillRT = fill;
            s.showFill = amount => ShowFill(fill, amount);
            s.invokeSplashScreenEndedOnSceneLoad = true;
        });
    }
}
