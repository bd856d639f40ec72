using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Review;

namespace Morphosaur.Showcase;

/// <summary>
/// The reward screens' cases for the interface gallery: each builds one screen in one state with the game's own
/// views, without touching the save: the panels are given values instead of the player's, and their calls into the
/// game flow go nowhere.
/// </summary>
public static class RewardGallery
{
    public static readonly (string Name, Action Build)[] Cases =
    [
        ("Win, pointer swinging", () => Win(claim: false)),
        ("Win, gold flying to the counter", () => Win(claim: true)),
        ("Progression, filling to half", () => Progression(DinoType.Styracosaurus, 0f, 50f)),
        ("Progression, unlocked at 100 %", () => Progression(DinoType.Compsognathus, 50f, 100f)),
        ("Main menu cards: gold and ad prices", Cards),
        ("Special offer during the race", Offer),
        ("Review, five stars to rate", () => Review(thanks: false)),
        ("Review, thank you", () => Review(thanks: true)),
        ("Store review card (stand-in)", StoreCard),
    ];

    private static RectTransform Panels() => UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels);

    /// <summary>A won race as the gallery shows it: the place, the reward and the gold before the claim are given, and a claim pays nothing.</summary>
    private static RewardActions Won(int place, int reward, int gold) => new(
        TrophyPlace: () => place,
        FinishPlace: () => place,
        LevelReward: () => reward,
        StoredGold: () => gold,
        AddGold: static _ => { },
        ProgressionDone: static () => { },
        WinPanelDone: static () => { });

    private static void Win(bool claim)
    {
        WinPanelHandler win = WinPanelView.Build(Panels(), Won(place: 1, reward: 100, gold: 1_250));
        win.OpenPanel();
        if (claim)
        {
            // A moment after the panel has shown, so the coins are caught in the air.
            Tweens.DelayedCall(1.5f, win.CollectNormalReward, realTime: true).SetTarget(win);
        }
    }

    /// <summary>The progression panel filling <paramref name="dino"/> from <paramref name="from"/> to <paramref name="to"/> percent, with no unlock stored.</summary>
    private static void Progression(DinoType dino, float from, float to)
    {
        ProgressionPanelHandler panel = ProgressionPanelView.Build(Panels(), done: static () => { });
        bool unlocked = to >= 100f;
        panel.unlockButton?.SetActive(!unlocked);
        panel.noThanksButton?.SetActive(!unlocked);
        panel.claimButton?.SetActive(unlocked);
        panel.ShowName(dino);
        if (panel.progressionImage is { } picture)
        {
            picture.sprite = Pictures.Whole(dino);
            picture.fillAmount = from * 0.01f;
            picture.DOFillAmount(to * 0.01f, ProgressionPanelHandler.FillDuration).SetDelay(ProgressionPanelHandler.FillDelay).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (panel.silhouetteImage is not null)
        {
            panel.silhouetteImage.sprite = Pictures.Silhouette(dino);
        }
        panel.panelManager?.OpenPanel();
    }

    private static void Cards()
    {
        RectTransform menu = UiKit.LayerCanvas("MenuCanvas", Theme.Layers.Menus);
        menu.Add("Title", t => t.At(UiAnchor.Top, new Vector2(0f, -300f), new Vector2(900f, 120f))).OverlayLabel("UPGRADES", Theme.TitleSize);
        RectTransform slot = menu.Add("Cards", c => c.At(UiAnchor.Center, new Vector2(0f, -200f), new Vector2(1040f, UpgradeCardsView.CardSize.Y)));
        DinoUpgradeCards cards = UpgradeCardsView.Build(slot, addGold: static _ => { });
        DinoUpgradeData[] offers =
        [
            new(DinoType.Elasmosaurus, 100, 1),
            new(DinoType.Styracosaurus, 270, 3),
            new(DinoType.Struthiomimus, 450, 6),
        ];
        for (int i = 0; i < cards.cards.Length; i++)
        {
            DinoUpgradeCardHandler card = cards.cards[i];
            card.gameObject.SetActive(true);
            card.ShowOffer(offers[i], gold: 300);
            if (card.dinoImage is not null)
            {
                card.dinoImage.sprite = Pictures.Whole(offers[i].dinoType);
            }
        }
    }

    private static void Offer()
    {
        RectTransform hud = UiKit.LayerCanvas("HudCanvas", Theme.Layers.Hud);
        SpecialDinoButton offer = SpecialOfferView.Build(hud);
        offer.enabled = false;
        // Built parked and switched off, as in a race until it slides in.
        offer.mainContentRT!.gameObject.SetActive(true);
        offer.mainContentRT.anchoredPosition = offer.mainContentRT.anchoredPosition with { X = SpecialDinoButton.ShownX };
        if (offer.dinoImage is not null)
        {
            offer.dinoImage.sprite = DataManager.instance?.GetDinoSprite(SpecialDinoButton.OfferedDino, DinoSpriteType.Icon);
        }
    }

    private static void Review(bool thanks)
    {
        ReviewPanelHandler review = ReviewPanelView.Build(Panels());
        int filledStars = thanks ? 3 : 0;
        for (int i = 0; i < Math.Min(filledStars, review.rateUsStarImages.Length); i++)
        {
            review.rateUsStarImages[i].sprite = review.starFilledImage;
        }
        review.feedbackThanks?.SetActive(thanks);
        review.reviewStarHolder?.SetActive(!thanks);
        review.panelManager?.OpenPanel();
    }

    // The species' pictures as the game data holds them, when the gallery's scene has its data manager.
    private static class Pictures
    {
        public static Sprite? Whole(DinoType dino) => DataManager.instance?.GetDinoSprite(dino, DinoSpriteType.UpgradeCard);

        public static Sprite? Silhouette(DinoType dino) => DataManager.instance?.GetDinoSprite(dino, DinoSpriteType.Silhouette);
    }

    private static void StoreCard() => StoreReviewDialog.Show(static _ => { }).Choose(4);
}
