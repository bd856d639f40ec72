using Morphosaur.Engine.Animation;
using Morphosaur.Game.Race;
using static Morphosaur.Game.Content.Dinos.DinoPartNames;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// The procedural clips of a species, one per animation state the race sends, shaped by its gait and proportions.
/// Looping clips repeat whole waves per pass so they join without a seam; one-shots end on a pose they can hold.
/// </summary>
public static class DinoClips
{
    public const string StartJumpEvent = "StartJump";
    public const string LandedEvent = "Landed";
    public const string JumpRippleEvent = "InstantiateJumpRipple";
    public const string DipRippleEvent = "InstantiateDipRipple";

    /// <summary>Where in the forward jump the feet leave and meet the ground.</summary>
    public const float TakeOffTime = 0.15f;
    public const float LandingTime = 0.85f;

    /// <summary>Where in the leap the body leaves and re-enters the water.</summary>
    public const float LeapOutTime = 0.05f;
    public const float LeapInTime = 0.95f;

    /// <summary>The leap lasts as long as switching stays locked for it.</summary>
    public const float LeapLength = 1.5f;

    /// <summary>Degrees the legs fold back while flying or gliding.</summary>
    private const float TuckedLegs = 60f;

    private static readonly (string Name, float Side)[] Wings = [(WingLeft, -1f), (WingRight, 1f)];
    private static readonly (string Name, float Side)[] Flippers =
        [(FlipperFrontLeft, -1f), (FlipperFrontRight, 1f), (FlipperBackLeft, -1f), (FlipperBackRight, 1f)];

    public static AnimationSet Create(DinoBlueprint b)
    {
        AnimationClip idle = Idle(b);
        var set = new AnimationSet(AnimationController.StateParameterName, idle);
        set.Map((int)DinoAnimType.Idle, idle)
            .Map((int)DinoAnimType.Walk, Gait(b, "Walk", b.RunCycle * 2f, 0.55f))
            .Map((int)DinoAnimType.Run, Gait(b, "Run", b.RunCycle, 1f))
            .Map((int)DinoAnimType.Swim, Swim(b))
            .Map((int)DinoAnimType.Fly, Fly(b))
            .Map((int)DinoAnimType.Glide, Glide(b))
            .Map((int)DinoAnimType.Roll, Roll(b))
            .Map((int)DinoAnimType.Attack, Attack(b))
            .Map((int)DinoAnimType.JumpForward, JumpForward(b))
            .Map((int)DinoAnimType.Jump, Leap(b))
            .Map((int)DinoAnimType.Death, Death(b));
        return set;
    }

    private static AnimationClip Idle(DinoBlueprint b)
    {
        var clip = new AnimationClip("Idle", 2.4f);
        clip.Track(Root, p => PartPose.Move(0f, 0.015f * b.HipHeight * Wave(p), 0f))
            .Track(Head, p => PartPose.Rotate(5f * Wave(p, 1, 0.25f), 8f * Wave(p, 1, 0.1f)))
            .Track(Jaw, p => PartPose.Rotate(4f * (0.5f + 0.5f * Wave(p, 2))));
        Chain(clip, Neck, b.NeckSegments, i => p => PartPose.Rotate(2f * Wave(p, 1, 0.1f * i)));
        Chain(clip, Tail, b.TailSegments, i => p => b.Gait == DinoGait.Swimmer
            ? PartPose.Rotate(6f * Wave(p, 2, -0.15f * i), 4f * Wave(p, 1, -0.15f * i))
            : PartPose.Rotate(0f, 5f * Wave(p, 1, -0.15f * i)));
        Stroke(clip, Flippers, 10f, 2);
        foreach ((string wing, float side) in Wings)
        {
            clip.Track(wing, p => PartPose.Rotate(0f, 0f, side * (12f + 6f * Wave(p))));
        }
        return clip;
    }

