using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Race;
using Morphosaur.Services.Review;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The reward screens' cases for the interface gallery: each builds one screen in one state with the game's own
/// views, without touching the save (the panels are shown with given values instead of the player's).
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

    /// <summary>
    /// The collect call runs on real time, so a time scale of 0 does not hold it back, and it is
    /// tied to the win handler as its tween target.
    /// </summary>
    private static void Win(bool claim)
    {
        WinPanelHandler win = WinPanelView.Build(Panels());
        win.ShowForGallery(place: 1, reward: 100, gold: 1_250);
        if (claim)
        {
            // A moment after the panel has shown, so the coins are caught in the air.
            Tweens.DelayedCall(1.5f, win.CollectForGallery, realTime: true).SetTarget(win);
        }
    }

    /// <summary>
    /// Takes percentages: 0 to 50 moves the fill from 0 to 0.5 and offers the unlock and decline
    /// buttons, while a target of 100 shows the claim button instead.
    /// </summary>
    private static void Progression(DinoType dino, float from, float to)
    {
        ProgressionPanelHandler panel = ProgressionPanelView.Build(Panels());
        panel.ShowForGallery(dino, new Vector2(from, to), Pictures.Whole(dino), Pictures.Silhouette(dino));
    }

    private static void Cards()
    {
        RectTransform menu = UiKit.LayerCanvas("MenuCanvas", Theme.Layers.Menus);
        menu.Add("Title", t => t.At(UiAnchor.Top, new Vector2(0f, -300f), new Vector2(900f, 120f))).OverlayLabel("UPGRADES", Theme.TitleSize);
        RectTransform slot = menu.Add("Cards", c => c.At(UiAnchor.Center, new Vector2(0f, -200f), new Vector2(1040f, UpgradeCardsView.CardSize.Y)));
        DinoUpgradeCards cards = UpgradeCardsView.Build(slot);
        DinoUpgradeData[] offers =
        [
            new(DinoType.Elasmosaurus, 100, 1),
            new(DinoType.Styracosaurus, 270, 3),
            new(DinoType.Struthiomimus, 450, 6),
        ];
        // Runs over the view's cards but indexes offers too, so offers needs at least as many
        // entries as there are cards.
        for (int i = 0; i < cards.cards.Length; i++)
        {
            DinoUpgradeCardHandler card = cards.cards[i];
            card.gameObject.SetActive(true);
            // Of the offers' 100, 270 and 450, the first two lie within this 300 gold and the last
            // above it.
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
            offer.dinoImage.sprite = Levels.DataManager.instance?.GetDinoSprite(SpecialDinoButton.OfferedDino, Levels.DinoSpriteType.Icon);
        }
    }

    private static void Review(bool thanks)
    {
        ReviewPanelHandler review = ReviewPanelView.Build(Panels());
        // Three is the highest rating SendsToStore turns down, so the thank-you case matches what
        // a real three-star rating leads to.
        review.ShowForGallery(filledStars: thanks ? 3 : 0, thanks);
    }

    // The species' pictures as the game data holds them, when the gallery's scene has its data manager.
    private static class Pictures
    {
        public static Sprite? Whole(DinoType dino) => Levels.DataManager.instance?.GetDinoSprite(dino, Levels.DinoSpriteType.UpgradeCard);

        public static Sprite? Silhouette(DinoType dino) => Levels.DataManager.instance?.GetDinoSprite(dino, Levels.DinoSpriteType.Silhouette);
    }

    /// <summary>
    /// The callback ignores its argument, so nothing here acts on the choice of 4.
    /// </summary>
    private static void StoreCard() => StoreReviewDialog.Show(static _ => { }).Choose(4);
}
