using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Steps a small throwaway world once per process, while the game loads, so the code Jitter2 compiles at its first
/// contacts (the contact solver is not precompiled) is compiled then, not in the frame where the racers first touch
/// the track, which would stall that frame.
/// </summary>
internal static class PhysicsWarmup
{
    private const int Steps = 30;
    private const float StepSeconds = 0.02f;

    private static bool _done;

    internal static void RunOnce()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        using var world = new World
        {
            BroadPhaseFilter = LayerPairFilter.Instance,
            NarrowPhaseFilter = LayerContactFilter.Instance,
        };
        PhysicsWorld.ApplySolverSettings(world);
        RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.MotionType = MotionType.Static;
        // A box resting on the ground, a turned one falling onto it and an offset one sliding along: resting,
        // deep and sliding contacts alike.
        AddBox(world, new JVector(0f, 1f, 0f), JQuaternion.Identity, JVector.Zero);
        AddBox(world, new JVector(0.3f, 2.2f, 0.2f), JQuaternion.CreateRotationZ(0.6f), JVector.Zero);
        AddBox(world, new JVector(3f, 1f, 0f), JQuaternion.Identity, new JVector(0f, 0f, 4f));
        for (int i = 0; i < Steps; i++)
        {
            world.Step(StepSeconds, false);
        }
    }

    private static void AddBox(World world, JVector position, JQuaternion orientation, JVector velocity)
    {
        RigidBody body = world.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(1f), new JVector(0f, 0.1f, 0f)));
        body.Position = position;
        body.Orientation = orientation;
        body.Velocity = velocity;
    }
}
