using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Services.Review;

/// <summary>A call to the review service that completes later; a routine can wait on it with <c>yield return</c>.</summary>
public class ReviewOperation : CustomYieldInstruction
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public override bool keepWaiting => !IsDone;

    internal void Finish(ReviewErrorCode error)
    {
        Error = error;
        IsDone = true;
    }
}
