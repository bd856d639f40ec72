/*
 * Runs the special dino offer inside a simulated race and follows its slide, its tap and its
 * effect on the player's racer. Offer builds the button on a canvas, RaceFixture supplies the race
 * and moves time on, and ScriptedAds decides what the ad pays. One test takes a visible offer; the
 * other taps an offer that its level setting keeps hidden.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.Tests.Race;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class SpecialOfferTests : GameTestBase
{
    private static SpecialDinoButton Offer(int showFromLevel = 1)
    {
        Canvas canvas = Canvas.Create("Canvas");
        RectTransform content = UiObjects.Child("Offer", canvas);
        // The same rect carries the button and serves as mainContentRT, so the slide moves the
        // button's own object.
        return content.gameObject.AddComponent<SpecialDinoButton>(b =>
        {
            b.showFromLevel = showFromLevel;
            b.checkingTime = 0.5f;
            b.mainContentRT = content;
        });
    }

    [Fact]
    public void During_play_the_offer_slides_in_and_taking_it_turns_the_racer_into_the_locked_Dimorphodon()
    {
        var ads = new ScriptedAds();
        var race = new RaceFixture(DinoType.Struthiomimus, DinoType.Elasmosaurus);
        MainController player = RaceFixture.Racer();
        SpecialDinoButton offer = Offer();
        race.StartRace();
        race.Seconds(0.6f);
        // At 0.6 s, just past the checkingTime of 0.5, the offer must still rest at HiddenX; by
        // 1.7 s in total it must have reached ShownX.
        Assert.Equal(SpecialDinoButton.HiddenX, offer.mainContentRT!.anchoredPosition.X, 1);
        race.Seconds(1.1f);
        Assert.True(offer.OfferIsVisible);
        Assert.Equal(SpecialDinoButton.ShownX, offer.mainContentRT.anchoredPosition.X, 1);

        offer.OnClick();
        // ScriptedAds pays inside the click, so the species change and the switching lock are
        // asserted with no further time passing.
        Assert.Equal([AdCallLocation.SpecialDino], ads.Requests);
        Assert.True(offer.OfferActivated);
        Assert.Equal(DinoType.Dimorphodon, player.currentActivatedDinoController!.dinoType);
        Assert.True(player.lockSwitching);
        race.Seconds(3f);
        Assert.False(offer.OfferIsVisible);
        Assert.Equal(SpecialDinoButton.HiddenX, offer.mainContentRT.anchoredPosition.X, 1);
        Assert.DoesNotContain(SpecialDinoButton.InvalidOfferError, Errors);
    }

    [Fact]
    public void Before_its_level_the_offer_never_shows_and_a_tap_on_the_hidden_offer_is_reported()
    {
        var ads = new ScriptedAds(rewards: false);
        var race = new RaceFixture(DinoType.Struthiomimus);
        MainController player = RaceFixture.Racer();
        SpecialDinoButton offer = Offer(showFromLevel: 5);
        race.StartRace();
        // Four seconds is well past the 1.7 s in which the other test sees the offer fully out, so
        // staying hidden here comes from showFromLevel.
        race.Seconds(4f);
        Assert.False(offer.OfferIsVisible);
        offer.OnClick();
        Assert.Contains(SpecialDinoButton.InvalidOfferError, Errors);
        Assert.False(offer.OfferActivated);
        Assert.False(player.lockSwitching);
        Assert.Equal(LevelSate.InPlay, race.Manager.currentLevelState);
    }
}
