using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Physics;

/// <summary>Stepping: one fixed step of the world and the order of its phases.</summary>
internal static partial class PhysicsWorld
{
    /// <summary>One fixed step: sync in, forces and moves, the Jitter2 step, poses out, triggers, then callbacks.</summary>
    internal static void Step(float dt)
    {
        long t = FrameProfile.Begin();
        SyncTransforms();
        t = FrameProfile.Lap(FramePhase.PhysicsSync, t);
        for (int i = 0; i < Bodies.Count; i++)
        {
            Bodies[i].BeforeStep(dt);
        }
        int firstContactEvent = Pending.Count;
        _world.Step(dt, false);
        SortSince(firstContactEvent);
        _stepIndex++;
        for (int i = 0; i < Bodies.Count; i++)
        {
            Rigidbody rb = Bodies[i];
            if (rb.AfterStep())
            {
                Pull(rb);
            }
        }
        PhysicsFloor.AfterStep();
        t = FrameProfile.Lap(FramePhase.PhysicsStep, t);
        int firstTriggerEvent = Pending.Count;
        FindTriggerOverlaps();
        SortSince(firstTriggerEvent);
        t = FrameProfile.Lap(FramePhase.Triggers, t);
        Dispatch();
        FrameProfile.End(FramePhase.PhysicsCallbacks, t);
    }
}
