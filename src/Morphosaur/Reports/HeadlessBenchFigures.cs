using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Reports;

/// <summary>
/// What a headless bench run measured: the first frame's and the menus' wall time, then, over the race (from the first
/// frame in play), game and wall time, physics time, fixed steps, the bare world's cost per step, the wall time of
/// each part of the frame and the ray casts.
/// </summary>
public readonly record struct HeadlessBenchFigures(
    double GameSeconds,
    double WallSeconds,
    double PhysicsSeconds,
    double FirstFrameSeconds,
    double BeforeRaceSeconds,
    int Steps,
    double FloorMicrosecondsPerStep,
    IReadOnlyDictionary<FramePhase, double> PhaseSeconds,
    long RayCasts);
