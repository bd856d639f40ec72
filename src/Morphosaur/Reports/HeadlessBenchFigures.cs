using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Reports;

/// <summary>
/// What a headless bench run measured: the first frame's and the menus' wall time, then, over the race (from the first
/// frame in play), game and wall time, physics time, fixed steps, the bare world's cost per step, the wall time of
/// each part of the frame, the ray casts and the garbage collections. The floor is given twice: the start floor holds what was in the world when the
/// race started, the world floor everything Jitter2 stepped in the race (see <c>PhysicsFloor</c>).
/// </summary>
public readonly record struct HeadlessBenchFigures(
    double GameSeconds,
    double WallSeconds,
    double PhysicsSeconds,
    double FirstFrameSeconds,
    double BeforeRaceSeconds,
    int Steps,
    double FloorMicrosecondsPerStep,
    double WorldFloorMicrosecondsPerStep,
    IReadOnlyDictionary<FramePhase, double> PhaseSeconds,
    long RayCasts,
    GarbageCollections Collections);

