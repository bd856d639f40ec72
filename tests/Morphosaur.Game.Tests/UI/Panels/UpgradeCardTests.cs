/*
 * Checks the upgrade cards: which species are dealt and where they stand, whether gold or an ad
 * pays, and where the keyboard focus goes afterwards. Cards builds a fixture scene with a row of
 * bare cards and a dealer over them. Tests set dino levels and gold in the preferences, call
 * InitializeUpgradeCards to deal from them, and press a card through UpgradeDino, where true means
 * the ad and false means gold. An upgrade changes the level at once, while the card's animation
 * and the return of focus need game time to run.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class UpgradeCardTests : GameTestBase
{
    /// <summary>
    /// Set by Cards; tests use it afterwards to move time on or add gold.
    /// </summary>
    private RewardsFixture _scene = null!;

    /// <summary>
    /// Builds the dealer with the given number of cards, nothing dealt yet. The step is the
    /// distance between the middles of neighbouring cards, and only the layout test needs one other
    /// than 0.
    /// </summary>
    private DinoUpgradeCards Cards(int count, float step = 0f)
    {
        _scene = new RewardsFixture();
        RectTransform row = _scene.Element("DinoUpgraders");
        DinoUpgradeCardHandler[] cards = [.. Enumerable.Range(0, count).Select(i =>
        {
            RectTransform card = UiObjects.Child("Card" + i, row);
            return card.gameObject.AddComponent<DinoUpgradeCardHandler>(c =>
            {
                c.dinoImage = UiObjects.Child("Picture", card).gameObject.AddComponent<Image>();
                c.addGold = _scene.Actions.AddGold;
                c.levelText = UiObjects.Child("Level", card).gameObject.AddComponent<Text>();
                c.priceText = UiObjects.Child("Price", card).gameObject.AddComponent<Text>();
                c.adButton = UiObjects.Child("Ad", card).gameObject;
                // Focus is held by the Button component, so both choices get one although the
                // tests call UpgradeDino directly.
                c.adButton.AddComponent<Button>();
                c.priceUpgrButton = UiObjects.Child("Gold", card).gameObject;
                c.priceUpgrButton.AddComponent<Button>();
            });
        })];
        DinoUpgradeCards dealer = row.gameObject.AddComponent<DinoUpgradeCards>(d =>
        {
            d.cards = cards;
            d.cardStep = step;
        });
        _scene.Host.Step();
        return dealer;
    }

    /// <summary>
    /// Looks at a card's own flag, so a card left on inside a hidden container still counts. The
    /// query is lazy and reads the flags afresh each time it is walked.
    /// </summary>
    private static IEnumerable<DinoUpgradeCardHandler> Shown(DinoUpgradeCards dealer) => dealer.cards.Where(c => c.gameObject.activeSelf);

    /// <summary>
    /// Passing false means the cards are not due at this level, so nothing shows although a species
    /// at level 1 could still grow.
    /// </summary>
    [Fact]
    public void Below_the_cards_level_no_card_and_no_container_show()
    {
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        DinoUpgradeCards dealer = Cards(2);
        dealer.InitializeUpgradeCards(false);
        Assert.False(dealer.gameObject.activeSelf);
        Assert.Empty(Shown(dealer));
    }

    /// <summary>
    /// The levels are 3, 1 and 2, so two cards take the species at 1 and 2, lowest first, and offer
    /// levels 2 and 3. The species at 3 is left out.
    /// </summary>
    [Fact]
    public void Two_cards_offer_the_two_least_developed_species_with_their_target_level_and_price()
    {
        Prefs.UserGoldBars = 10_000;
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 3);
        Prefs.SetDinoLevel(DinoType.Elasmosaurus, 1);
        Prefs.SetDinoLevel(DinoType.Styracosaurus, 2);
        DinoUpgradeCards dealer = Cards(2);
        dealer.InitializeUpgradeCards(true);
        Assert.Equal([DinoType.Elasmosaurus, DinoType.Styracosaurus], Shown(dealer).Select(c => c.currentDinoUpgradeData!.dinoType));
        Assert.Equal(["TO LEVEL 2", "TO LEVEL 3"], Shown(dealer).Select(c => c.levelText!.text));
        Assert.Equal(RewardsFixture.Price(DinoType.Elasmosaurus, 2).ToString(), dealer.cards[0].priceText!.text);
        Assert.Equal("ElasmosaurusCard", dealer.cards[0].dinoImage!.sprite!.name);
    }

    /// <summary>
    /// With a step of 320 the card at index i of n stands at (i - (n - 1) / 2) × 320: two cards
    /// give -160 and 160, three give -320, 0 and 320.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -160f, 160f })]
    [InlineData(3, new[] { -320f, 0f, 320f })]
    public void The_cards_dealt_stand_centred_in_the_row_however_many_of_three_show(int growing, float[] middles)
    {
        DinoType[] species = [DinoType.Struthiomimus, DinoType.Elasmosaurus, DinoType.Styracosaurus];
        for (int i = 0; i < species.Length; i++)
        {
            // Species past the growing count are put at the top level, which takes them out of the
            // deal and leaves cards unused.
            Prefs.SetDinoLevel(species[i], i < growing ? 1 : DataManager.DefaultMaxDinoLevels);
        }
        DinoUpgradeCards dealer = Cards(3, step: 320f);
        dealer.InitializeUpgradeCards(true);
        Assert.Equal(middles, Shown(dealer).Select(c => UiObjects.RectOf(c.gameObject).anchoredPosition.X));
    }

    /// <summary>
    /// Level 10 is the top, so a species at 9 still has one step to offer. Raising it to 10 and
    /// dealing again leaves nothing to show.
    /// </summary>
    [Fact]
    public void Species_at_the_top_are_never_offered_and_with_all_at_the_top_the_container_hides()
    {
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 10);
        Prefs.SetDinoLevel(DinoType.Elasmosaurus, 9);
        DinoUpgradeCards dealer = Cards(2);
        dealer.InitializeUpgradeCards(true);
        Assert.Equal([DinoType.Elasmosaurus], Shown(dealer).Select(c => c.currentDinoUpgradeData!.dinoType));
        Prefs.SetDinoLevel(DinoType.Elasmosaurus, 10);
        dealer.InitializeUpgradeCards(true);
        Assert.False(dealer.gameObject.activeSelf);
    }

    [Fact]
    public void An_unaffordable_price_shows_only_the_ad_button_until_the_gold_is_there()
    {
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        int price = RewardsFixture.Price(DinoType.Struthiomimus, 2);
        // Ten short of the price; the 20 added below bring the gold to ten above it.
        Prefs.UserGoldBars = price - 10;
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        Assert.True(card.adButton!.activeSelf);
        Assert.False(card.priceUpgrButton!.activeSelf);
        _scene.Flow.AddUpdate_GoldCount(20);
        // The cards are dealt again so that the choice of button is made with the new gold.
        dealer.InitializeUpgradeCards(true);
        Assert.False(card.adButton.activeSelf);
        Assert.True(card.priceUpgrButton.activeSelf);
        Assert.Equal(price.ToString(), card.priceText!.text);
    }

    [Fact]
    public void Two_quick_taps_on_the_gold_button_upgrade_once_and_charge_once_then_the_card_deals_again()
    {
        Prefs.UserGoldBars = 1000;
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        card.UpgradeDino(false);
        // No frame runs between the two calls, so the second meets the first upgrade still under
        // way and must neither charge nor raise the level.
        card.UpgradeDino(false);
        Assert.Equal(1000 - RewardsFixture.Price(DinoType.Struthiomimus, 2), Prefs.UserGoldBars);
        Assert.Equal(2, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        _scene.Seconds(0.3f);
        Assert.False(card.IsUpgrading);
        // The card has moved on to the next target by itself; the test does not deal again.
        Assert.Equal("TO LEVEL 3", card.levelText!.text);
        Assert.Equal([(DinoType.Struthiomimus, 2, RewardsFixture.Price(DinoType.Struthiomimus, 2))], Observed.Upgrades);
    }

    /// <summary>
    /// The gold left after paying decides which button the card comes back with. 1000 covers the
    /// step to level 3, which costs at least 150, so the gold button takes the focus; 10 does not,
    /// so the ad button does.
    /// </summary>
    [Theory]
    [InlineData(1000, "Gold")]
    [InlineData(10, "Ad")]
    public void A_gold_upgrade_pressed_with_keys_gives_the_focus_back_to_the_card_once_it_has_popped_back(int goldLeft, string focusedAfter)
    {
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        Prefs.UserGoldBars = RewardsFixture.Price(DinoType.Struthiomimus, 2) + goldLeft;
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        // Selected without the pointer flag, which counts as a selection by keys. It has to come
        // before the upgrade, since the focus is dropped right after it.
        UiNavigation.Select(card.priceUpgrButton!.GetComponent<Button>());
        card.UpgradeDino(false);
        // The shrink lets the focus go, as a control shrunk to nothing cannot hold it.
        UiNavigation.Select(null);
        _scene.Seconds(1f);
        Assert.Equal(2, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        Assert.Equal(focusedAfter, UiNavigation.selected?.gameObject.name);
        Assert.True(UiNavigation.focusVisible);
    }

    /// <summary>
    /// The level rises while the ad is still up, but a modal scope covers the card, so handing back
    /// the focus has to wait until that scope is destroyed.
    /// </summary>
    [Fact]
    public void An_upgrade_paid_by_an_ad_gives_the_focus_back_to_the_card_only_once_the_ad_is_gone()
    {
        var ads = new ScriptedAds(rewards: true);
        Prefs.UserGoldBars = 0;
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        UiNavigation.Select(card.adButton!.GetComponent<Button>());
        // The ad pays while it is still up, as a modal scope over everything.
        var ad = new GameObject("Ad");
        ad.AddComponent<UiScope>(s => s.modal = true);
        card.UpgradeDino(true);
        UiNavigation.Select(null);
        _scene.Seconds(1f);
        Assert.Equal(2, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        // A full second is enough for the focus to return in the gold case, so it is the open ad
        // that holds it back here.
        Assert.Null(UiNavigation.selected);
        GameObject.Destroy(ad);
        _scene.Seconds(0.1f);
        // The gold is still 0, so the card again offers only the ad button, and that one gets the
        // focus.
        Assert.Same(card.adButton.GetComponent<Button>(), UiNavigation.selected);
    }

    /// <summary>
    /// The steps match the keyboard case except for the pointer flag, and that alone must keep the
    /// focus from returning.
    /// </summary>
    [Fact]
    public void A_gold_upgrade_pressed_with_the_pointer_gives_no_focus_to_the_card()
    {
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 1);
        Prefs.UserGoldBars = 1000;
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        UiNavigation.Select(card.priceUpgrButton!.GetComponent<Button>(), byPointer: true);
        card.UpgradeDino(false);
        UiNavigation.Select(null);
        _scene.Seconds(1f);
        Assert.Null(UiNavigation.selected);
    }

    [Fact]
    public void The_ad_button_upgrades_for_free_only_when_the_ad_is_watched()
    {
        var ads = new ScriptedAds(rewards: false);
        Prefs.UserGoldBars = 0;
        Prefs.SetDinoLevel(DinoType.Struthiomimus, 4);
        DinoUpgradeCards dealer = Cards(1);
        dealer.InitializeUpgradeCards(true);
        DinoUpgradeCardHandler card = dealer.cards[0];
        card.UpgradeDino(true);
        Assert.Equal(4, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        // An unpaid ad must end the upgrade at once, or the next press would be ignored.
        Assert.False(card.IsUpgrading);
        // The same ad source now pays, so the second press goes from 4 to 5.
        ads.Rewards = true;
        card.UpgradeDino(true);
        Assert.Equal(5, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        Assert.Equal(0, Prefs.UserGoldBars);
        Assert.Equal([AdCallLocation.DinoUpgrade, AdCallLocation.DinoUpgrade], ads.Requests);
        // Single also proves that the unpaid attempt was not recorded as an upgrade; the paid one
        // is recorded at a cost of 0.
        Assert.Equal(0, Observed.Upgrades.Single().Cost);
    }
}
