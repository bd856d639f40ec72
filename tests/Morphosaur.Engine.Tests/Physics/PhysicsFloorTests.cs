using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Physics;

public sealed class PhysicsFloorTests : PhysicsFixture
{
    [Fact]
    public void The_world_floor_replays_bodies_that_join_and_leave_and_the_turns_the_game_assigns()
    {
        Ground();
        Rigidbody racer = DynamicBox("racer", new Vector3(0f, 0.5f, 0f));
        racer.constraints = RigidbodyConstraints.FreezeRotation;
        Steps(5);
        PhysicsFloor.StartRecording();
        for (int step = 0; step < 40; step++)
        {
            if (step == 10)
            {
                // A fragment thrown off mid-recording, as a broken obstacle's pieces are.
                Rigidbody fragment = DynamicBox("fragment", new Vector3(3f, 2f, 0f), 0.4f);
                fragment.velocity = new Vector3(0f, 3f, 4f);
                fragment.angularVelocity = new Vector3(2f, 5f, 1f);
            }
            if (step == 30)
            {
                GameObject.Destroy(GameObject.Find("fragment")!);
            }
            // The game moves the racer along and turns it a little every step, as the racers' ground alignment does.
            racer.MovePosition(racer.position + new Vector3(0f, 0f, 0.1f));
            racer.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.01f);
            _ = racer.position;
            Steps(1);
        }
        PhysicsFloor.StopRecording();

        Assert.Equal(40, PhysicsFloor.RecordedSteps);
        // The racer for every step, and the fragment from the step it joined to the one at the end of whose frame it went.
        Assert.Equal(40 + 21, PhysicsFloor.WorldBodySteps);
        // The first turn is to no turn at all, which the engine does not assign; every later one goes through the setter.
        Assert.Equal(39, PhysicsFloor.RecordedWrites(PoseWrite.Orientation));
        Assert.Equal(0, PhysicsFloor.RecordedWrites(PoseWrite.Position));
        Assert.True(PhysicsFloor.MeasureMicrosecondsPerStep(Time.fixedDeltaTime, passes: 1) > 0);
        Assert.True(PhysicsFloor.MeasureWorldMicrosecondsPerStep(Time.fixedDeltaTime, passes: 1) > 0);
    }

    [Fact]
    public void A_body_that_joins_in_the_first_recorded_step_is_not_in_the_start_floor()
    {
        Ground();
        DynamicBox("racer", new Vector3(0f, 0.5f, 0f));
        Steps(5);
        PhysicsFloor.StartRecording();
        Rigidbody fragment = DynamicBox("fragment", new Vector3(3f, 2f, 0f), 0.4f);
        fragment.velocity = new Vector3(0f, 3f, 4f);
        Steps(20);
        PhysicsFloor.StopRecording();

        Assert.Equal(1, PhysicsFloor.StartFloorBodies);
        Assert.Equal(20 + 20, PhysicsFloor.WorldBodySteps);
    }
}
