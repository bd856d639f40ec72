/*
 * Checks the dealing rules as plain functions, with no scene or stored state. CollectOffers turns
 * levels into a sorted list of offers, and Deal spreads that list over the cards, given the
 * species each card showed before. The Offers helper feeds CollectOffers from a dictionary and a
 * made-up price formula, so expected prices can be worked out by hand.
 */
using Morphosaur.Game.Race;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class UpgradeDealingTests
{
    /// <summary>
    /// A species missing from the dictionary counts as level 0, which means locked. The price is
    /// ten times the target level plus the enum value: Elasmosaurus (1) going to level 2 costs 21,
    /// Styracosaurus (2) going to level 3 costs 32.
    /// </summary>
    private static List<DinoUpgradeData> Offers(Dictionary<DinoType, int> levels, int max = 10) =>
        UpgradeDealing.CollectOffers(d => levels.GetValueOrDefault(d), max, (d, toLevel) => 10 * toLevel + (int)d);

    [Fact]
    public void Offers_are_the_unlocked_species_below_the_top_least_developed_first_with_ties_in_enumeration_order()
    {
        List<DinoUpgradeData> offers = Offers(new()
        {
            [DinoType.Struthiomimus] = 3,
            [DinoType.Elasmosaurus] = 1,
            [DinoType.Styracosaurus] = 2,
            [DinoType.Tupuxuara] = 10,
            [DinoType.Plesiasaurus] = 1,
            [DinoType.Lystrosaurus] = 0,
        });
        // Tupuxuara at the top and Lystrosaurus at 0 drop out; Elasmosaurus and Plesiasaurus tie
        // at level 1 and keep their enum order.
        Assert.Equal([DinoType.Elasmosaurus, DinoType.Plesiasaurus, DinoType.Styracosaurus, DinoType.Struthiomimus], offers.Select(o => o.dinoType));
        Assert.Equal(new DinoUpgradeData(DinoType.Elasmosaurus, 21, 1), offers[0]);
        Assert.Equal(2, offers[0].NextUpgradeLevel);
        Assert.Equal(32, offers[2].priceForNextUpgrade);
    }

    [Fact]
    public void Every_species_at_the_top_leaves_nothing_to_offer()
    {
        // A level above the maximum, 12 against 10, is treated like the top and not offered.
        Assert.Empty(Offers(new() { [DinoType.Struthiomimus] = 10, [DinoType.Elasmosaurus] = 12 }));
    }

    [Fact]
    public void Two_cards_take_the_two_least_developed_and_a_card_keeps_a_species_still_dealt()
    {
        List<DinoUpgradeData> offers = Offers(new() { [DinoType.Struthiomimus] = 3, [DinoType.Elasmosaurus] = 1, [DinoType.Styracosaurus] = 2 });
        UpgradeDeal[] first = UpgradeDealing.Deal(offers, [null, null]);
        Assert.Equal([DinoType.Elasmosaurus, DinoType.Styracosaurus], first.Select(d => d.Offer!.dinoType));
        Assert.Equal([2, 3], first.Select(d => d.Offer!.NextUpgradeLevel));
        Assert.All(first, d => Assert.False(d.Kept));

        // The second card showed Styracosaurus: it keeps it even though it now comes first.
        UpgradeDeal[] again = UpgradeDealing.Deal(offers, [DinoType.Compsognathus, DinoType.Styracosaurus]);
        Assert.Equal(DinoType.Styracosaurus, again[1].Offer!.dinoType);
        // The species land on the same cards as in the first deal, so only the Kept flag tells a
        // kept offer from a newly dealt one.
        Assert.True(again[1].Kept);
        Assert.Equal(DinoType.Elasmosaurus, again[0].Offer!.dinoType);
        Assert.False(again[0].Kept);
    }

    [Fact]
    public void Cards_beyond_the_offers_get_nothing()
    {
        List<DinoUpgradeData> offers = Offers(new() { [DinoType.Struthiomimus] = 3 });
        // The first card's old species is no longer on offer, so it takes the only offer; the
        // result still has one entry per card.
        UpgradeDeal[] deals = UpgradeDealing.Deal(offers, [DinoType.Elasmosaurus, null, null]);
        Assert.Equal(DinoType.Struthiomimus, deals[0].Offer!.dinoType);
        Assert.Null(deals[1].Offer);
        Assert.Null(deals[2].Offer);
    }
}
