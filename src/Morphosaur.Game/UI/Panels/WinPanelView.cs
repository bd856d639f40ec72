using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Ads;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the win panel: the trophy and the place it is for, the level's reward, the multiplier fan with its swinging
/// pointer, the rewarded and the plain claim, and a gold counter that the coins fly to and that rolls up as they land.
/// </summary>
public static class WinPanelView
{
    public const string Title = "LEVEL COMPLETE";
    public const string CollectLabel = "COLLECT";

    /// <summary>The fan's size in canvas units, in the proportions of its picture; its radius is nearly its height.</summary>
    private const float FanHeight = 560f;

    /// <summary>The gold counter's place at the top right of the view, and the room kept between it and the body.</summary>
    private const float GoldTop = 60f;

    private const float GoldHeight = 104f;

    private const float GoldGap = 24f;

    /// <summary>
    /// Derived from the height by the picture's pixel ratio, so a new FanHeight scales the fan
    /// without stretching it. The product starts with a float, so the division keeps its fraction.
    /// </summary>
    private const float FanWidth = FanHeight * RewardPictures.ScalePixelWidth / RewardPictures.ScalePixelHeight;

    private static readonly ObjectTemplate CoinTemplate = new("FlyingCoin", () =>
    {
        var coin = new GameObject("Coin");
        UiObjects.RectOf(coin).At(UiAnchor.Center, Vector2.Zero, new Vector2(96f, 96f)).Image(UiPictures.Coin, Color.white);
        return coin;
    });

