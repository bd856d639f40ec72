namespace Morphosaur.Services.Review;

/// <summary>How a review-flow request ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    NoStore = 1,
    ServiceUnavailable = 2,
}
