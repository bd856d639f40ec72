namespace Morphosaur.Engine.Timing;

/// <summary>The game's clocks at one moment, with the fixed steps' accumulator: what a replay's scene starts from.</summary>
public readonly record struct ClockState(int FrameCount, double FrameTime, double FixedTime, double UnscaledTime, double RealTime, double Accumulator);
