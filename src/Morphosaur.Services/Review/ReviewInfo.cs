namespace Morphosaur.Services.Review;

/// <summary>What a successful request hands back; a launch needs it and it is good for one launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo()
    {
    }

    internal bool Used { get; set; }
}
