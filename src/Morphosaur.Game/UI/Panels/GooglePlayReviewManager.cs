using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Services.Review;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Starts the store's in-app review: asks the review service for a flow and, when that succeeds, launches it.
/// A failed request is dropped silently; whether the store shows anything is the service's choice and nothing comes back.
/// </summary>
public sealed class GooglePlayReviewManager : Behaviour
{
    private ReviewManager? _reviewManager;

    public void PopUpReview() => StartCoroutine(RequestReview());

    private IEnumerator RequestReview()
    {
        _reviewManager = new ReviewManager();
        ReviewRequestOperation request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.Result is not ReviewInfo info)
        {
            yield break;
        }
        yield return _reviewManager.LaunchReviewFlow(info);
    }
}
