namespace Morphosaur.Engine.Animation;

/// <summary>A part's pose at <paramref name="phase"/>, the clip's normalised time within its pass (0 to 1).</summary>
public delegate PartPose PoseCurve(float phase);
