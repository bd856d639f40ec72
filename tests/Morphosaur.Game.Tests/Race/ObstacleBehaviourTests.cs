/*
 * Checks an ObstacleBehaviour without a race: its layer, the push it gives and the jump arc it
 * creates. Obstacle builds the component with one fixed tuning, and SidewaysRacer supplies a racer
 * whose forward is not the world's. World and local directions therefore give different results,
 * and a case can tell which one was used. The jump cases step a headless host to play the
 * movement.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class ObstacleBehaviourTests : GameTestBase
{
    private static ObstacleBehaviour Obstacle(bool localForward) =>
        new GameObject("Ramp").AddComponent<ObstacleBehaviour>(o =>
        {
            o.extraForce = new Vector3(0f, 6f, 4f);
            o.forceOnLocalForward = localForward;
            o.jumpHorizontalDistance = 12f;
            o.jumpPower = 3f;
        });

    /// <summary>
    /// A yaw of 90 degrees points the racer's forward along +X, while world forward is +Z.
    /// </summary>
    private static Transform SidewaysRacer()
    {
        Transform racer = new GameObject("Racer").transform;
        racer.position = new Vector3(1f, 0f, 5f);
        racer.rotation = Rotation.Euler(0f, 90f);
        return racer;
    }

    [Fact]
    public void A_track_collider_moves_to_the_obstacle_layer_at_creation() =>
        Assert.Equal(6, Obstacle(false).gameObject.layer);

    /// <summary>
    /// The racer's forward is added to the authored push, which is not itself rotated: (0, 6, 4)
    /// plus (1, 0, 0) gives (1, 6, 4).
    /// </summary>
    [Fact]
    public void The_push_adds_the_racers_forward_only_when_so_authored()
    {
        Transform racer = SidewaysRacer();
        Assert.Equal(new Vector3(0f, 6f, 4f), Obstacle(false).ExtraForcePush(racer));
        Vector3 local = Obstacle(true).ExtraForcePush(racer);
        Assert.Equal(1f, local.X, 4);
        Assert.Equal(6f, local.Y, 4);
        Assert.Equal(4f, local.Z, 4);
    }

    /// <summary>
    /// From (1, 0, 5) a distance of 12 ends at z 17 along world forward, or at x 13 along the
    /// racer's own.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 17f)]
    [InlineData(true, 13f, 5f)]
    public void The_jump_arc_lands_one_horizontal_distance_along_its_direction(bool localForward, float endX, float endZ)
    {
        Transform racer = SidewaysRacer();
        Obstacle(localForward).CreateJumpMovement(racer, 1f);
        var host = new HeadlessHost();
        float highest = 0f;
        // The jump lasts 1 second and 75 frames outlast it, so the end position is settled. The
        // peak is sampled once a frame and may fall just short of the jump power of 3.
        for (int frame = 0; frame < 75; frame++)
        {
            host.Step();
            highest = MathF.Max(highest, racer.position.Y);
        }
        Assert.Equal(endX, racer.position.X, 3);
        Assert.Equal(endZ, racer.position.Z, 3);
        Assert.Equal(0f, racer.position.Y, 3);
        Assert.InRange(highest, 2.8f, 3.01f);
    }

    /// <summary>
    /// Halfway through the second the racer should be near 5 + 6 = 11; a quadratic ease-in would
    /// have it at only 8.
    /// </summary>
    [Fact]
    public void The_jump_runs_linearly_in_time()
    {
        Transform racer = SidewaysRacer();
        Obstacle(false).CreateJumpMovement(racer, 1f);
        new HeadlessHost().Step(30);
        Assert.InRange(racer.position.Z, 10.5f, 11.5f);
    }
}
