/*
 * Checks that every species' model carries the parts, blend shapes and clips that the race code
 * looks up by name or index. Each test instantiates the species' template and reads its
 * AnimationController and Animator. Both walk the whole DinoType enum, so a newly added species is
 * tested without editing a list.
 */
using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class DinoModelTests : GameTestBase
{
    public static TheoryData<DinoType> Species => [.. Enum.GetValues<DinoType>()];

    [Theory]
    [MemberData(nameof(Species))]
    public void Every_species_model_is_wired_for_eyes_growth_and_every_state_the_race_sends(DinoType type)
    {
        GameObject model = DinoModels.Template(type).Instantiate();
        AnimationController controller = model.GetComponent<AnimationController>()!;
        Mesh eye = controller.eyeLeft!.sharedMesh!;
        // Names are compared in order, so each eyeball type's position among the enum's values
        // matches the index of its blend shape.
        Assert.Equal(Enum.GetNames<DinoEyeballType>(), Enumerable.Range(0, eye.blendShapeCount).Select(eye.GetBlendShapeName));
        Assert.Equal(eye.blendShapeCount, controller.eyeRight!.sharedMesh!.blendShapeCount);
        Assert.Equal("Baby", controller.dinoRenderer!.sharedMesh!.GetBlendShapeName(AnimationController.BabyBodyBlendShape));
        Assert.NotNull(controller.youngDinoLeftEye);
        Assert.NotNull(controller.oldDinoRightEye);

        AnimationSet clips = model.GetComponent<Animator>()!.animationSet!;
        Assert.Equal(AnimationController.StateParameterName, clips.parameterName);
        DinoAnimType[] sent = [DinoAnimType.Idle, DinoAnimType.Walk, DinoAnimType.Run, DinoAnimType.Swim, DinoAnimType.Fly, DinoAnimType.Glide,
            DinoAnimType.Roll, DinoAnimType.Attack, DinoAnimType.JumpForward, DinoAnimType.Jump, DinoAnimType.Death];
        // Comparing the clip's name with the state's catches a state that is given some other
        // state's clip.
        Assert.All(sent, state => Assert.Equal(state.ToString(), clips.ClipFor((int)state).name));

        Bounds adult = DinoModels.RestBounds(type);
        // The top of the resting body must lie between 1.2 and 2.1 units and its lowest point
        // close to the ground, whatever the species.
        Assert.InRange(adult.max.Y, 1.2f, 2.1f);
        Assert.InRange(adult.min.Y, -0.05f, 0.3f);
        // Facing +Z: the head is ahead of the body's centre.
        Assert.True(model.transform.FindDeep(DinoPartNames.Head)!.position.Z > 0.2f);
    }

    [Fact]
    public void The_event_methods_the_clips_name_exist_on_the_models_controllers()
    {
        (DinoType Type, string Event)[] expected =
        [
            (DinoType.Compsognathus, DinoClips.StartJumpEvent), (DinoType.Compsognathus, DinoClips.LandedEvent),
            (DinoType.Shonisaurus, DinoClips.JumpRippleEvent), (DinoType.Shonisaurus, DinoClips.DipRippleEvent),
        ];
        var found = new List<(DinoType, string)>();
        foreach (DinoType type in Enum.GetValues<DinoType>())
        {
            GameObject model = DinoModels.Template(type).Instantiate();
            AnimationController controller = model.GetComponent<AnimationController>()!;
            foreach (AnimationClip clip in model.GetComponent<Animator>()!.animationSet!.states.Values)
            {
                foreach (AnimationEvent e in clip.events)
                {
                    // Looks for a public method without parameters on the controller's runtime
                    // type, so one declared in a subclass counts. A renamed method would fail
                    // here.
                    Assert.NotNull(controller.GetType().GetMethod(e.functionName, Type.EmptyTypes));
                    found.Add((type, e.functionName));
                }
            }
        }
        // Sorting both sides makes the order of species and clips irrelevant, but repeats still
        // count: an event on another species, or the same event in two clips, fails the
        // comparison.
        Assert.Equal(expected.Order(), found.Order());
    }
}
