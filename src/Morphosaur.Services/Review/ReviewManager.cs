using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Services.Review;

/// <summary>
/// Desktop stand-in of the store's in-app review client: a request completes after a short round trip and a launch
/// shows the store's rating dialog inside the game window, completing when the player closes it. As with the real
/// service, the caller learns nothing about what was rated.
/// </summary>
public sealed class ReviewManager
{
    public ReviewRequestOperation RequestReviewFlow()
    {
        var operation = new ReviewRequestOperation();
        ReviewServiceHost.Get().After(ReviewServiceSettings.RequestSeconds, () =>
        {
            ReviewErrorCode error = ReviewServiceSettings.RequestError;
            operation.Result = error == ReviewErrorCode.NoError ? new ReviewInfo() : null;
            operation.Finish(error);
        });
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
    {
        ArgumentNullException.ThrowIfNull(reviewInfo);
        var operation = new ReviewOperation();
        if (reviewInfo.Used)
        {
            // The real service ignores a second launch with the same information.
            operation.Finish(ReviewErrorCode.NoError);
            return operation;
        }
        reviewInfo.Used = true;
        Log.Write(LogLevel.Info, "Store review: showing the rating dialog.");
        StoreReviewDialog.Show(stars =>
        {
            Log.Write(LogLevel.Info, stars > 0 ? $"Store review: {stars} stars submitted." : "Store review: closed without a rating.");
            operation.Finish(ReviewErrorCode.NoError);
        });
        return operation;
    }
}
