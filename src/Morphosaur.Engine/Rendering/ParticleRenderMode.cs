namespace Morphosaur.Engine.Rendering;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft disc facing the camera.</summary>
    Billboard,

    /// <summary>A soft sprite facing the camera and drawn out along the particle's motion, for speed lines and spray.</summary>
    StretchedBillboard,

    /// <summary>A small lit cube, for chunky debris.</summary>
    Cube,
}
