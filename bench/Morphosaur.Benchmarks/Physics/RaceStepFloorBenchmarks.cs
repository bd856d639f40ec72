using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morphosaur.Benchmarks.Physics;

/// <summary>
/// What a race's physics costs before any game code: a world built directly on Jitter2 with the shape of level 22
/// (six racer boxes running side by side over 90 static boxes: the pieces, their props and volumes), stepped at the
/// fixed step. One operation is 100 steps; a 79-second race is 3 950 of them.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RaceStepFloorBenchmarks
{
    private const int StaticBoxes = 90;
    private const int Racers = 6;
    private const int StepsPerOperation = 100;
    private const float StepSeconds = 0.02f;
    private const float RacerSpeed = 12f;

    private World? _world;
    private readonly RigidBody[] _racers = new RigidBody[Racers];

    [GlobalSetup]
    public void Build()
    {
        _world = new World { SolveMode = SolveMode.Deterministic };
        for (int i = 0; i < StaticBoxes; i++)
        {
            RigidBody piece = _world.CreateRigidBody();
            piece.MotionType = MotionType.Static;
            piece.AddShape(new BoxShape(8f, 1f, 10f));
            piece.Position = new JVector(i % 3 * 9f - 9f, -0.5f, i / 3 * 10f);
        }
        for (int i = 0; i < Racers; i++)
        {
            RigidBody racer = _world.CreateRigidBody();
            racer.AddShape(new BoxShape(1f, 1f, 2f));
            racer.Position = new JVector(-4f + i * 1.6f, 0.5f, 0f);
            racer.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.LinearZ;
            _racers[i] = racer;
        }
    }

    [GlobalCleanup]
    public void Dispose() => _world?.Dispose();

    [Benchmark]
    public float HundredSteps()
    {
        World world = _world!;
        for (int s = 0; s < StepsPerOperation; s++)
        {
            foreach (RigidBody racer in _racers)
            {
                // Back to the start before running off the end, so every operation sees the same track.
                JVector p = racer.Position;
                if (p.Z > 280f)
                {
                    racer.Position = new JVector(p.X, p.Y, 0f);
                }
                racer.Velocity = new JVector(0f, racer.Velocity.Y, RacerSpeed);
            }
            world.Step(StepSeconds, false);
        }
        return _racers[0].Position.Y;
    }
}
