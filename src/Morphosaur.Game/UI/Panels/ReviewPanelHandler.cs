using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The rating prompt on the main menu: a row of stars. Four or five stars hand the player to the store's review
/// and close the panel; three or fewer show a thank-you message. Any rating ends the prompt for good.
/// </summary>
public sealed class ReviewPanelHandler : Behaviour, IReviewPrompt
{
    /// <summary>Game seconds the filled stars stay in view before the rating is acted on.</summary>
    public const float RatingPause = 0.2f;

    public PanelManager? panelManager;
    public GooglePlayReviewManager? googlePlayReviewManager;
    public GameObject? feedbackThanks;
    public GameObject? reviewStarHolder;
    public Image[] rateUsStarImages = [];
    public Sprite? starFilledImage;

    public bool IsOpen => panelManager?.isActive ?? false;

    /// <summary>The main menu has appeared: the prompt opens every tenth level from <paramref name="firstLevel"/> until the player has rated.</summary>
    public void ReviewPopupRule(int firstLevel)
    {
        if (ReviewSchedule.IsDue(Prefs.UserLevel, firstLevel, Prefs.UserReviewed))
        {
            OpenUserReviewPanel();
        }
    }

    /// <summary>Opens the prompt with its stars, unless the player has rated already.</summary>
    public void OpenUserReviewPanel()
    {
        if (Prefs.UserReviewed)
        {
            return;
        }
        feedbackThanks?.SetActive(false);
        reviewStarHolder?.SetActive(true);
        panelManager?.OpenPanel();
    }

    /// <summary>The star at 1-based place <paramref name="starCount"/> was tapped.</summary>
    public void RateUs(int starCount)
    {
        if (Prefs.UserReviewed)
        {
            return;
        }
        for (int i = 0; i < Math.Min(starCount, rateUsStarImages.Length); i++)
        {
            rateUsStarImages[i].sprite = starFilledImage;
        }
        StartCoroutine(Rate(starCount));
        Prefs.UserReviewed = true;
    }

    public void ClosePanel() => panelManager?.ClosePanel();

    private IEnumerator Rate(int starCount)
    {
        yield return new WaitForSeconds(RatingPause);
        if (ReviewSchedule.SendsToStore(starCount))
        {
            googlePlayReviewManager?.PopUpReview();
            panelManager?.ClosePanel();
        }
        else
        {
            feedbackThanks?.SetActive(true);
            reviewStarHolder?.SetActive(false);
        }
    }
}
