/*
 * Assembles the rating prompt under the given canvas and wires its controls to one
 * ReviewPanelHandler. Build makes the stars and the thank-you text as two full-size layers of one
 * area, then the handler that swaps them. The star buttons come after the handler because their
 * clicks call its RateUs.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>Builds the rating prompt: a question, five star buttons, the thank-you message in their place after a low rating, and a close button.</summary>
public static class ReviewPanelView
{
    public const string Title = "RATE US";
    public const string Question = "Enjoying Morphosaur?";
    public const string ThankYou = "Thank you for your feedback!";
    public const int StarCount = 5;

    public static ReviewPanelHandler Build(RectTransform canvas)
    {
        PanelParts parts = UiKit.Panel(canvas, "ReviewPanel", PanelType.Review, Title, Theme.Secondary);
        RectTransform root = UiObjects.RectOf(parts.Panel.gameObject);
        RectTransform body = parts.Body;
        body.BodyText("Question", Question, Theme.HeadingSize);

        RectTransform area = body.Add("Rating", r => r.Prefer(height: 180f));
        RectTransform stars = area.Add("Stars").Fill();
        RectTransform thanks = area.Add("Thanks").Fill();
        thanks.Label(ThankYou, Theme.BodySize, Theme.Ink);
        // Starts hidden because it covers the same area as the stars; the handler shows one and
        // hides the other.
        thanks.gameObject.SetActive(false);

        ReviewPanelHandler handler = root.gameObject.AddComponent<ReviewPanelHandler>(r =>
        {
            r.panelManager = parts.Panel;
            r.googlePlayReviewManager = root.gameObject.AddComponent<GooglePlayReviewManager>();
            r.feedbackThanks = thanks.gameObject;
            r.reviewStarHolder = stars.gameObject;
            r.starFilledImage = RewardPictures.StarFilled;
        });
        var images = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // A copy per pass: a click lambda using the shared i would read 5 after the loop,
            // whichever star was tapped.
            int starCount = i + 1;
            // Centres run -300, -150, 0, 150, 300, leaving 10 between stars; the 2 is the middle
            // index of five, so it must change with StarCount.
            RectTransform star = stars.Add("Star" + starCount, s => s.At(UiAnchor.Center, new Vector2((i - 2) * 150f, 0f), new Vector2(140f, 140f)));
            images[i] = star.Image(RewardPictures.StarEmpty, Color.white, raycastTarget: true);
            star.Button(() => handler.RateUs(starCount));
        }
        handler.rateUsStarImages = images;

        RectTransform close = body.Add("Close");
        close.IgnoreLayout().At(UiAnchor.TopRight, new Vector2(20f, 20f), new Vector2(110f, 110f));
        close.IconButton(UiPictures.Close, Theme.Danger, handler.ClosePanel);
        // Back closes without rating, so UserReviewed stays unset and the prompt can come due
        // again.
        parts.Panel.onBack = handler.ClosePanel;
        return handler;
    }
}
