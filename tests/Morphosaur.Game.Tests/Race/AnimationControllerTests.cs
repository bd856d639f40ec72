/*
 * Checks how a dinosaur model's controller grows the model, shapes its eyes, sends animation
 * states and reacts to jump events. Racer builds the usual setup: a racer, a species object below
 * it, and the model below that, with the racer holding the animation state that its species share.
 * Growth and eye shapes can be read straight after the call, while default eyes, clips, haptics
 * and ripples need the host to step frames. Tests of SetLevel first call Levels to put a
 * DataManager in the scene.
 */
using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

public sealed class AnimationControllerTests : GameTestBase
{
    /// <summary>
    /// X is the model scale at growth 0 and Y the scale at growth 1. Growth 0.4 gives 0.7 + 0.4 *
    /// 0.35 = 0.84.
    /// </summary>
    private static readonly Vector2 BabyToAdult = new(0.7f, 1.05f);
    private readonly HeadlessHost _host = new();

    private static void Levels(int maxDinoLevels) => new GameObject("Game").AddComponent<DataManager>(d => d.maxDinoLevels = maxDinoLevels);

    /// <summary>A racer with one species object, whose model is the species object's first child.</summary>
    private static (TestRacer Racer, AnimationController Controller) Racer(DinoType type, PlayerType playerType = PlayerType.Player, TestRacer? racer = null)
    {
        // Passing an existing racer adds another species under it, so both controllers share one
        // recorded state; playerType is then ignored.
        racer ??= new GameObject("Racer").AddComponent<TestRacer>(r => r.playerType = playerType);
        var species = new GameObject(type.ToString(), racer.transform);
        GameObject model = DinoModels.Template(type).Instantiate(species.transform);
        AnimationController controller = model.GetComponent<AnimationController>()!;
        controller.babyToAdultScale = BabyToAdult;
        return (racer, controller);
    }

