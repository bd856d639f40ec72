namespace Morphosaur.Engine.Animation;

/// <summary>The curve that poses one named part of a model during a clip.</summary>
public sealed record PartTrack(string partName, PoseCurve curve);
