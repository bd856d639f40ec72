using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>One live particle: where it is (in its system's simulation space), how it moves, and how old it is.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
