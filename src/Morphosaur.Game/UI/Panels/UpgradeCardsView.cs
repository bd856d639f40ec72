using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Builds the row of upgrade cards for the main menu: each card a framed picture of the species, the level it
/// would reach, and under it the gold price button or the ad button. A card's whole place takes the pointer, so a
/// tap on its picture, or a second tap while it shrinks and pops, never falls through to "tap to start" below.
/// </summary>
public static class UpgradeCardsView
{
    public const int DefaultCardCount = 3;
    public const string AdLabel = "FREE";
    public static readonly Vector2 CardSize = new(300f, 440f);

    /// <summary>Builds <paramref name="count"/> cards into <paramref name="place"/>, the menu's slot for them; a gold upgrade pays through <paramref name="addGold"/>.</summary>
    public static DinoUpgradeCards Build(RectTransform place, Action<int> addGold, int count = DefaultCardCount)
    {
        RectTransform row = place.Add("DinoUpgraders").Fill();
        var cards = new DinoUpgradeCardHandler[count];
        float step = CardSize.X + Theme.SpaceM;
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * step;
            RectTransform card = row.Add("Card" + i, c => c.At(UiAnchor.Center, new Vector2(x, 0f), CardSize));
            cards[i] = Card(card, addGold);
        }
        return row.gameObject.AddComponent<DinoUpgradeCards>(d =>
        {
            d.cards = cards;
            d.cardStep = step;
        });
    }

    private static DinoUpgradeCardHandler Card(RectTransform place, Action<int> addGold)
    {
        // The place keeps its size while the card's body shrinks and pops inside it.
        place.Image(null, Color.clear, raycastTarget: true);
        RectTransform card = place.Add("Body", b => b.Fill());
        card.Add("Shadow", s => s.Fill(-16f, -16f, -10f, -28f).Image(UiPictures.SoftShadow, Theme.ShadowTint, sliced: true));
        card.Add("Frame").Fill().Image(UiPictures.PanelFrame, Theme.PaperEdge, sliced: true).sliceScale = 0.6f;
        card.Add("Paper").Fill(6f, 6f, 6f, 10f).Image(UiPictures.PanelFrame, Theme.Paper, sliced: true).sliceScale = 0.6f;
        Image picture = card.Add("Picture", p => p.At(UiAnchor.Top, new Vector2(0f, -14f), new Vector2(250f, 220f))).Image(null, Color.white);
        picture.preserveAspect = true;
        Text level = card.Add("Level", l => l.At(UiAnchor.Top, new Vector2(0f, -236f), new Vector2(280f, 60f))).Label("", Theme.SmallSize, Theme.Ink);
        DinoUpgradeCardHandler handler = place.gameObject.AddComponent<DinoUpgradeCardHandler>(h =>
        {
            h.dinoImage = picture;
            h.levelText = level;
            h.body = card;
            h.addGold = addGold;
        });

        RectTransform buttons = card.Add("Buttons", b => b.At(UiAnchor.Bottom, new Vector2(0f, 18f), new Vector2(260f, 110f)));
        Button gold = buttons.CasualButton("Gold", "0", Theme.Primary, () => handler.UpgradeDino(false), UiPictures.Coin, height: 110f, fontSize: Theme.BodySize);
        UiObjects.RectOf(gold.gameObject).Fill();
        Button ad = buttons.CasualButton("Ad", AdLabel, Theme.Secondary, () => handler.UpgradeDino(true), UiPictures.AdMark, height: 110f, fontSize: Theme.BodySize);
        RewardedAdButton.AddTo(ad);
        UiObjects.RectOf(ad.gameObject).Fill();
        handler.priceUpgrButton = gold.gameObject;
        handler.priceText = gold.GetComponentsInChildren<Text>()[0];
        handler.adButton = ad.gameObject;
        place.gameObject.SetActive(false);
        return handler;
    }
}
