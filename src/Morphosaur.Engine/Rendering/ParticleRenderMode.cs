namespace Morphosaur.Engine.Rendering;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A small lit cube, for chunky debris.</summary>
    Cube,
}