    /// <summary>
    /// Age is the level, capped at the level count, times the whole-number quotient of 10 and that
    /// count; growth is age / 10. With 3 levels the step is 3, so level 3 gives 9, and level 7 is
    /// capped to give 9 too. With 12 levels the step is 0 and the model never grows.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 1f)]
    [InlineData(10, 4, 4, 0.4f)]
    [InlineData(3, 3, 9, 0.9f)]
    [InlineData(3, 7, 9, 0.9f)]
    [InlineData(12, 12, 0, 0f)]
    [InlineData(10, 0, 0, 0f)]
    public void SetLevel_grows_scale_eyes_and_body_by_whole_steps_of_ten_div_the_level_count(int maxDinoLevels, int level, int age, float growth)
    {
        Levels(maxDinoLevels);
        (_, AnimationController c) = Racer(DinoType.Styracosaurus);

        c.SetLevel(level);

        Assert.Equal(age, c.age);
        Assert.Equal(BabyToAdult.X + growth * (BabyToAdult.Y - BabyToAdult.X), c.transform.localScale.X, 4);
        Assert.Equal(c.transform.localScale.X, c.transform.localScale.Z);
        // The baby body shape fades as growth rises: 100 at growth 0, 60 at 0.4 and 0 at 1.
        Assert.Equal((1f - growth) * 100f, c.dinoRenderer!.GetBlendShapeWeight(AnimationController.BabyBodyBlendShape), 3);
        // Each eye is blended between its young and old markers, with position and scale
        // interpolated linearly and rotation spherically.
        Transform eye = c.eyeLeft!.transform, young = c.youngDinoLeftEye!, old = c.oldDinoLeftEye!;
        Assert.True(Vector3.Distance(Vector3.Lerp(young.position, old.position, growth), eye.position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Lerp(young.localScale, old.localScale, growth), eye.localScale) < 1e-5f);
        Assert.True(Rotation.Angle(Quaternion.Slerp(c.youngDinoRightEye!.rotation, c.oldDinoRightEye!.rotation, growth), c.eyeRight!.transform.rotation) < 0.1f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_level_below_zero_is_reported_and_leaves_the_model_at_baby_size()
    {
        Levels(10);
        (_, AnimationController c) = Racer(DinoType.Ankylosaurus);

        // The bad level is still stored as the age, but growth is held at 0. Used unclamped, -0.2
        // would shrink the model to 0.63, below baby size.
        c.SetLevel(-2);

        Assert.Equal(["target age wasn't specified correctly"], Errors);
        Assert.Equal(-2, c.age);
        Assert.Equal(BabyToAdult.X, c.transform.localScale.X, 4);
        Assert.True(Vector3.Distance(c.youngDinoRightEye!.position, c.eyeRight!.transform.position) < 1e-4f);
    }

    [Fact]
    public void Growth_ends_place_the_eyes_exactly_on_the_young_and_adult_markers()
    {
        (_, AnimationController c) = Racer(DinoType.Lystrosaurus);
        // SetGrowth takes the fraction directly, so no level count is needed. The loop ends at
        // growth 1, which is why the baby shape reads 0 right after it; going back to 0 shows that
        // growth can be reversed.
        foreach ((float t, Transform marker) in new[] { (0f, c.youngDinoRightEye!), (1f, c.oldDinoRightEye!) })
        {
            c.SetGrowth(t);
            Transform eye = c.eyeRight!.transform;
            Assert.True(Vector3.Distance(marker.position, eye.position) < 1e-4f);
            Assert.True(Vector3.Distance(marker.localScale, eye.localScale) < 1e-5f);
            Assert.True(Rotation.Angle(marker.rotation, eye.rotation) < 0.1f);
        }
        Assert.Equal(0f, c.dinoRenderer!.GetBlendShapeWeight(AnimationController.BabyBodyBlendShape));
        c.SetGrowth(0f);
        Assert.Equal(100f, c.dinoRenderer!.GetBlendShapeWeight(AnimationController.BabyBodyBlendShape));
    }

    [Fact]
    public void An_eye_shape_raises_its_own_blend_shape_on_both_eyes_and_the_plain_eye_clears_them()
    {
        (_, AnimationController c) = Racer(DinoType.Struthiomimus);
        float[] Weights(SkinnedMeshRenderer eye) => [.. Enumerable.Range(0, eye.sharedMesh!.blendShapeCount).Select(eye.GetBlendShapeWeight)];
        // Expects one weight per enum value, in value order, so the eye mesh must list its blend
        // shapes in the same order as DinoEyeballType. Simple has a place in the list but is shown
        // by leaving all weights at 0.
        float[] Only(DinoEyeballType shape) => [.. Enum.GetValues<DinoEyeballType>().Select(s => s == shape && s != DinoEyeballType.Simple ? 100f : 0f)];

        // Cross comes twice to show that repeating a shape keeps it raised. Each other change must
        // also clear the shape before it, and Simple at the end clears the last one.
        foreach (DinoEyeballType shape in new[] { DinoEyeballType.Angry, DinoEyeballType.Cross, DinoEyeballType.Cross, DinoEyeballType.Glider, DinoEyeballType.Simple })
        {
            c.ChangeEyeballShape(shape);
            Assert.Equal(Only(shape), Weights(c.eyeLeft!));
            Assert.Equal(Only(shape), Weights(c.eyeRight!));
        }
    }

    [Fact]
    public void The_model_shows_its_species_default_eye_shape_once_the_scene_starts()
    {
        (_, AnimationController c) = Racer(DinoType.Lystrosaurus);
        Assert.Equal(DinoEyeballType.BigDonut, c.defaultEyeballShape);
        // The default shape is applied when the scene starts, so one frame has to run before the
        // weights are read.
        _host.Step();
        Assert.Equal(100f, c.eyeLeft!.GetBlendShapeWeight((int)DinoEyeballType.BigDonut));
        Assert.Equal(100f, c.eyeRight!.GetBlendShapeWeight((int)DinoEyeballType.BigDonut));
    }

    [Fact]
    public void A_state_the_racer_already_shows_is_not_sent_again_even_to_a_newly_active_species()
    {
        (TestRacer racer, AnimationController first) = Racer(DinoType.Struthiomimus);
        (_, AnimationController second) = Racer(DinoType.Ankylosaurus, racer: racer);
        Animator firstAnimator = first.GetComponent<Animator>()!, secondAnimator = second.GetComponent<Animator>()!;

        first.SwitchDinoAnimation(DinoAnimType.Run);
        Assert.Equal(DinoAnimType.Run, racer.currentDinoAnimType);
        Assert.Equal((int)DinoAnimType.Run, firstAnimator.GetInteger(AnimationController.State));

        // The comparison is made with the state on the shared racer, not with this model's own
        // animator. Run is already recorded there, so the request is dropped and the second
        // animator stays at 0.
        second.SwitchDinoAnimation(DinoAnimType.Run);
        Assert.Equal(0, secondAnimator.GetInteger(AnimationController.State));

        // Swim differs from the recorded Run, so it reaches the second animator and becomes the
        // racer's new state.
        second.SwitchDinoAnimation(DinoAnimType.Swim);
        Assert.Equal((int)DinoAnimType.Swim, secondAnimator.GetInteger(AnimationController.State));
        Assert.Equal(DinoAnimType.Swim, racer.currentDinoAnimType);
    }

    [Fact]
    public void A_model_without_a_racer_sends_every_request()
    {
        // Instantiated without a parent, the model finds no racer and has no recorded state to
        // compare with, so the request goes straight to the animator.
        AnimationController c = DinoModels.Template(DinoType.Tupuxuara).Instantiate().GetComponent<AnimationController>()!;
        Assert.Null(c.mainController);
        c.SwitchDinoAnimation(DinoAnimType.Glide);
        Assert.Equal((int)DinoAnimType.Glide, c.GetComponent<Animator>()!.GetInteger(AnimationController.StateParameterName));
    }

    [Fact]
    public void A_state_asked_for_while_the_scene_is_still_being_built_reaches_the_animator()
    {
        AnimationController? built = null;
        // The request is made inside the template's build function, before the stand has been
        // returned. It must survive until the scene runs, and one frame later the Run clip has to
        // be playing.
        new ObjectTemplate("Stand", () =>
        {
            var stand = new GameObject("Stand");
            built = DinoModels.Template(DinoType.Ankylosaurus).Instantiate(stand.transform).GetComponent<AnimationController>()!;
            built.SwitchDinoAnimation(DinoAnimType.Run);
            return stand;
        }).Instantiate();
        _host.Step();
        Assert.Equal("Run", built!.GetComponent<Animator>()!.currentClip?.name);
    }

    [Theory]
    [InlineData(PlayerType.Player, 1)]
    [InlineData(PlayerType.AI, 0)]
    public void The_jumpers_landing_reaches_the_player_only_once_per_jump(PlayerType who, int pulses)
    {
        // Landing pulses go through this manager, so it has to be in the scene for the player case
        // to record one.
        new GameObject("Haptics").AddComponent<HapticsManager>();
        (_, AnimationController c) = Racer(DinoType.Compsognathus, who);
        c.SwitchDinoAnimation(DinoAnimType.JumpForward);
        _host.Step();
        // Leaving the ditch asks for the run at once; the jump still plays out to its landing.
        c.SwitchDinoAnimation(DinoAnimType.Run);

        // With the first step this makes 21 frames, still before the landing. The next 29 bring it
        // to 50, by which time the landing has happened, and 120 more show that it isn't reported
        // again. For a computer racer the count stays at 0 and there is no last pulse.
        _host.Step(20);
        Assert.Equal(0, Vibration.recorder.TotalPulses);
        _host.Step(29);
        Assert.Equal(pulses, Vibration.recorder.TotalPulses);
        Assert.Equal(pulses == 0 ? null : Compsognathus_AnimationController.LandingHapticsIntensity, Vibration.recorder.LastPulse?.milliseconds);
        _host.Step(120);
        Assert.Equal(pulses, Vibration.recorder.TotalPulses);
    }

    [Fact]
    public void The_leap_leaves_a_ripple_as_it_leaves_the_water_and_another_behind_as_it_dips_back()
    {
        (_, AnimationController c) = Racer(DinoType.Shonisaurus, PlayerType.AI);
        // Moving the racer off the origin makes the position checks meaningful, as a ripple left
        // at the world origin would fail them.
        c.transform.root.position = new Vector3(2f, 0f, 10f);
        c.SwitchDinoAnimation(DinoAnimType.Jump);
        _host.Step();
        c.SwitchDinoAnimation(DinoAnimType.Swim);

        // Ten frames after the jump only the take-off ripple exists. Swim was requested in
        // between, so the leap's events must still fire after the state has changed.
        _host.Step(9);
        ParticleSystem[] ripples = GameObject.FindObjectsOfType<ParticleSystem>();
        Vector3 at = c.transform.position + DinoModels.RippleOffset;
        Assert.Single(ripples);
        Assert.True(Vector3.Distance(at, ripples[0].transform.position) < 1e-4f);
        Assert.True(Rotation.Angle(Shonisaurus_AnimationController.RippleRotation, ripples[0].transform.rotation) < 0.1f);

        _host.Step(90);
        // By frame 100 the dip has added a second ripple while the first is still there. The
        // search order isn't relied on, so the test looks for any ripple at the shifted place.
        ripples = GameObject.FindObjectsOfType<ParticleSystem>();
        Assert.Equal(2, ripples.Length);
        Assert.Contains(ripples, r => Vector3.Distance(at + Shonisaurus_AnimationController.DipRippleShift, r.transform.position) < 1e-4f);
    }

    /// <summary>
    /// Stands in for a racer with just the two values the controller uses: the shared animation
    /// state, which starts at the enum's zero value, and the player type, which decides whether a
    /// landing is felt.
    /// </summary>
    private sealed class TestRacer : Behaviour, IRacerAnimationState
    {
        public DinoAnimType currentDinoAnimType { get; set; }

        public PlayerType playerType { get; set; }
    }
}
