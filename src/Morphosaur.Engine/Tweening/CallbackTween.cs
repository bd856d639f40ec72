namespace Morphosaur.Engine.Tweening;

/// <summary>A tween of no length that only calls back: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(Action callback)
        : base(0f)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.OnComplete(callback);
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(double loopTime)
    {
    }
}
