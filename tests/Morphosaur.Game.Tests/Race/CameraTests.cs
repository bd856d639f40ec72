/*
 * Checks the race camera by stepping a headless game frame by frame and comparing its pose, speed
 * factor and offsets with values worked out in the tests. Camera() adds the component and runs its
 * scene start; SkipIntro() then steps until the opening swing is over, after which a test can
 * drive the follow by writing speedLerpValue or moving the target. Both helpers rely on the Host
 * property and the _target field, so a test that restarts the engine or changes the clock must
 * replace those first. The freeze flag stopMovement is static, so it belongs to no single camera.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class CameraTests : GameTestBase
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Off the origin on all three axes, so a pose that ignored part of the target's position would
    /// miss the expected point.
    /// </summary>
    private static readonly Vector3 TargetStart = new(1f, 2f, 50f);

    private Transform _target;

    /// <summary>
    /// C# runs field initialisers before the base constructor, so the target has to be built in
    /// this body to outlive the fresh start.
    /// </summary>
    public CameraTests()
    {
        // Made after the base class's fresh start, which would remove it.
        _target = NewTarget();
    }

    private static Transform NewTarget()
    {
        Transform target = new GameObject("Target").transform;
        target.position = TargetStart;
        return target;
    }

    /// <summary>
    /// Settable because the frame-rate test needs a host with another frame step and the death test
    /// has to use its fixture's host.
    /// </summary>
    private HeadlessHost Host { get; set; } = new();

    /// <summary>A camera past its scene start, following <see cref="_target"/>; the race has begun when <paramref name="started"/>.</summary>
    private CameraController Camera(bool started = true, Action<CameraController>? configure = null)
    {
        // The callback sets the target and any tuning before the first step, so the start pose
        // already uses them; the scene start test relies on this for constantOffset.
        CameraController camera = new GameObject("Race Camera").AddComponent<CameraController>(c =>
        {
            c.target = _target;
            configure?.Invoke(c);
        });
        Host.Step();
        // Set only after the scene start has run, so firstTimeLerp is still 0 here and a test can
        // count the intro's frames from its next step.
        camera.firstTouch = started;
        return camera;
    }

    /// <summary>Runs the intro to its end.</summary>
    private void SkipIntro(CameraController camera)
    {
        // The intro takes 43 frames at 60 per second, so the limit of 100 only stops an endless
        // loop. A camera made with started false would reach it and fail the assertion below.
        for (int frame = 0; frame < 100 && camera.isFirstTime; frame++)
        {
            Host.Step();
        }
        Assert.False(camera.isFirstTime);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two turns, in degrees, not component by component.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Rotation.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Rotation.Angle(expected, actual)}°)");

    private static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    [Fact]
    public void Scene_start_poses_the_camera_at_the_intro_start_and_releases_a_frozen_camera()
    {
        // Raised before the camera exists, so the later check that it is down shows that the scene
        // start clears it.
        CameraController.stopMovement = true;
        CameraController camera = Camera(started: false, configure: c => c.constantOffset = new Vector3(0f, 1f, 0f));
        Quaternion start = Rotation.Euler(25f, -20f);
        AssertNear(start, camera.transform.rotation);
        // The intro starts 28 units behind the target along the view direction, with
        // constantOffset added in world axes.
        AssertNear(TargetStart - Forward(start) * 28f + new Vector3(0f, 1f, 0f), camera.transform.position);
        Assert.False(CameraController.stopMovement);
        Assert.True(CameraController.isSetup);
        Assert.Same(camera, CameraController.inst);
    }

    [Fact]
    public void Before_the_first_touch_the_camera_rests_in_its_start_pose()
    {
        CameraController camera = Camera(started: false);
        Vector3 rest = camera.transform.position;
        // A following camera would be carried along by this move, so the exact equality below
        // proves that it rests.
        _target.position += new Vector3(0f, 0f, 20f);
        Host.Step(30);
        Assert.Equal(rest, camera.transform.position);
        Assert.Equal(0f, camera.firstTimeLerp);
    }

    [Fact]
    public void The_intro_swings_into_the_slow_follow_pose_in_43_frames_holding_the_speed_factor_at_zero()
    {
        CameraController camera = Camera(configure: c => c.posOffset = new Vector3(0f, 6f, 0f));
        int frames = 0;
        while (camera.isFirstTime && frames < 100)
        {
            // Written again before each step to show that the intro overrides outside writes: the
            // factor reads 0 after every frame.
            camera.speedLerpValue = 0.8f;
            Host.Step();
            frames++;
            Assert.Equal(0f, camera.speedLerpValue);
            if (frames == 21)
            {
                // The intro advances by 1.4 per second, so after 21 frames s is 0.49: pitch 20.1°,
                // yaw -25.88° and distance 28 - 43 * 0.49 = 6.93. The posOffset fades out as s
                // grows, leaving 6 * 0.51 = 3.06 of its height.
                float s = 21 * 1.4f / 60f;
                Quaternion halfway = Rotation.Euler(Mathf.Lerp(25f, 15f, s), Mathf.Lerp(-20f, -32f, s));
                AssertNear(halfway, camera.transform.rotation);
                AssertNear(TargetStart - Forward(halfway) * Mathf.Lerp(28f, -15f, s) + new Vector3(0f, 6f * (1f - s), 0f), camera.transform.position, 1e-2f);
            }
        }
        // 1 / (1.4 / 60) is 42.86, so the 43rd frame completes the swing, and firstTimeLerp ends
        // at exactly 1 instead of overshooting.
        Assert.Equal(43, frames);
        Assert.Equal(1f, camera.firstTimeLerp);
        Quaternion slow = Rotation.Euler(15f, -32f);
        AssertNear(slow, camera.transform.rotation);
        // The intro ends at distance -15, and subtracting a negative distance puts the camera 15
        // units along its forward direction from the target.
        AssertNear(TargetStart + Forward(slow) * 15f, camera.transform.position, 1e-2f);
    }

    [Fact]
    public void The_follow_opens_up_with_speed_and_keeps_the_target_on_its_view_axis()
    {
        CameraController camera = Camera(configure: c =>
        {
            c.distanceChangeMinMax = new Vector2(8f, 14f);
            c.constantOffset = new Vector3(0f, 1.5f, 0f);
        });
        SkipIntro(camera);
        // Each frame closes 8% of the remaining turn, so after 200 frames the rotation has in
        // effect reached its goal. The target keeps moving meanwhile, which shows that the
        // position does not lag behind it.
        for (int frame = 0; frame < 200; frame++)
        {
            camera.speedLerpValue = 1f;
            _target.position += new Vector3(0f, 0f, 0.3f);
            Host.Step();
        }
        Quaternion fast = Rotation.Euler(25f, -15f);
        AssertNear(fast, camera.transform.rotation);
        // At speed factor 1 the distance is the Y of distanceChangeMinMax, 14 here; constantOffset
        // is added on top.
        AssertNear(_target.position - Forward(fast) * 14f + new Vector3(0f, 1.5f, 0f), camera.transform.position, 1e-2f);
    }

    [Fact]
    public void The_follow_rotation_takes_a_fixed_step_per_frame_whatever_the_frame_rate()
    {
        Quaternion AfterFrames(double frameStep)
        {
            // The fresh start removes the existing objects, so the target and host are rebuilt
            // after it and before Camera() uses them.
            EngineRuntime.FreshStart();
            _target = NewTarget();
            Host = new HeadlessHost(frameStep);
            CameraController camera = Camera();
            SkipIntro(camera);
            for (int frame = 0; frame < 20; frame++)
            {
                camera.speedLerpValue = 1f;
                Host.Step();
            }
            return camera.transform.rotation;
        }

        Quaternion at60 = AfterFrames(1.0 / 60.0);
        Quaternion at30 = AfterFrames(1.0 / 30.0);
        AssertNear(at60, at30, 0.01f);
        float remaining = Rotation.Angle(at60, Rotation.Euler(25f, -15f));
        float initial = Rotation.Angle(Rotation.Euler(15f, -32f), Rotation.Euler(25f, -15f));
        // A step of 5 * 0.016 = 0.08 leaves 0.92 of the angle each frame, and 0.92^20 is about
        // 0.19, inside the range of 0.15 to 0.22.
        Assert.InRange(remaining, initial * 0.15f, initial * 0.22f);
    }

    /// <summary>
    /// The threshold itself still counts as low speed: 0.95 steers to zMinMax.X and 0.9501 to
    /// zMinMax.Y.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.5f)]
    [InlineData(0.9501f, -0.7f)]
    [InlineData(0f, 0.5f)]
    public void The_z_offset_steers_to_its_high_speed_goal_only_above_095(float speed, float goal)
    {
        CameraController camera = Camera(configure: c => c.zMinMax = new Vector2(0.5f, -0.7f));
        SkipIntro(camera);
        for (int frame = 0; frame < 120; frame++)
        {
            camera.speedLerpValue = speed;
            Host.Step();
        }
        Assert.Equal(goal, camera.DifferenceZ, 3);
        Vector3 p = _target.position;
        // Uses the camera's actual forward, so the check holds at whatever rotation it has
        // reached. At speed 0.95 the default distance is -15 + 30 * 0.95 = 13.5.
        Vector3 expected = p - camera.transform.forward * Mathf.Lerp(-15f, 15f, speed) + new Vector3(0f, 0f, camera.DifferenceZ);
        AssertNear(expected, camera.transform.position, 1e-2f);
    }

    [Fact]
    public void The_default_z_range_keeps_the_z_offset_at_zero()
    {
        CameraController camera = Camera();
        SkipIntro(camera);
        camera.speedLerpValue = 1f;
        Host.Step(30);
        Assert.Equal(0f, camera.DifferenceZ);
    }

    [Theory]
    [InlineData(-5f, -2f)]
    [InlineData(5f, 3f)]
    [InlineData(1f, 1f)]
    public void Writing_the_z_offset_clamps_it_from_the_lower_bound_up_to_the_upper(float written, float stored)
    {
        // X is the upper bound and Y the lower one, so the range runs from -2 to 3: -5 is stored
        // as -2, 5 as 3, and 1 is kept.
        CameraController camera = Camera(configure: c => c.zMinMax = new Vector2(3f, -2f));
        camera.DifferenceZ = written;
        Assert.Equal(stored, camera.DifferenceZ);
    }

    [Fact]
    public void A_frozen_camera_holds_its_pose_and_resumes_from_it_with_the_usual_smoothing()
    {
        CameraController camera = Camera();
        SkipIntro(camera);
        Host.Step(5);
        CameraController.stopMovement = true;
        Vector3 frozenAt = camera.transform.position;
        Quaternion frozenTurn = camera.transform.rotation;
        // Both the speed factor and the target change during the freeze, so a camera that kept
        // following would turn as well as move.
        camera.speedLerpValue = 1f;
        _target.position += new Vector3(0f, 0f, 10f);
        Host.Step(30);
        Assert.Equal(frozenAt, camera.transform.position);
        Assert.Equal(frozenTurn, camera.transform.rotation);

        CameraController.stopMovement = false;
        Host.Step();
        // One step of 0.08 from the frozen rotation: the 30 frozen frames are not caught up. The
        // position has no smoothing of its own and jumps to 15 units behind the moved target.
        Quaternion resumed = Quaternion.Slerp(frozenTurn, Rotation.Euler(25f, -15f), 5f * 0.016f);
        AssertNear(resumed, camera.transform.rotation);
        AssertNear(_target.position - Forward(resumed) * 15f, camera.transform.position, 1e-2f);
    }

    [Fact]
    public void A_racers_death_freezes_the_camera_until_the_revive_releases_it()
    {
        var race = new AbilityFixture([DinoType.Struthiomimus], PlatformType.MediumRoad);
        // Keeps the helpers on the same clock as the fixture's race.
        Host = race.Host;
        MainController racer = race.Racer(player: true, new Vector3(0f, 0.05f, 12f));
        CameraController camera = new GameObject("Race Camera").AddComponent<CameraController>(c => c.target = racer.transform);
        race.Level.cameraController = camera;
        race.Start();
        race.Host.Step(90);
        racer.currentActivatedDinoController!.Die(DinoAnimType.Death);
        Assert.True(CameraController.stopMovement);
        Vector3 frozenAt = camera.transform.position;
        // Moves the followed transform while the camera is frozen, so the equality below cannot
        // pass merely because the racer stood still.
        racer.transform.position += new Vector3(0f, 0f, 10f);
        race.Host.Step(60);
        Assert.Equal(frozenAt, camera.transform.position);

        racer.isReviving = true;
        racer.Revive(racer.transform.position);
        CameraController.stopMovement = false;
        race.Host.Step();
        Assert.NotEqual(frozenAt, camera.transform.position);
    }

    [Fact]
    public void A_destroyed_target_stops_the_camera_without_error()
    {
        CameraController camera = Camera();
        SkipIntro(camera);
        GameObject.Destroy(_target.gameObject);
        Host.Step();
        // The resting pose is read one step after the destroy, so only the frames after that step
        // must leave the camera unmoved.
        Vector3 rest = camera.transform.position;
        Host.Step(30);
        Assert.Equal(rest, camera.transform.position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Height_smoothing_eases_to_its_height_and_the_return_brings_back_the_follow()
    {
        CameraController camera = Camera(configure: c =>
        {
            c.canYSmooth = true;
            c.initialPos = 2f;
            c.distanceY = 10f;
            c.time = 1f;
            c.zMinMax = new Vector2(0.5f, -0.5f);
        });
        SkipIntro(camera);
        camera.speedLerpValue = 1f;
        Host.Step(30);
        // With time at 1 second, 30 frames bring diffTimeLerp to about 0.5, so the height is about
        // 2 + 8 * 0.5 = 6. The smoothing also pulls the speed factor down to 1 - diffTimeLerp.
        Assert.Equal(Mathf.Lerp(2f, 10f, camera.diffTimeLerp), camera.transform.position.Y, 3);
        Assert.InRange(camera.diffTimeLerp, 0.49f, 0.51f);
        Assert.Equal(1f - camera.diffTimeLerp, camera.speedLerpValue, 3);
        Assert.True(camera.DifferenceZ > 0f);

        camera.isConvertingToNormalFollow = true;
        // The return also takes about a second: it is still running after 59 frames and over by
        // 61, which leaves room for rounding around the 60th. Its end resets the flags,
        // ladderTimeLerp and the z offset.
        Host.Step(59);
        Assert.True(camera.canYSmooth);
        Host.Step(2);
        Assert.False(camera.canYSmooth);
        Assert.False(camera.isConvertingToNormalFollow);
        Assert.Equal(0f, camera.ladderTimeLerp);
        Assert.Equal(0f, camera.DifferenceZ);
        float t = Mathf.Clamp01(camera.speedLerpValue);
        Vector3 follow = _target.position - camera.transform.forward * Mathf.Lerp(-15f, 15f, t);
        Assert.Equal(follow.Y, camera.transform.position.Y, 1);
    }

    /// <summary>The shake's offsets frame by frame from its first rise, with the frames that repeat a value dropped.</summary>
    private List<float> ShakeOffsets(CameraController camera, int frames)
    {
        var offsets = new List<float>();
        for (int frame = 0; frame < frames; frame++)
        {
            Host.Step();
            float y = MathF.Round(camera.yOffSet, 4);
            // Leading zeros are skipped until the shake first moves; after that only a changed
            // value is added, since the offset can hold still for a frame.
            if (offsets.Count == 0 ? y != 0f : y != offsets[^1])
            {
                offsets.Add(y);
            }
        }
        return offsets;
    }

    [Fact]
    public void The_shake_rises_swings_and_settles_just_short_of_zero()
    {
        CameraController camera = Camera(configure: c => c.shakeIntensity = 2f);
        SkipIntro(camera);
        camera.PlayShake(0f);
        List<float> offsets = ShakeOffsets(camera, 40);
        // With intensity 2 the offset rises by 0.66, is capped at 2, falls by 0.64 to the cap at
        // -2, then rises by 0.66 again. It stops at -0.02, because another step would pass zero.
        float[] expected = [0.66f, 1.32f, 1.98f, 2f, 1.36f, 0.72f, 0.08f, -0.56f, -1.2f, -1.84f, -2f, -1.34f, -0.68f, -0.02f];
        Assert.Equal(expected.Length, offsets.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], offsets[i], 3);
        }
        Assert.Equal(-0.02f, camera.yOffSet, 4);
    }

    [Fact]
    public void The_shake_waits_its_delay_and_lifts_the_follow_by_its_offset()
    {
        CameraController camera = Camera();
        SkipIntro(camera);
        camera.PlayShake(0.5f);
        // 29 frames are 0.483 s, still within the delay; four more make 0.55 s. The target and
        // speed factor stay unchanged, so the shake alone accounts for the change in height.
        Host.Step(29);
        Assert.Equal(0f, camera.yOffSet);
        float before = camera.transform.position.Y;
        Host.Step(4);
        Assert.True(camera.yOffSet > 0f);
        Assert.Equal(before + camera.yOffSet, camera.transform.position.Y, 3);
    }

    [Fact]
    public void A_new_shake_replaces_a_running_one_from_zero()
    {
        CameraController camera = Camera();
        SkipIntro(camera);
        camera.PlayShake(0f);
        Host.Step(8);
        Assert.True(camera.yOffSet > 0.5f);
        camera.PlayShake(0f);
        Assert.Equal(0f, camera.yOffSet);
        List<float> offsets = ShakeOffsets(camera, 40);
        Assert.Equal([0.33f, 0.66f, 0.99f, 1f], offsets.Take(4).Select(v => MathF.Round(v, 2)));
        // A single shake gives 14 distinct values; if the first one were still writing the offset
        // too, the sequence would differ.
        Assert.Equal(14, offsets.Count);
    }
}
