namespace Morphosaur.Reports;

/// <summary>What a headless bench run measured, after its first frame: game and wall time, physics time, fixed steps and the bare world's cost per step.</summary>
public readonly record struct HeadlessBenchFigures(
    double GameSeconds,
    double WallSeconds,
    double PhysicsSeconds,
    double FirstFrameSeconds,
    int Steps,
    double FloorMicrosecondsPerStep);
