using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The row of upgrade cards on the main menu (the <c>dinoUpgraders</c> container): deals the unlocked species that
/// can still grow to the cards, least developed first. A card keeps its species while that species is still dealt.
/// </summary>
public sealed class DinoUpgradeCards : Behaviour, IUpgradeCards
{
    public DinoUpgradeCardHandler[] cards = [];

    /// <summary>The distance between the middles of two cards side by side; the cards dealt stand centred in the row (0 leaves them where they are).</summary>
    public float cardStep;

    /// <summary>The working list of the last dealing.</summary>
    public readonly List<DinoUpgradeData> pendingDinoDatas = [];

    /// <summary>Deals offers to the cards; with <paramref name="status"/> false (player level below the cards' level) everything hides.</summary>
    public void InitializeUpgradeCards(bool status)
    {
        foreach (DinoUpgradeCardHandler card in cards)
        {
            card.gameObject.SetActive(false);
        }
        if (!status)
        {
            gameObject.SetActive(false);
            return;
        }
        DataManager? data = DataManager.instance;
        int maxLevels = data?.maxDinoLevels ?? DataManager.DefaultMaxDinoLevels;
        List<DinoUpgradeData> offers = UpgradeDealing.CollectOffers(
            Prefs.GetDinoLevel,
            maxLevels,
            (dino, level) => data?.GetDinoUpgradePrice(dino, level) ?? DataManager.FallbackUpgradePrice);
        if (offers.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        DinoType?[] species = [.. cards.Select(static c => c.haveData ? c.currentDinoUpgradeData?.dinoType : null)];
        UpgradeDeal[] deals = UpgradeDealing.Deal(offers, species);
        pendingDinoDatas.Clear();
        pendingDinoDatas.AddRange(offers.Take(cards.Length));
        for (int i = 0; i < cards.Length; i++)
        {
            DinoUpgradeCardHandler card = cards[i];
            card.dealer = this;
            card.dataChecked = deals[i].Kept;
            if (deals[i].Offer is not { } offer)
            {
                continue;
            }
            if (deals[i].Kept)
            {
                card.currentDinoUpgradeData = offer;
                card.SetContent();
            }
            else
            {
                card.SetData(offer);
            }
        }
        CentreShownCards();
    }

    /// <summary>Places the cards that show side by side around the row's middle, so two of three cards do not stand to one side.</summary>
    private void CentreShownCards()
    {
        if (cardStep <= 0f)
        {
            return;
        }
        DinoUpgradeCardHandler[] shown = [.. cards.Where(static c => c.gameObject.activeSelf)];
        for (int i = 0; i < shown.Length; i++)
        {
            RectTransform place = UiObjects.RectOf(shown[i].gameObject);
            place.anchoredPosition = place.anchoredPosition with { X = (i - (shown.Length - 1) / 2f) * cardStep };
        }
    }
}