    /// <summary>Walking and running: legs in their pairs, a bob per footfall, the tail swaying; swimmers waddle on their flippers.</summary>
    private static AnimationClip Gait(DinoBlueprint b, string name, float length, float effort)
    {
        var clip = new AnimationClip(name, length);
        float stride = b.Stride * effort;
        clip.Track(Root, p => PartPose.Move(0f, 0.04f * effort * b.HipHeight * MathF.Abs(Wave(p)), 0f)
                .Then(PartPose.Rotate(4f * effort, 0f, b.Gait == DinoGait.Swimmer ? 6f * Wave(p) : 0f)))
            .Track(Head, p => PartPose.Rotate(-4f * effort * Wave(p, 2)));
        Legs(clip, b, stride);
        Chain(clip, Neck, b.NeckSegments, i => p => PartPose.Rotate(3f * effort * Wave(p, 2, 0.1f * i), b.Gait == DinoGait.Swimmer ? 4f * Wave(p, 1, 0.1f * i) : 0f));
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(0f, 7f * Wave(p, 1, -0.15f * i)));
        Stroke(clip, Flippers, 30f * effort + 10f, 1);
        foreach ((string wing, float side) in Wings)
        {
            clip.Track(wing, p => PartPose.Rotate(0f, 0f, side * (15f + 8f * Wave(p, 2))));
        }
        return clip;
    }

    /// <summary>Low in the water, head up, every limb paddling and the tail beating (up and down for the dolphin-like swimmer).</summary>
    private static AnimationClip Swim(DinoBlueprint b)
    {
        var clip = new AnimationClip("Swim", 1f);
        bool swimmer = b.Gait == DinoGait.Swimmer;
        float sink = (swimmer ? 0.3f : 0.45f) * b.HipHeight;
        clip.Track(Root, p => PartPose.Move(0f, -sink + 0.02f * Wave(p, 2), 0f).Then(PartPose.Rotate(3f * Wave(p, 1, 0.25f), 0f, 4f * Wave(p))))
            .Track(Head, p => PartPose.Rotate(swimmer ? 3f * Wave(p) : -12f));
        Legs(clip, b, b.Stride * 0.9f, cycles: 2);
        Stroke(clip, Flippers, 32f, 1);
        Chain(clip, Neck, b.NeckSegments, i => p => PartPose.Rotate(i == 0 && !swimmer ? -10f : 0f, 5f * Wave(p, 1, 0.12f * i)));
        bool fluke = b.Type == DinoType.Shonisaurus;
        Chain(clip, Tail, b.TailSegments, i => p => fluke
            ? PartPose.Rotate(14f * Wave(p, 1, -0.15f * i))
            : PartPose.Rotate(0f, 12f * Wave(p, 1, -0.15f * i)));
        return clip;
    }

    private static AnimationClip Fly(DinoBlueprint b)
    {
        var clip = new AnimationClip("Fly", 0.55f);
        clip.Track(Root, p => PartPose.Move(0f, 0.06f * Wave(p, 1, 0.25f), 0f))
            .Track(Head, p => PartPose.Rotate(3f * Wave(p, 1, 0.5f)));
        foreach ((string wing, float side) in Wings)
        {
            clip.Track(wing, p => PartPose.Rotate(0f, 0f, side * 38f * Wave(p)));
        }
        TuckLegs(clip);
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(4f * Wave(p, 1, -0.2f * i)));
        return clip;
    }

    private static AnimationClip Glide(DinoBlueprint b)
    {
        var clip = new AnimationClip("Glide", 2f);
        clip.Track(Root, p => PartPose.Rotate(3f * Wave(p, 1, 0.25f), 0f, 5f * Wave(p)));
        foreach ((string wing, float side) in Wings)
        {
            clip.Track(wing, p => PartPose.Rotate(0f, 0f, side * (6f + 3f * Wave(p, 2))));
        }
        TuckLegs(clip);
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(0f, 3f * Wave(p, 1, -0.2f * i)));
        return clip;
    }

    /// <summary>Wallowing: the whole body turns over sideways once a pass, legs splayed.</summary>
    private static AnimationClip Roll(DinoBlueprint b)
    {
        var clip = new AnimationClip("Roll", 0.8f);
        clip.Track(Root, p => PartPose.Rotate(0f, 0f, 360f * p));
        foreach ((string leg, float side) in new[] { (LegFrontLeft, -1f), (LegFrontRight, 1f), (LegBackLeft, -1f), (LegBackRight, 1f) })
        {
            clip.Track(leg, p => PartPose.Rotate(10f * Wave(p, 2), 0f, side * 30f));
        }
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(0f, 10f * Wave(p, 2)));
        return clip;
    }

    /// <summary>Slashing: the arms rise and sweep down in turn while the body lunges and the jaw snaps.</summary>
    private static AnimationClip Attack(DinoBlueprint b)
    {
        var clip = new AnimationClip("Attack", 0.55f);
        clip.Track(Root, p => PartPose.Move(0f, 0f, 0.05f * Wave(p, 2)).Then(PartPose.Rotate(4f + 6f * Wave(p, 2, 0.25f))))
            .Track(Head, p => PartPose.Rotate(10f * Wave(p, 2)))
            .Track(Jaw, p => PartPose.Rotate(12f + 12f * Wave(p, 2)))
            .Track(ArmLeft, p => PartPose.Rotate(-45f - 65f * Wave(p)))
            .Track(ArmRight, p => PartPose.Rotate(-45f - 65f * Wave(p, 1, 0.5f)));
        Legs(clip, b, b.Stride * 0.3f);
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(0f, 6f * Wave(p, 2, -0.15f * i)));
        return clip;
    }

    /// <summary>A crouch, a spring with the legs tucked and the tail raised for balance, and a landing that ends standing.</summary>
    private static AnimationClip JumpForward(DinoBlueprint b)
    {
        var clip = new AnimationClip("JumpForward", 0.9f, loop: false) { playsToEnd = true };
        float hip = b.HipHeight;
        clip.Track(Root, p => PartPose.Move(0f, hip * Keys(p, (0f, 0f), (TakeOffTime, -0.12f), (0.5f, 0.18f), (LandingTime, -0.02f), (0.92f, -0.07f), (1f, 0f)), 0f)
                .Then(PartPose.Rotate(Keys(p, (0f, 0f), (TakeOffTime, 4f), (0.35f, -12f), (0.75f, 10f), (1f, 0f)))))
            .Track(ArmLeft, p => PartPose.Rotate(Keys(p, (0f, 0f), (0.3f, -40f), (0.8f, -20f), (1f, 0f))))
            .Track(ArmRight, p => PartPose.Rotate(Keys(p, (0f, 0f), (0.3f, -40f), (0.8f, -20f), (1f, 0f))));
        foreach (string leg in new[] { LegBackLeft, LegBackRight, LegFrontLeft, LegFrontRight })
        {
            clip.Track(leg, p => PartPose.Rotate(Keys(p, (0f, 0f), (TakeOffTime, -20f), (0.3f, 45f), (0.7f, -25f), (LandingTime, -10f), (1f, 0f))));
        }
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(Keys(p, (0f, 0f), (0.3f, -12f), (0.8f, 8f), (1f, 0f))));
        if (b.Type == DinoType.Compsognathus)
        {
            clip.AddEvent(TakeOffTime, StartJumpEvent).AddEvent(LandingTime, LandedEvent);
        }
        return clip;
    }

    /// <summary>A leap out of the water in an arc, nose up on the way out and down on the way in.</summary>
    private static AnimationClip Leap(DinoBlueprint b)
    {
        var clip = new AnimationClip("Jump", LeapLength, loop: false) { playsToEnd = true };
        float height = MathF.Max(b.HipHeight, 1f) * 1.1f;
        clip.Track(Root, p =>
        {
            float q = Window(p, LeapOutTime, LeapInTime);
            float arc = 4f * q * (1f - q);
            return PartPose.Move(0f, height * arc, 0f).Then(PartPose.Rotate((-35f + 70f * q) * MathF.Min(1f, 3f * MathF.Sin(MathF.PI * q))));
        });
        Chain(clip, Tail, b.TailSegments, i => p => PartPose.Rotate(15f * Wave(p, 3, -0.15f * i)));
        Stroke(clip, Flippers, 15f, 3);
        if (b.Type == DinoType.Shonisaurus)
        {
            clip.AddEvent(LeapOutTime, JumpRippleEvent).AddEvent(LeapInTime, DipRippleEvent);
        }
        return clip;
    }

    /// <summary>Keeling over onto one side and lying still, head and neck drooping.</summary>
    private static AnimationClip Death(DinoBlueprint b)
    {
        var clip = new AnimationClip("Death", 1f, loop: false);
        float drop = MathF.Max(b.HipHeight - b.BodyRadii.X * 0.9f, 0f);
        clip.Track(Root, p =>
            {
                float e = Smooth(Window(p, 0f, 0.6f));
                float bounce = 0.04f * MathF.Sin(MathF.PI * Window(p, 0.6f, 0.85f));
                return PartPose.Move(0f, -drop * e + bounce, 0f).Then(PartPose.Rotate(0f, 0f, 90f * e));
            })
            .Track(Head, p => PartPose.Rotate(15f * Smooth(Window(p, 0.2f, 0.8f))))
            .Track(Jaw, p => PartPose.Rotate(25f * Smooth(Window(p, 0.3f, 0.9f))));
        Chain(clip, Neck, b.NeckSegments, i => p => PartPose.Rotate(10f * Smooth(Window(p, 0.2f, 0.9f))));
        foreach (string leg in new[] { LegBackLeft, LegBackRight, LegFrontLeft, LegFrontRight, ArmLeft, ArmRight })
        {
            clip.Track(leg, p => PartPose.Rotate(-20f * Smooth(Window(p, 0.3f, 0.8f))));
        }
        foreach ((string wing, float side) in Wings)
        {
            clip.Track(wing, p => PartPose.Rotate(0f, 0f, side * -25f * Smooth(Window(p, 0.2f, 0.8f))));
        }
        return clip;
    }

    /// <summary>Swings the legs forward and back: a biped's two legs in turn, a quadruped's diagonal pairs together, arms against the legs.</summary>
    private static void Legs(AnimationClip clip, DinoBlueprint b, float stride, int cycles = 1)
    {
        bool fourLegs = b.Gait == DinoGait.Quadruped;
        clip.Track(LegBackLeft, p => PartPose.Rotate(-stride * Wave(p, cycles, 0.5f)))
            .Track(LegBackRight, p => PartPose.Rotate(-stride * Wave(p, cycles)));
        if (fourLegs)
        {
            clip.Track(LegFrontLeft, p => PartPose.Rotate(-stride * Wave(p, cycles)))
                .Track(LegFrontRight, p => PartPose.Rotate(-stride * Wave(p, cycles, 0.5f)));
        }
        else
        {
            clip.Track(ArmLeft, p => PartPose.Rotate(-0.5f * stride * Wave(p, cycles)))
                .Track(ArmRight, p => PartPose.Rotate(-0.5f * stride * Wave(p, cycles, 0.5f)));
        }
    }

    /// <summary>Flaps paired limbs that stick out sideways (flippers or wings) up and down together, feathering as they go.</summary>
    private static void Stroke(AnimationClip clip, (string Name, float Side)[] limbs, float amplitude, int cycles)
    {
        foreach ((string limb, float side) in limbs)
        {
            clip.Track(limb, p => PartPose.Rotate(0f, side * 10f * Wave(p, cycles, 0.25f), side * amplitude * Wave(p, cycles)));
        }
    }

    private static void TuckLegs(AnimationClip clip)
    {
        foreach (string leg in new[] { LegBackLeft, LegBackRight })
        {
            clip.Track(leg, _ => PartPose.Rotate(TuckedLegs));
        }
    }

    private static void Chain(AnimationClip clip, Func<int, string> name, int count, Func<int, PoseCurve> curve)
    {
        for (int i = 0; i < count; i++)
        {
            clip.Track(name(i), curve(i));
        }
    }

    /// <summary>A sine of whole <paramref name="cycles"/> per pass, shifted by a fraction of a cycle.</summary>
    private static float Wave(float phase, int cycles = 1, float shift = 0f) => MathF.Sin(2f * MathF.PI * (phase * cycles + shift));

    /// <summary>How far <paramref name="phase"/> is from <paramref name="from"/> to <paramref name="to"/>, clamped to 0..1.</summary>
    private static float Window(float phase, float from, float to) => Math.Clamp((phase - from) / (to - from), 0f, 1f);

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Eases between keyed values at ascending phases; before the first and after the last key it holds.</summary>
    private static float Keys(float phase, params ReadOnlySpan<(float At, float Value)> keys)
    {
        if (phase <= keys[0].At)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (phase <= keys[i].At)
            {
                float t = Smooth(Window(phase, keys[i - 1].At, keys[i].At));
                return keys[i - 1].Value + (keys[i].Value - keys[i - 1].Value) * t;
            }
        }
        return keys[^1].Value;
    }
}
