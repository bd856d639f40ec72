using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Engine.Tweening;

/// <summary>A coroutine wait for a tween to complete or be killed.</summary>
internal sealed class TweenCompletionWait : CustomYieldInstruction
{
    private readonly Tween _tween;

    internal TweenCompletionWait(Tween tween) => _tween = tween;

    public override bool keepWaiting => _tween.IsActive && !_tween.IsComplete;
}
