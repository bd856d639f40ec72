using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// The proportions and colours of one species' model at adult size (scale 1, feet at y = 0, facing +Z), read by
/// the shared model builder; what only one species has (a frill, plates, a fin) is added by <see cref="Decorate"/>.
/// </summary>
public sealed record DinoBlueprint
{
    public required DinoType Type { get; init; }

    public required DinoGait Gait { get; init; }

    public required Color Skin { get; init; }

    public required Color Belly { get; init; }

    /// <summary>Horns, claws, beaks, crests and spikes.</summary>
    public required Color Accent { get; init; }

    public DinoEyeballType Eyeball { get; init; } = DinoEyeballType.Simple;

    /// <summary>Height of the body's centre above the feet.</summary>
    public required float HipHeight { get; init; }

    public required Vector3 BodyRadii { get; init; }

    /// <summary>Degrees the torso leans nose-up (negative) or nose-down (positive).</summary>
    public float BodyPitch { get; init; }

    public int NeckSegments { get; init; }

    public float NeckLength { get; init; }

    public float NeckRadius { get; init; } = 0.12f;

    /// <summary>Degrees the neck rises from level where it leaves the body.</summary>
    public float NeckRise { get; init; }

    /// <summary>Degrees each later neck segment bends back toward level, for a swan-like curve.</summary>
    public float NeckCurl { get; init; }

    /// <summary>Where the neck (or the head, without a neck) leaves the body, from the body's centre.</summary>
    public required Vector3 NeckBase { get; init; }

    public required Vector3 HeadRadii { get; init; }

    public float SnoutLength { get; init; }

    public float SnoutRadius { get; init; } = 0.1f;

    /// <summary>Radius of an adult eye.</summary>
    public float EyeSize { get; init; } = 0.09f;

    /// <summary>The left eye's place on the head (x negative); the right one mirrors it.</summary>
    public required Vector3 EyeOffset { get; init; }

    public int TailSegments { get; init; } = 3;

    public float TailLength { get; init; } = 1f;

    public float TailRadius { get; init; } = 0.15f;

    /// <summary>Degrees the tail hangs below level.</summary>
    public float TailDroop { get; init; }

    public float LegRadius { get; init; } = 0.1f;

    /// <summary>Where the back (or only) legs meet the body, from the body's centre, for the left side.</summary>
    public Vector3 HipOffset { get; init; }

    /// <summary>Where the front legs, arms, wings or front flippers meet the body, for the left side.</summary>
    public Vector3 ShoulderOffset { get; init; }

    public float ArmLength { get; init; } = 0.4f;

    public float WingSpan { get; init; }

    public float WingChord { get; init; }

    public float FlipperLength { get; init; } = 0.6f;

    /// <summary>Degrees a leg swings forward and back at a full run.</summary>
    public float Stride { get; init; } = 35f;

    /// <summary>Seconds of one running stride; small species step faster.</summary>
    public float RunCycle { get; init; } = 0.5f;

    /// <summary>Adds what only this species has, once, while its meshes are designed.</summary>
    public Action<DinoDesign>? Decorate { get; init; }
}
