namespace Morphosaur.Services.Review;

/// <summary>A request for a review flow; on success <see cref="Result"/> is what the launch takes.</summary>
public sealed class ReviewRequestOperation : ReviewOperation
{
    public ReviewInfo? Result { get; internal set; }
}
