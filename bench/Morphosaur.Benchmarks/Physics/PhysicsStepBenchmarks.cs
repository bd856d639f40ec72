/*
 * Runs two scenes laid out by the same position and rotation formulas, so both simulations start
 * from identical bodies. A setup tied to each benchmark rebuilds its scene before every iteration,
 * because stepping moves the boxes and a second run over settled ones would measure different
 * work. The benchmark then takes all its steps in one call, and the matching cleanup drops the
 * scene before the next build.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Benchmarks.Physics;

/// <summary>
/// 200 dynamic boxes dropped onto a track of 20 static pieces for 500 fixed steps, once through the engine (components,
/// transform sync, frame loop) and once built directly on Jitter2 with the same bodies and settings, so the ratio is the
/// engine's overhead.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class PhysicsStepBenchmarks
{
    private const int PieceCount = 20;
    private const int BoxCount = 200;
    private const int StepCount = 500;
    private const float PieceLength = 10f;
    private const float StepSeconds = 0.02f;
    private static readonly Vector3 PieceSize = new(6f, 1f, PieceLength);

    private readonly List<Rigidbody> _engineBoxes = new();
    private World? _world;
    private RigidBody? _firstRawBox;

    [IterationSetup(Target = nameof(Engine))]
    public void BuildEngineScene()
    {
        EngineRuntime.FreshStart();
        // The list outlives an iteration; without clearing it, index 0 would still be a box of the
        // previous scene.
        _engineBoxes.Clear();
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new GameObject($"piece {i}") { layer = 6 };
            piece.transform.position = PiecePosition(i);
            piece.AddComponent<BoxCollider>(c => c.size = PieceSize);
        }
        for (int i = 0; i < BoxCount; i++)
        {
            var box = new GameObject($"box {i}");
            box.transform.SetPositionAndRotation(BoxPosition(i), BoxRotation(i));
            box.AddComponent<BoxCollider>();
            _engineBoxes.Add(box.AddComponent<Rigidbody>());
        }
    }

    [IterationCleanup(Target = nameof(Engine))]
    public void CleanEngineScene() => EngineRuntime.FreshStart();

    [IterationSetup(Target = nameof(Raw))]
    public void BuildRawScene()
    {
        // The engine's world solves in Jitter2's repeatable order; the baseline does the same work.
        _world = new World { SolveMode = SolveMode.Deterministic };
        for (int i = 0; i < PieceCount; i++)
        {
            RigidBody piece = _world.CreateRigidBody();
            piece.MotionType = MotionType.Static;
            piece.Position = PiecePosition(i);
            piece.AddShape(new BoxShape(PieceSize));
        }
        // The engine's default drag (0) and angular drag (0.05 per second) as Jitter2 damping per step.
        float angularDamping = 1f - 1f / (1f + 0.05f * StepSeconds);
        for (int i = 0; i < BoxCount; i++)
        {
            RigidBody box = _world.CreateRigidBody();
            box.Position = BoxPosition(i);
            box.Orientation = BoxRotation(i);
            box.AddShape(new BoxShape(1f));
            // Comes after the shape is attached, since the inertia for mass 1 is worked out from
            // the body's shapes.
            box.SetMassInertia(1f);
            box.Damping = (0f, angularDamping);
            // Keeps box 0 only; this relies on the cleanup resetting the field, or the next
            // iteration would read a body of a disposed world.
            _firstRawBox ??= box;
        }
    }

    [IterationCleanup(Target = nameof(Raw))]
    public void CleanRawScene()
    {
        _world?.Dispose();
        _world = null;
        _firstRawBox = null;
    }

    [Benchmark(Baseline = true)]
    public float Raw()
    {
        World world = _world!;
        for (int i = 0; i < StepCount; i++)
        {
            // False keeps the step on the calling thread.
            world.Step(StepSeconds, false);
        }
        return _firstRawBox!.Position.Y;
    }

    [Benchmark]
    public float Engine()
    {
        for (int i = 0; i < StepCount; i++)
        {
            // One tick per fixed interval; the ratio to the baseline is fair only while this
            // interval equals StepSeconds.
            GameLoop.Tick(Time.fixedDeltaTime);
        }
        return _engineBoxes[0].transform.position.Y;
    }

    private static Vector3 PiecePosition(int i) => new(0f, -0.5f, i * PieceLength);

    /// <summary>
    /// Five columns, three heights and a new row every five boxes through integer division: box 7
    /// gets x 0, y 2.8, z 2.5. The last row is at z 97.5, well within the track.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new(i % 5 * 1.2f - 2.4f, 1.5f + i % 3 * 1.3f, i / 5 * 2.5f);

    /// <summary>
    /// Whole degrees that vary by index yet repeat on every run: box 7 gets pitch 29 and yaw 23.
    /// </summary>
    private static Quaternion BoxRotation(int i) => Rotation.Euler(i * 17 % 45, i * 29 % 90, 0f);
}
