using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Which upgrade offers exist and which card shows which: the unlocked species that can still grow, least
/// developed first, and cards that keep their species when it is still offered so they change without a fuss.
/// </summary>
public static class UpgradeDealing
{
    /// <summary>
    /// Every species in enumeration order that is unlocked (level above 0) and below <paramref name="maxDinoLevels"/>,
    /// priced for its next level, sorted by level with ties kept in enumeration order.
    /// </summary>
    public static List<DinoUpgradeData> CollectOffers(Func<DinoType, int> levelOf, int maxDinoLevels, Func<DinoType, int, int> priceForLevel)
    {
        var offers = new List<DinoUpgradeData>();
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            int level = levelOf(dino);
            if (level <= 0 || level >= maxDinoLevels)
            {
                continue;
            }
            offers.Add(new DinoUpgradeData(dino, priceForLevel(dino, level + 1), level));
        }
        // OrderBy is stable, unlike List.Sort, so species of equal level keep the enumeration order.
        return [.. offers.OrderBy(static o => o.currentLevel)];
    }

    /// <summary>
    /// Deals the first <c>cardSpecies.Count</c> offers to the cards. <paramref name="cardSpecies"/> holds each card's
    /// species when it has shown an offer before, else null. A card whose species is still dealt keeps it (and is
    /// marked kept); the other cards take the remaining offers in order; a card left without one gets null.
    /// </summary>
    public static UpgradeDeal[] Deal(IReadOnlyList<DinoUpgradeData> sortedOffers, IReadOnlyList<DinoType?> cardSpecies)
    {
        ArgumentNullException.ThrowIfNull(sortedOffers);
        ArgumentNullException.ThrowIfNull(cardSpecies);
        List<DinoUpgradeData> pending = [.. sortedOffers.Take(cardSpecies.Count)];
        var deals = new UpgradeDeal[cardSpecies.Count];
        for (int i = 0; i < cardSpecies.Count; i++)
        {
            if (cardSpecies[i] is DinoType species && pending.FindIndex(o => o.dinoType == species) is int at and >= 0)
            {
                deals[i] = new UpgradeDeal(pending[at], Kept: true);
                pending.RemoveAt(at);
            }
        }
        for (int i = 0; i < cardSpecies.Count; i++)
        {
            if (deals[i] is null)
            {
                DinoUpgradeData? next = pending.Count > 0 ? pending[0] : null;
                if (next is not null)
                {
                    pending.RemoveAt(0);
                }
                deals[i] = new UpgradeDeal(next, Kept: false);
            }
        }
        return deals;
    }
}
