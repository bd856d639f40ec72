/*
 * Drives an Animator through headless frames of 0.1 s and checks which clip plays, where the posed
 * parts end up and when clip events fire. The constructor builds the model the tests share: Arm
 * under Body under Model, with the animator and the event counter both on Model. A test assigns an
 * animation set, may set the state parameter, steps the host and only then reads results, because
 * the animator moves on when a frame runs. Clip offsets add to the rest pose, so expected
 * positions read as ArmRest plus an offset. The engine's world is static, so it is reset before
 * and after a test.
 */
using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const string State = "State";
    /// <summary>
    /// Not zero, so a pose that replaced the rest position instead of adding to it would fail the
    /// position checks.
    /// </summary>
    private static readonly Vector3 ArmRest = new(0f, 1f, 0f);

    // Frames of a tenth of a second keep the expected times exact enough to read.
    private readonly HeadlessHost _host = new(0.1);
    private readonly Transform _arm;
    private readonly Animator _animator;
    private readonly EventCounter _counter;

    public AnimatorTests()
    {
        EngineRuntime.FreshStart();
        var model = new GameObject("Model");
        var body = new GameObject("Body", model.transform);
        _arm = new GameObject("Arm", body.transform).transform;
        _arm.localPosition = ArmRest;
        // Sits on the same object as the animator; the clip events below name its Ping method and
        // are counted here.
        _counter = model.AddComponent<EventCounter>();
        _animator = model.AddComponent<Animator>();
    }

    public void Dispose() => EngineRuntime.FreshStart();

    /// <summary>
    /// The offset ignores the phase, so the arm's position depends only on which clip plays and how
    /// far a blend has gone, not on the time within the clip.
    /// </summary>
    private static AnimationClip Hold(string name, Vector3 offset) => new AnimationClip(name, 1f).Track("Arm", _ => PartPose.Move(offset));

    [Fact]
    public void The_parameter_chooses_the_state_and_unmapped_values_play_the_default()
    {
        AnimationClip idle = Hold("Idle", Vector3.Zero);
        AnimationClip run = Hold("Run", Vector3.UnitX);
        _animator.animationSet = new AnimationSet(State, idle).Map(15, run);

        _host.Step();
        Assert.Same(idle, _animator.currentClip);

        _animator.SetInteger(State, 15);
        // The hash of the name reaches the same parameter that was set by its string.
        Assert.Equal(15, _animator.GetInteger(Animator.StringToHash(State)));
        _host.Step();
        Assert.Same(run, _animator.currentClip);

        // 99 has no mapping, so the set falls back to its default clip instead of keeping the one
        // that was playing.
        _animator.SetInteger(State, 99);
        _host.Step();
        Assert.Same(idle, _animator.currentClip);
    }

    [Fact]
    public void A_state_change_blends_over_the_cross_fade_then_settles_on_the_new_clip()
    {
        _animator.animationSet = new AnimationSet(State, Hold("Low", Vector3.Zero)).Map(1, Hold("High", Vector3.UnitZ));
        _animator.animationSet.crossFadeDuration = 0.2f;
        _host.Step();
        Assert.Equal(ArmRest, _arm.localPosition);

        _animator.SetInteger(State, 1);
        _host.Step();
        Assert.True(_animator.isInTransition);
        // One frame of 0.1 s is half of the 0.2 s fade, so Z is halfway from 0 to 1.
        Assert.Equal(0.5f, _arm.localPosition.Z, 3);

        // Two more frames bring the change to 0.3 s, past the end of the fade, so the pose is
        // wholly that of the new clip.
        _host.Step(2);
        Assert.False(_animator.isInTransition);
        Assert.Equal(ArmRest + Vector3.UnitZ, _arm.localPosition);
    }

    [Fact]
    public void A_part_the_new_clip_leaves_alone_returns_to_its_rest_pose()
    {
        _animator.animationSet = new AnimationSet(State, Hold("Wave", Vector3.UnitX)).Map(1, new AnimationClip("Still", 1f));
        // With no fade the switch is complete in a single frame, and the positions can be compared
        // exactly.
        _animator.animationSet.crossFadeDuration = 0f;
        _host.Step();
        Assert.Equal(ArmRest + Vector3.UnitX, _arm.localPosition);

        _animator.SetInteger(State, 1);
        _host.Step();
        Assert.Equal(ArmRest, _arm.localPosition);
    }

    [Fact]
    public void A_one_shot_holds_its_last_pose_and_clip_speed_scales_its_pace()
    {
        var rise = new AnimationClip("Rise", 1f, loop: false) { speed = 2f }.Track("Arm", phase => PartPose.Move(0f, phase, 0f));
        _animator.animationSet = new AnimationSet(State, rise);

        _host.Step(2);
        // Two frames give 0.2 s, which speed 2 turns into 0.4 s of a 1 s clip. The track moves the
        // arm up by the phase itself, so Y rises by 0.4 too.
        Assert.Equal(0.4f, _animator.normalizedTime, 4);
        Assert.Equal(ArmRest.Y + 0.4f, _arm.localPosition.Y, 4);

        // Twelve frames at double speed would be 2.4 passes; without looping the time stops at
        // exactly 1 and the last pose stays.
        _host.Step(10);
        Assert.Equal(1f, _animator.normalizedTime);
        Assert.Equal(ArmRest.Y + 1f, _arm.localPosition.Y, 4);
    }

    [Fact]
    public void A_clip_that_plays_to_its_end_holds_off_a_new_state_until_its_pass_is_done()
    {
        AnimationClip leap = new AnimationClip("Leap", 0.5f, loop: false) { playsToEnd = true }.AddEvent(1f, nameof(EventCounter.Ping));
        AnimationClip swim = Hold("Swim", Vector3.UnitX);
        _animator.animationSet = new AnimationSet(State, swim).Map(3, leap);
        _animator.SetInteger(State, 3);
        _host.Step();
        // 0 is not mapped, so this asks for the default clip, Swim, while Leap is one frame into
        // its five.
        _animator.SetInteger(State, 0);

        // Traced by frames: after four, Leap is at 0.4 of its 0.5 s and still current; the fifth
        // reaches the end and fires the event at 1; the sixth lets Swim in.
        _host.Step(3);
        Assert.Same(leap, _animator.currentClip);
        _host.Step();
        Assert.Equal(1, _counter.Calls);
        _host.Step();
        Assert.Same(swim, _animator.currentClip);
    }

    /// <summary>
    /// The array holds pairs of total frames run and total calls expected. In the first row the
    /// event lies at 0.45 s: frame 4 (0.4 s) has not reached it, frame 5 (0.5 s) has, and the loop
    /// passes it again by frames 15 and 25. Without looping the count stays at 1. The rows at 0 and
    /// 1 test the ends of the clip and read frames 9 and 11, on either side of the pass's end at
    /// frame 10.
    /// </summary>
    [Theory]
    [InlineData(true, 0.45f, new[] { 4, 0, 5, 1, 10, 1, 15, 2, 25, 3 })]
    [InlineData(false, 0.45f, new[] { 4, 0, 5, 1, 30, 1 })]
    [InlineData(true, 0f, new[] { 1, 1, 9, 1, 11, 2 })]
    [InlineData(false, 1f, new[] { 9, 0, 11, 1, 30, 1 })]
    public void An_event_fires_once_per_pass_at_its_time(bool loop, float at, int[] framesThenCalls)
    {
        AnimationClip clip = new AnimationClip("Clip", 1f, loop).AddEvent(at, nameof(EventCounter.Ping));
        _animator.animationSet = new AnimationSet(State, clip);
        int framesRun = 0;
        for (int i = 0; i < framesThenCalls.Length; i += 2)
        {
            // The pairs give running totals, so only the difference from the last check is
            // stepped.
            _host.Step(framesThenCalls[i] - framesRun);
            framesRun = framesThenCalls[i];
            Assert.Equal(framesThenCalls[i + 1], _counter.Calls);
        }
    }

    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_does_nothing()
    {
        AnimationClip clip = Hold("Wave", Vector3.UnitX).AddEvent(0f, nameof(EventCounter.Ping));
        _animator.animationSet = new AnimationSet(State, clip);
        _animator.enabled = false;
        _host.Step(3);
        Assert.Null(_animator.currentClip);
        Assert.Equal(ArmRest, _arm.localPosition);
        Assert.Equal(0, _counter.Calls);

        _animator.enabled = true;
        _animator.gameObject.SetActive(false);
        _host.Step(3);
        Assert.Null(_animator.currentClip);
        Assert.Equal(0, _counter.Calls);

        _animator.gameObject.SetActive(true);
        _host.Step();
        Assert.Equal(ArmRest + Vector3.UnitX, _arm.localPosition);
        // The event at time 0 fires on the first frame that really runs; the six frames spent
        // switched off added no calls.
        Assert.Equal(1, _counter.Calls);
    }

    [Fact]
    public void When_nothing_draws_the_clock_and_events_run_but_only_parts_with_physics_are_posed()
    {
        AnimationClip clip = Hold("Wave", Vector3.UnitX).AddEvent(0.5f, nameof(EventCounter.Ping)).Track("Body", _ => PartPose.Move(Vector3.UnitY));
        _animator.animationSet = new AnimationSet(State, clip);
        Presentation.FramesDrawn = false;

        // Six frames reach 0.6 s, beyond the event at 0.5 s, while both tracked parts stay where
        // they were.
        _host.Step(6);
        Assert.Equal(ArmRest, _arm.localPosition);
        Assert.Equal(Vector3.Zero, _arm.parent!.localPosition);
        Assert.Equal(1, _counter.Calls);
        Assert.InRange(_animator.normalizedTime, 0.55f, 0.65f);

        // A collider below the body makes its pose part of the simulation, so the whole model is posed again.
        var collider = _arm.gameObject.AddComponent<Morphosaur.Engine.Physics.BoxCollider>();
        _host.Step();
        Assert.Equal(ArmRest + Vector3.UnitX, _arm.localPosition);
        Assert.Equal(Vector3.UnitY, _arm.parent!.localPosition);

        // Switched off, the collider leaves the world, and the parts are left alone again.
        collider.enabled = false;
        // Put back by hand, so that a further pose from the clip would show as a move away from
        // rest.
        _arm.localPosition = ArmRest;
        _host.Step();
        Assert.Equal(ArmRest, _arm.localPosition);
    }

    private sealed class EventCounter : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Reached by name through AddEvent, so its name must stay in step with the nameof uses
        /// above.
        /// </summary>
        public void Ping() => Calls++;
    }
}
