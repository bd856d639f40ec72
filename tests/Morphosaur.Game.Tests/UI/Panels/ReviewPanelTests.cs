/*
 * Checks what follows a star rating: low ratings get a thank-you inside the panel, high ones close
 * it and request the store review. Panel builds the handler and opens it at once, so each test
 * starts at the choice of stars. RateUs acts in stages, filling the stars and saving the rating
 * first and changing the screen a moment later, which is why the tests step time between
 * assertions.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Review;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class ReviewPanelTests : GameTestBase
{
    private RewardsFixture _scene = null!;

    private ReviewPanelHandler Panel()
    {
        _scene = new RewardsFixture();
        RectTransform root = _scene.Element("ReviewPanel");
        RectTransform stars = UiObjects.Child("Stars", root);
        ReviewPanelHandler panel = root.gameObject.AddComponent<ReviewPanelHandler>(r =>
        {
            r.panelManager = root.gameObject.AddComponent<PanelManager>();
            r.googlePlayReviewManager = root.gameObject.AddComponent<GooglePlayReviewManager>();
            r.feedbackThanks = UiObjects.Child("Thanks", root).gameObject;
            r.reviewStarHolder = stars.gameObject;
            r.rateUsStarImages = [.. Enumerable.Range(0, 5).Select(i => UiObjects.Child("Star" + i, stars).gameObject.AddComponent<Image>(img => img.sprite = RewardPictures.StarEmpty))];
            r.starFilledImage = RewardPictures.StarFilled;
        });
        _scene.Host.Step();
        panel.OpenUserReviewPanel();
        return panel;
    }

    /// <summary>
    /// Sprite names stand for the star states, so one comparison covers which stars are filled and
    /// in what order.
    /// </summary>
    private static string[] StarNames(ReviewPanelHandler panel) => [.. panel.rateUsStarImages.Select(i => i.sprite!.name)];

    [Fact]
    public void Three_stars_show_the_thanks_after_a_moment_and_never_the_store()
    {
        ReviewPanelHandler panel = Panel();
        Assert.True(panel.IsOpen);
        Assert.False(panel.feedbackThanks!.activeSelf);
        panel.RateUs(3);
        Assert.Equal(["StarFilled", "StarFilled", "StarFilled", "StarEmpty", "StarEmpty"], StarNames(panel));
        Assert.True(Prefs.UserReviewed);
        // After 0.1 s the thanks are still hidden, and after 0.25 s in total they have replaced
        // the stars.
        _scene.Seconds(0.1f);
        Assert.False(panel.feedbackThanks.activeSelf);
        _scene.Seconds(0.15f);
        Assert.True(panel.feedbackThanks.activeSelf);
        Assert.False(panel.reviewStarHolder!.activeSelf);
        Assert.True(panel.IsOpen);
        _scene.Seconds(1f);
        Assert.Null(StoreReviewDialog.Current);
    }

    [Fact]
    public void Five_stars_close_the_panel_and_open_the_store_review_in_the_window()
    {
        ReviewPanelHandler panel = Panel();
        panel.RateUs(5);
        _scene.Seconds(0.25f);
        Assert.False(panel.IsOpen);
        Assert.Null(StoreReviewDialog.Current);
        // The request takes time of its own after the panel closes; the extra 0.1 s leaves room
        // for frame rounding.
        _scene.Seconds(ReviewServiceSettings.RequestSeconds + 0.1f);
        Assert.NotNull(StoreReviewDialog.Current);
        // The store dialog takes its own rating, so the log reports 4 stars although the panel was
        // given 5.
        StoreReviewDialog.Current!.Choose(4);
        StoreReviewDialog.Current.Submit();
        Assert.Null(StoreReviewDialog.Current);
        Assert.Contains("Store review: 4 stars submitted.", Save.Logged.Select(l => l.Text));
    }

    [Fact]
    public void A_failed_review_request_is_dropped_silently()
    {
        ReviewServiceSettings.RequestError = ReviewErrorCode.ServiceUnavailable;
        ReviewPanelHandler panel = Panel();
        int errorsBefore = Errors.Count;
        panel.RateUs(4);
        _scene.Seconds(1f);
        Assert.Null(StoreReviewDialog.Current);
        // Equal only if nothing was added to the log of errors after the rating.
        Assert.Equal(Errors.Take(errorsBefore), Errors);
        Assert.True(Prefs.UserReviewed);
    }

    [Fact]
    public void After_a_rating_a_second_star_and_the_next_scheduled_level_change_nothing()
    {
        ReviewPanelHandler panel = Panel();
        panel.RateUs(2);
        _scene.Seconds(0.3f);
        panel.RateUs(5);
        Assert.Equal(["StarFilled", "StarFilled", "StarEmpty", "StarEmpty", "StarEmpty"], StarNames(panel));
        _scene.Seconds(1f);
        Assert.Null(StoreReviewDialog.Current);
        panel.ClosePanel();
        panel.OpenUserReviewPanel();
        Assert.False(panel.IsOpen);
        // Level 15 with a first prompt at 5 would be due, so the saved rating alone holds it back.
        Assert.False(ReviewSchedule.IsDue(15, 5, Prefs.UserReviewed));
    }
}
