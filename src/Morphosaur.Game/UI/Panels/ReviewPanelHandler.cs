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

    /// <summary>The main menu has appeared: the prompt opens at the flow's scheduled levels until the player has rated.</summary>
    public void ReviewPopupRule()
    {
        int firstLevel = UIManager.instance?.reviewPopupAfterEachLevel ?? 0;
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

    /// <summary>Opens the panel with <paramref name="filledStars"/> filled, or its thank-you message, for the interface gallery.</summary>
    public void ShowForGallery(int filledStars, bool thanks)
    {
        for (int i = 0; i < Math.Min(filledStars, rateUsStarImages.Length); i++)
        {
            rateUsStarImages[i].sprite = starFilledImage;
        }
        feedbackThanks?.SetActive(thanks);
        reviewStarHolder?.SetActive(!thanks);
        panelManager?.OpenPanel();
    }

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
