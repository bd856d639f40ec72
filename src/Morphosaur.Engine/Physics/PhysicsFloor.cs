using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// What the physics alone costs for a stretch of play, measured two ways from one recording.
/// <para>
/// The start floor: the solid colliders and dynamic bodies in the world when recording starts are rebuilt as plain
/// Jitter2 boxes in a world of their own, with the game world's solver settings, and the bodies are driven along the
/// positions they had after each recorded step.
/// </para>
/// <para>
/// The world floor: the same, plus everything else Jitter2 had to do for that stretch. Bodies that joined during it (a
/// broken obstacle's fragments) join and leave at the same steps, launched as they were and left to the physics, as the
/// game leaves them; and a pose the engine assigned through Jitter2's setters (a racer turned by the game) is assigned
/// the same way, with the refit and the dropped contacts that go with it. Only the bodies there from the start are
/// recorded step by step: recording every fragment's pose cost the race being measured about 0.8 µs a step.
/// </para>
/// No engine or game code runs in either world, so the time of their steps is the floor under the engine's physics phase.
/// </summary>
public static class PhysicsFloor
{
    private static readonly List<StaticBox> Statics = new();
    // The bodies there from the start, recorded step by step, and those that joined later, in the order they joined.
    private static readonly List<TrackedBody> Starters = new();
    private static readonly List<TrackedBody> Joiners = new();
    private static readonly Dictionary<Rigidbody, TrackedBody> Live = new();
    private static readonly List<Rigidbody> Joined = new();
    private static bool _recording;
    private static int _steps;

    /// <summary>Steps recorded since <see cref="StartRecording"/>.</summary>
    public static int RecordedSteps => _steps;

