using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// What the physics alone costs for a stretch of play: the solid colliders and dynamic bodies in the world when recording
/// starts are rebuilt as plain Jitter2 boxes in a world of their own, with the game world's solver settings, and the
/// bodies are driven along the positions they had after each recorded step. No engine or game code runs in that world,
/// so the time of its steps is the floor under the engine's physics phase.
/// </summary>
public static class PhysicsFloor
{
    private static readonly List<StaticBox> Statics = new();
    private static readonly List<TrackedBody> Tracked = new();
    private static bool _recording;
    private static int _steps;

    /// <summary>Steps recorded since <see cref="StartRecording"/>.</summary>
    public static int RecordedSteps => _steps;

    /// <summary>Takes the world's solid colliders and dynamic bodies as they are now, then records each body's position after every step.</summary>
    public static void StartRecording()
    {
        Statics.Clear();
        Tracked.Clear();
        _steps = 0;
        _recording = true;
        foreach (Collider c in PhysicsWorld.WorldColliders)
        {
            if (c.Owner is null && !c.isTrigger && c.Shape is { HasVolume: true } shape && c.StaticBody is { } body)
            {
                JVector center = body.Position + JVector.Transform(shape.Offset, body.Orientation);
                Statics.Add(new StaticBox(center, body.Orientation, shape.HalfExtents * 2f));
            }
        }
        foreach (Rigidbody rb in PhysicsWorld.WorldBodies)
        {
            if (rb.isKinematic || rb.Body is not { } body)
            {
                continue;
            }
            var boxes = new List<BodyBox>();
            foreach (Collider c in rb.Attached)
            {
                if (!c.isTrigger && c.Shape is { HasVolume: true } shape)
                {
                    boxes.Add(new BodyBox(shape.HalfExtents * 2f, shape.Offset, shape.Turn));
                }
            }
            if (boxes.Count > 0)
            {
                Tracked.Add(new TrackedBody(rb, body.Position, body.Orientation, rb.mass, rb.useGravity, body.AllowedMotion, body.Damping, boxes));
            }
        }
    }

    /// <summary>Stops recording; the recording stays for <see cref="MeasureMicrosecondsPerStep"/>.</summary>
    public static void StopRecording() => _recording = false;

    /// <summary>Steps the recording in a bare world <paramref name="passes"/> times and returns the fastest pass's microseconds per step.</summary>
    public static double MeasureMicrosecondsPerStep(float stepSeconds, int passes = 3)
    {
        if (_steps == 0)
        {
            return 0;
        }
        double best = double.PositiveInfinity;
        for (int pass = 0; pass < passes; pass++)
        {
            best = Math.Min(best, ReplayOnce(stepSeconds));
        }
        return best * 1e6 / _steps;
    }

    internal static void AfterStep()
    {
        if (!_recording)
        {
            return;
        }
        _steps++;
        foreach (TrackedBody tracked in Tracked)
        {
            // A body that left the world stays where it was last seen.
            tracked.Path.Add(tracked.Source.Body is { } body ? body.Position : tracked.Path.Count > 0 ? tracked.Path[^1] : tracked.Start);
        }
    }

    internal static void Reset()
    {
        Statics.Clear();
        Tracked.Clear();
        _steps = 0;
        _recording = false;
    }

    private static double ReplayOnce(float dt)
    {
        using var world = new World();
        PhysicsWorld.ApplySolverSettings(world);
        world.Gravity = PhysicsWorld.Gravity;
        world.BroadPhaseFilter = null;
        world.NarrowPhaseFilter = null;
        foreach (StaticBox box in Statics)
        {
            RigidBody body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = box.Center;
            body.Orientation = box.Orientation;
            body.AddShape(new BoxShape(box.Size), MassInertiaUpdateMode.Preserve);
        }
        var bodies = new RigidBody[Tracked.Count];
        for (int i = 0; i < Tracked.Count; i++)
        {
            TrackedBody tracked = Tracked[i];
            RigidBody body = world.CreateRigidBody();
            foreach (BodyBox box in tracked.Boxes)
            {
                RigidBodyShape shape = new BoxShape(box.Size);
                if (box.Offset != JVector.Zero || box.Turn != JQuaternion.Identity)
                {
                    shape = new TransformedShape(shape, box.Offset, JMatrix.CreateFromQuaternion(box.Turn));
                }
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.Position = tracked.Start;
            body.Orientation = tracked.Orientation;
            body.SetMassInertia(tracked.Mass);
            body.AffectedByGravity = tracked.UseGravity;
            body.AllowedMotion = tracked.AllowedMotion;
            body.Damping = tracked.Damping;
            bodies[i] = body;
        }
        long started = Stopwatch.GetTimestamp();
        for (int step = 0; step < _steps; step++)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                List<JVector> path = Tracked[i].Path;
                if (step < path.Count)
                {
                    bodies[i].Velocity = (path[step] - bodies[i].Position) * (1f / dt);
                }
            }
            world.Step(dt, false);
        }
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private readonly record struct StaticBox(JVector Center, JQuaternion Orientation, JVector Size);

    private readonly record struct BodyBox(JVector Size, JVector Offset, JQuaternion Turn);

    private sealed record TrackedBody(
        Rigidbody Source,
        JVector Start,
        JQuaternion Orientation,
        float Mass,
        bool UseGravity,
        MotionAxes AllowedMotion,
        (float Linear, float Angular) Damping,
        List<BodyBox> Boxes)
    {
        public List<JVector> Path { get; } = new();
    }
}
