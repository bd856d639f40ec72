/*
 * Checks the rules for when to ask for a review and when to show an ad-backed offer. They need no
 * scene: time, level, play state and ad readiness are all passed in as arguments. OfferVisibility
 * is started with Begin and then moved on by Tick, which returns the change to make on screen.
 */
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class ScheduleRulesTests
{
    /// <summary>
    /// Levels match when they share the last digit of the first prompt's level: 12 gives 2, 12 and
    /// 22, so the prompt can come before level 12 itself. A saved review overrides every match.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(15, 5, true)]
    [InlineData(25, 5, true)]
    [InlineData(6, 5, false)]
    [InlineData(1, 5, false)]
    [InlineData(2, 12, true)]
    [InlineData(12, 12, true)]
    [InlineData(22, 12, true)]
    [InlineData(7, 12, false)]
    public void The_review_prompt_is_due_every_tenth_level_from_its_first(int userLevel, int afterEachLevel, bool due)
    {
        Assert.Equal(due, ReviewSchedule.IsDue(userLevel, afterEachLevel, userReviewed: false));
        Assert.False(ReviewSchedule.IsDue(userLevel, afterEachLevel, userReviewed: true));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Only_four_or_five_stars_go_to_the_store(int stars, bool store)
    {
        Assert.Equal(store, ReviewSchedule.SendsToStore(stars));
    }

    [Fact]
    public void The_offer_is_never_shown_before_its_level()
    {
        var offer = new OfferVisibility(showFromLevel: 5, checkingTime: 1f);
        offer.Begin(userLevel: 4, inPlay: true, () => true);
        // A hundred ticks of 0.1 s make 10 s, enough for several checks, each with an ad ready.
        for (int i = 0; i < 100; i++)
        {
            Assert.NotEqual(OfferChange.Show, offer.Tick(0.1f, 4, true, () => true));
        }
        Assert.False(offer.Visible);
    }

    [Fact]
    public void Off_the_race_the_checks_come_every_checking_time_and_two_seconds()
    {
        var offer = new OfferVisibility(5, checkingTime: 1f);
        int asked = 0;
        bool Ask()
        {
            asked++;
            return true;
        }
        offer.Begin(5, inPlay: false, Ask);
        Assert.Equal(2f, offer.SecondsToNextCheck);
        offer.Tick(2.01f, 5, false, Ask);
        // The first wait is 2 s; later ones are the checking time plus two, 1 + 2 = 3 s. Ads are
        // not queried off the race.
        Assert.Equal(3f, offer.SecondsToNextCheck, 4);
        offer.Tick(3.01f, 5, false, Ask);
        Assert.Equal(3f, offer.SecondsToNextCheck, 4);
        Assert.Equal(0, asked);
        Assert.False(offer.Visible);
    }

    [Fact]
    public void In_play_the_offer_shows_while_an_ad_is_ready_hides_without_one_and_never_returns_once_taken()
    {
        var offer = new OfferVisibility(1, checkingTime: 1f);
        bool ready = true;
        offer.Begin(1, inPlay: true, () => ready);
        Assert.False(offer.Visible);
        // The first check comes after 2 s: 1.5 s is too early, and 1.5 + 0.6 = 2.1 s passes it.
        // From then on each 1.1 s tick covers the 1 s checking time.
        Assert.Equal(OfferChange.None, offer.Tick(1.5f, 1, true, () => ready));
        Assert.Equal(OfferChange.Show, offer.Tick(0.6f, 1, true, () => ready));
        ready = false;
        Assert.Equal(OfferChange.Hide, offer.Tick(1.1f, 1, true, () => ready));
        ready = true;
        Assert.Equal(OfferChange.Show, offer.Tick(1.1f, 1, true, () => ready));
        Assert.Equal(OfferChange.Hide, offer.Activate());
        // An ad is ready throughout, so only the earlier Activate can be keeping the offer hidden.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(OfferChange.None, offer.Tick(1.1f, 1, true, () => ready));
        }
        Assert.False(offer.Visible);
    }
}