    /// <summary>Takes the world's solid colliders and dynamic bodies as they are now, then records each body's pose after every step.</summary>
    public static void StartRecording()
    {
        Reset();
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
            Track(rb, fromStart: true);
        }
    }

    /// <summary>Stops recording; the recording stays for <see cref="MeasureMicrosecondsPerStep"/> and <see cref="MeasureWorldMicrosecondsPerStep"/>.</summary>
    public static void StopRecording() => _recording = false;

    /// <summary>The start floor: steps the bodies there at the start <paramref name="passes"/> times and returns the fastest pass's microseconds per step.</summary>
    public static double MeasureMicrosecondsPerStep(float stepSeconds, int passes = 3) => Measure(stepSeconds, passes, wholeWorld: false);

    /// <summary>The world floor: steps every recorded body, its joins, leaves and assigned poses, <paramref name="passes"/> times; the fastest pass's microseconds per step.</summary>
    public static double MeasureWorldMicrosecondsPerStep(float stepSeconds, int passes = 3) => Measure(stepSeconds, passes, wholeWorld: true);

    /// <summary>Body-steps the world floor replays: each recorded body once for every step it was in the world.</summary>
    internal static long WorldBodySteps =>
        Starters.Sum(static t => (long)Math.Min(t.LeaveStep, t.Path.Count)) + Joiners.Sum(static t => (long)Math.Min(t.LeaveStep, _steps) - t.JoinStep);

    /// <summary>Bodies in the start floor: those in the world when recording started.</summary>
    internal static int StartFloorBodies => Starters.Count;

    /// <summary>Recorded steps before which the engine assigned <paramref name="part"/> of some body's pose through Jitter2's setter.</summary>
    internal static int RecordedWrites(PoseWrite part) => Starters.Sum(t => t.Path.CountWrites(part));

    internal static void BodyJoined(Rigidbody rb)
    {
        if (_recording)
        {
            // Its shapes may still be attaching; it is read once the step it first takes part in is over.
            Joined.Add(rb);
        }
    }

    internal static void BodyLeft(Rigidbody rb)
    {
        if (_recording && Live.Remove(rb, out TrackedBody? tracked))
        {
            tracked.LeaveStep = _steps;
        }
    }

    internal static void AfterStep()
    {
        if (!_recording)
        {
            return;
        }
        _steps++;
        foreach (Rigidbody rb in Joined)
        {
            if (rb.Body is not null && !Live.ContainsKey(rb))
            {
                Track(rb, fromStart: false);
            }
        }
        Joined.Clear();
        foreach (TrackedBody tracked in Starters)
        {
            bool live = tracked.LeaveStep == int.MaxValue;
            PoseWrite writes = live ? tracked.Source.PoseWrites : PoseWrite.None;
            if (live)
            {
                tracked.Source.PoseWrites = PoseWrite.None;
            }
            if (tracked.Source.Body is { } body)
            {
                // The start floor follows a body there from the start even after it left and came back, as it always has;
                // the world floor replays its return as a body of its own, launched as it came back.
                tracked.Path.Add(new Pose(body.Position, body.Orientation, body.AngularVelocity, writes));
            }
            else
            {
                // A body there from the start that is out of the world stays where it was last seen in the start floor.
                tracked.Path.Add(tracked.Path.Count > 0
                    ? tracked.Path[tracked.Path.Count - 1] with { Writes = PoseWrite.None }
                    : new Pose(tracked.Start, tracked.Orientation, JVector.Zero, PoseWrite.None));
            }
        }
    }

    internal static void Reset()
    {
        Statics.Clear();
        Starters.Clear();
        Joiners.Clear();
        Live.Clear();
        Joined.Clear();
        _steps = 0;
        _recording = false;
    }

    private static void Track(Rigidbody rb, bool fromStart)
    {
        if (rb.isKinematic || rb.Body is not { } body)
        {
            return;
        }
        var boxes = new List<BodyBox>();
        foreach (Collider c in rb.Attached)
        {
            if (!c.isTrigger && c.Shape is { HasVolume: true } shape)
            {
                boxes.Add(new BodyBox(shape.HalfExtents * 2f, shape.Offset, shape.Turn));
            }
        }
        if (boxes.Count == 0)
        {
            return;
        }
        rb.PoseWrites = PoseWrite.None;
        // A body joining mid-recording is read after its first step, so it joined at the step before and starts from
        // where that step began; one that joins during the first recorded step joins at step 0, still not a starter.
        int joinStep = fromStart ? 0 : _steps - 1;
        JVector start = fromStart ? body.Position : body.Position - body.Velocity * Time.fixedDeltaTime;
        var tracked = new TrackedBody(rb, fromStart, joinStep, start, body.Orientation, body.Velocity, body.AngularVelocity, rb.mass, rb.useGravity, body.AllowedMotion, body.Damping, boxes);
        (fromStart ? Starters : Joiners).Add(tracked);
        Live[rb] = tracked;
    }

    private static double Measure(float stepSeconds, int passes, bool wholeWorld)
    {
        if (_steps == 0)
        {
            return 0;
        }
        double best = double.PositiveInfinity;
        for (int pass = 0; pass < passes; pass++)
        {
            best = Math.Min(best, ReplayOnce(stepSeconds, wholeWorld));
        }
        return best * 1e6 / _steps;
    }

    private static double ReplayOnce(float dt, bool wholeWorld)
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
        var bodies = new RigidBody?[Starters.Count];
        for (int i = 0; i < Starters.Count; i++)
        {
            bodies[i] = Create(world, Starters[i]);
        }
        // The world floor's joins come in the order they happened; its leaves are put in order before the clock starts,
        // each with its place among the starters (-1 for a body that joined).
        List<(TrackedBody Body, int Starter)> leaving = wholeWorld
            ? [.. Starters.Select(static (t, i) => (t, i)).Concat(Joiners.Select(static t => (t, -1)))
                .Where(static x => x.Item1.LeaveStep != int.MaxValue).OrderBy(static x => x.Item1.LeaveStep)]
            : [];
        var joined = new Dictionary<TrackedBody, RigidBody>();
        int nextJoin = 0;
        int nextLeave = 0;
        long started = Stopwatch.GetTimestamp();
        for (int step = 0; step < _steps; step++)
        {
            for (; nextLeave < leaving.Count && leaving[nextLeave].Body.LeaveStep == step; nextLeave++)
            {
                (TrackedBody gone, int starter) = leaving[nextLeave];
                if (starter >= 0)
                {
                    world.Remove(bodies[starter]!);
                    bodies[starter] = null;
                }
                else
                {
                    world.Remove(joined[gone]);
                }
            }
            // A body that joined flies on its own, as in the game.
            for (; wholeWorld && nextJoin < Joiners.Count && Joiners[nextJoin].JoinStep == step; nextJoin++)
            {
                joined[Joiners[nextJoin]] = Create(world, Joiners[nextJoin]);
            }
            for (int i = 0; i < Starters.Count; i++)
            {
                TrackedBody tracked = Starters[i];
                if (bodies[i] is not { } body || step >= tracked.Path.Count)
                {
                    continue;
                }
                Pose pose = tracked.Path[step];
                if (wholeWorld)
                {
                    Drive(body, tracked, step, pose);
                }
                body.Velocity = (pose.Position - body.Position) * (1f / dt);
            }
            world.Step(dt, false);
        }
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Assigns what the engine assigned before this step through Jitter2's setters, and spins the body as it spun.</summary>
    private static void Drive(RigidBody body, TrackedBody tracked, int index, in Pose pose)
    {
        JQuaternion before = index > 0 ? tracked.Path[index - 1].Orientation : tracked.Orientation;
        if ((pose.Writes & PoseWrite.Orientation) != 0)
        {
            body.Orientation = pose.Orientation;
        }
        else if (pose.Orientation != before)
        {
            body.AngularVelocity = pose.AngularVelocity;
        }
        if ((pose.Writes & PoseWrite.Position) != 0)
        {
            // The game placed the body somewhere before the step; the velocity below then carries it the rest of the way.
            body.Position = index > 0 ? tracked.Path[index - 1].Position : tracked.Start;
        }
    }

    private static RigidBody Create(World world, TrackedBody tracked)
    {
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
        if (!tracked.FromStart)
        {
            body.Velocity = tracked.Velocity;
            body.AngularVelocity = tracked.AngularVelocity;
        }
        return body;
    }

    private readonly record struct StaticBox(JVector Center, JQuaternion Orientation, JVector Size);

    private readonly record struct BodyBox(JVector Size, JVector Offset, JQuaternion Turn);

    /// <summary>A body's pose after a step, its spin then, and what the engine assigned to it through Jitter2's setters before the step.</summary>
    private readonly record struct Pose(JVector Position, JQuaternion Orientation, JVector AngularVelocity, PoseWrite Writes);

    /// <summary>
    /// A body's poses, step by step, in blocks small enough to stay off the large-object heap: one list of a whole race
    /// would be, and growing it would set off full collections during the race being measured.
    /// </summary>
    private sealed class PoseTrack
    {
        private const int BlockLength = 1024;
        private readonly List<Pose[]> _blocks = new();

        public int Count { get; private set; }

        public Pose this[int index] => _blocks[index / BlockLength][index % BlockLength];

        public void Add(in Pose pose)
        {
            if (Count % BlockLength == 0)
            {
                _blocks.Add(new Pose[BlockLength]);
            }
            _blocks[^1][Count % BlockLength] = pose;
            Count++;
        }

        public int CountWrites(PoseWrite part)
        {
            int count = 0;
            for (int i = 0; i < Count; i++)
            {
                count += (this[i].Writes & part) != 0 ? 1 : 0;
            }
            return count;
        }
    }

    private sealed record TrackedBody(
        Rigidbody Source,
        bool FromStart,
        int JoinStep,
        JVector Start,
        JQuaternion Orientation,
        JVector Velocity,
        JVector AngularVelocity,
        float Mass,
        bool UseGravity,
        MotionAxes AllowedMotion,
        (float Linear, float Angular) Damping,
        List<BodyBox> Boxes)
    {
        public PoseTrack Path { get; } = new();

        /// <summary>The first step the body was no longer in the world for; never, while it is.</summary>
        public int LeaveStep { get; set; } = int.MaxValue;
    }
}
