using System.Globalization;

namespace Morphosaur.Reports;

/// <summary>
/// The headless run's performance figures as one JSON object: how much faster than real time the race ran (from its first
/// frame in play; the frame that builds the level and the splash and menu frames are timed apart), the physics phase's
/// share of that time, the cost of one fixed step, that cost against a bare Jitter2 world stepping the same colliders and
/// bodies along the same paths (the start floor, and the world floor that adds the bodies that joined and the poses the
/// engine assigned), the step's cost split by part of the frame, the ray casts per step and the garbage collections in the race.
/// </summary>
public static class HeadlessBench
{
    public static string Json(HeadlessBenchFigures f)
    {
        double speedup = f.WallSeconds > 0 ? f.GameSeconds / f.WallSeconds : 0;
        double physicsShare = f.WallSeconds > 0 ? f.PhysicsSeconds / f.WallSeconds : 0;
        double usPerStep = f.Steps > 0 ? f.WallSeconds * 1e6 / f.Steps : 0;
        double ratio = f.FloorMicrosecondsPerStep > 0 ? usPerStep / f.FloorMicrosecondsPerStep : 0;
        double worldRatio = f.WorldFloorMicrosecondsPerStep > 0 ? usPerStep / f.WorldFloorMicrosecondsPerStep : 0;
        // Each part of the frame in microseconds per fixed step, so the parts add up to us_per_step (less the host's own time).
        string phases = string.Join(",", f.PhaseSeconds.Select(p => string.Create(
            CultureInfo.InvariantCulture, $"\"{Snake(p.Key.ToString())}\":{(f.Steps > 0 ? p.Value * 1e6 / f.Steps : 0):0.0}")));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"speedup\":{speedup:0.0},\"physics_share\":{physicsShare:0.000},\"game_seconds\":{f.GameSeconds:0.00},\"wall_seconds\":{f.WallSeconds:0.000},\"first_frame_seconds\":{f.FirstFrameSeconds:0.000},\"before_race_seconds\":{f.BeforeRaceSeconds:0.000},\"steps\":{f.Steps},\"us_per_step\":{usPerStep:0.0},\"floor_us_per_step\":{f.FloorMicrosecondsPerStep:0.0},\"step_ratio\":{ratio:0.00},\"world_floor_us_per_step\":{f.WorldFloorMicrosecondsPerStep:0.0},\"world_step_ratio\":{worldRatio:0.00},\"phases_us_per_step\":{{{phases}}},\"rays_per_step\":{(f.Steps > 0 ? f.RayCasts / (double)f.Steps : 0):0.0},\"gc_in_race\":{{\"gen0\":{f.Collections.Gen0},\"gen1\":{f.Collections.Gen1},\"gen2\":{f.Collections.Gen2}}}}}");
    }

    private static string Snake(string name) =>
        string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
