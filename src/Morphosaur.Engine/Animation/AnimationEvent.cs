namespace Morphosaur.Engine.Animation;

/// <summary>A call of the method <paramref name="functionName"/> on the model's components when a pass of the clip reaches <paramref name="normalizedTime"/>.</summary>
public sealed record AnimationEvent(float normalizedTime, string functionName);
