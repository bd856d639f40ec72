using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>One live particle: where it is (in its system's simulation space), how it moves, how old it is, and how it differs from its siblings.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;

    /// <summary>This particle's size relative to the system's curve, minus one (0 draws it at the curve's size).</summary>
    public float sizeOffset;

    /// <summary>This particle's brightness relative to the system's colour, minus one.</summary>
    public float shadeOffset;

    /// <summary>Turn of the sprite in its own plane, in radians.</summary>
    public float rotation;

    /// <summary>Radians per second.</summary>
    public float angularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