    /// <summary>Builds the panel on <paramref name="canvas"/>; it reads its values from and hands its end to <paramref name="actions"/>.</summary>
    public static WinPanelHandler Build(RectTransform canvas, RewardActions actions)
    {
        // On a portrait canvas the body fits and centres below the gold counter's band, so the counter never covers the
        // panel's corner; a wide canvas has the counter beside the body.
        PanelParts parts = UiKit.Panel(canvas, "WinPanel", PanelType.Win, Title, Theme.Primary, width: 940f, portraitTopReserve: GoldTop + GoldHeight + GoldGap);
        RectTransform root = UiObjects.RectOf(parts.Panel.gameObject);
        RectTransform body = parts.Body;

        // The place stands beside its trophy, so the panel keeps its height and its buttons their places.
        RectTransform trophyRow = body.Add("Trophy", t => t.Prefer(height: 300f));
        Image trophy = trophyRow.Add("Cup", c => c.At(UiAnchor.Center, new Vector2(-190f, 0f), new Vector2(280f, 280f))).Image(UiPictures.Trophies[0], Color.white);
        Text place = trophyRow.Add("Place", p => p.At(UiAnchor.Center, new Vector2(150f, 0f), new Vector2(420f, 140f))).Label("", Theme.HeadingSize, Theme.Ink, TextAnchor.MiddleLeft);

        RectTransform rewardRow = body.Add("Reward", r => r.Prefer(height: 120f));
        RectTransform normalGold = rewardRow.Add("Coin", c => c.At(UiAnchor.Center, new Vector2(-90f, 0f), new Vector2(110f, 110f)));
        normalGold.Image(UiPictures.Coin, Color.white);
        Text rewardText = rewardRow.Add("Amount", a => a.At(UiAnchor.Center, new Vector2(70f, 0f), new Vector2(220f, 120f)))
            .Label("0", Theme.TitleSize, Theme.Ink, TextAnchor.MiddleLeft);

        RectTransform fan = body.Add("Multiplier", m => m.Prefer(height: FanHeight + 10f));
        RectTransform scale = fan.Add("Scale", s => s.At(UiAnchor.Bottom, Vector2.Zero, new Vector2(FanWidth, FanHeight)));
        scale.Image(RewardPictures.MultiplierScale, Color.white);
        AddZoneLabels(scale);
        RectTransform pointer = scale.Add("Pointer", p => p.At(UiAnchor.Bottom, new Vector2(0f, FanHeight * 0.02f), new Vector2(1f, 1f)));
        pointer.pivot = new Vector2(0.5f, 0f);
        pointer.Add("Needle", n => n.At(UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(60f, FanHeight * 0.66f))).Image(RewardPictures.Pointer, Color.white);

        WinPanelHandler handler = root.gameObject.AddComponent<WinPanelHandler>(w =>
        {
            w.panelManager = parts.Panel;
            w.actions = actions;
            w.trophyImage = trophy;
            w.placeText = place;
            w.levelRewardText = rewardText;
            w.pointerRotator = pointer;
            w.normalRewardGoldRt = normalGold;
            w.rotationSpeed = 8f;
        });

        Button multiplied = body.CasualButton("ClaimMultiplied", "0", Theme.Primary, handler.ClaimRewardedMultiplier, UiPictures.AdMark);
        RewardedAdButton.AddTo(multiplied);
        RectTransform multipliedRt = UiObjects.RectOf(multiplied.gameObject);
        handler.multipliedText = multiplied.GetComponentsInChildren<Text>()[0];
        handler._multipliedRewardGoldRt = multipliedRt.Add("Coin", c => c.At(UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(96f, 96f)));
        handler._multipliedRewardGoldRt.Image(UiPictures.Coin, Color.white);
        Button plain = body.CasualButton("CollectNormal", CollectLabel, Theme.Secondary, handler.CollectNormalReward, height: 120f, fontSize: Theme.BodySize);

        RectTransform gold = root.Add("Gold", g => g.At(UiAnchor.TopRight, new Vector2(-36f, -GoldTop), new Vector2(320f, GoldHeight)));
        RollingCounter counter = gold.GoldCounter();
        RectTransform counterCoin = UiObjects.RectOf(gold.transform.Find("Coin")!.gameObject);

        RectTransform start = root.Add("CoinStart", s => s.At(UiAnchor.Center, Vector2.Zero, new Vector2(10f, 10f)));
        handler.currencyCollectionStartingPoint = start;
        RectTransform pool = root.Add("CoinPool").Fill();
        CurrencyCollector collector = pool.gameObject.AddComponent<CurrencyCollector>(c =>
        {
            c.poolContainer = pool.transform;
            c.currencyPfb = CoinTemplate;
            c.startingPoint = start;
            c.endingPoint = counterCoin;
        });
        collector.onOneCurrencyMoved.AddListener(arrived =>
        {
            int gained = handler.GoldPaid * (arrived + 1) / Math.Max(1, collector.spawnCount);
            counter.RollTo(handler.GoldBeforeClaim + gained);
            counterCoin.transform.PopUp(1.15f, 0.08f, keepOrigScale: false);
        });
        handler.Opened += () => counter.SetImmediately(handler.GoldBeforeClaim);

        PanelManager manager = parts.Panel;
        manager.sequentialPopupRTs = [UiObjects.RectOf(trophy.gameObject), UiObjects.RectOf(place.gameObject), rewardRow, fan, multipliedRt];
        // The plain claim comes in late, so the multiplier is seen first.
        manager.latePopObjRT = UiObjects.RectOf(plain.gameObject);
        manager.onBack = handler.CollectNormalReward;
        // Enter takes the multiplied claim only when an ad can pay it; otherwise the plain one, so keys never get stuck.
        handler.Opened += () => manager.defaultButton = RewardedAds.Ready ? multiplied : plain;
        return handler;
    }

    /// <summary>
    /// Only draws the texts: the payout comes from MultiplierScale, so a change to its zones must
    /// be repeated here.
    /// </summary>
    private static void AddZoneLabels(RectTransform scale)
    {
        (float Angle, string Text)[] labels = [(0f, "x3"), (10f, "x2.5"), (-10f, "x2.5"), (19.85f, "x2"), (-19.85f, "x2"), (29.5f, "x1.5"), (-29.5f, "x1.5")];
        float radius = FanHeight * 0.76f;
        foreach ((float angle, string text) in labels)
        {
            // At 10 degrees the radius of 425.6 gives about (-73.9, 413.1), measured from the
            // fan's bottom centre.
            float a = angle * MathF.PI / 180f;
            // A positive pointer angle turns it counter-clockwise, to the left.
            var at = new Vector2(-MathF.Sin(a) * radius, MathF.Cos(a) * radius - 6f);
            RectTransform label = scale.Add("Zone" + text, l => l.At(UiAnchor.Bottom, at - new Vector2(0f, 30f), new Vector2(110f, 60f)));
            // A centred pivot makes the label tilt about its own middle, so the position is set
            // again for that pivot.
            label.pivot = new Vector2(0.5f, 0.5f);
            label.anchoredPosition = at;
            label.rotation = angle;
            label.OverlayLabel(text, 36);
        }
    }
}
