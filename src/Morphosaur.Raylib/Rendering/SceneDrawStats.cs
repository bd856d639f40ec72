namespace Morphosaur.Raylib.Rendering;

/// <summary>What one view of the scene cost, by kind of thing drawn: the bench prints it so a slow frame can be traced to its cause.</summary>
public sealed class SceneDrawStats
{
    /// <summary>Draw calls for static batches (track pieces and their scenery): one per buffer holding chunks in view.</summary>
    public int StaticChunks { get; internal set; }

    /// <summary>Draw calls for opaque renderers drawn one by one.</summary>
    public int Meshes { get; internal set; }

    /// <summary>Draw calls for models drawn as one merged mesh per frame (a racer's parts).</summary>
    public int Models { get; internal set; }

    /// <summary>Draw calls for see-through meshes (water).</summary>
    public int Transparent { get; internal set; }

    /// <summary>Draw calls for particle systems; each system's particles go out together.</summary>
    public int ParticleDraws { get; internal set; }

    /// <summary>Particles drawn.</summary>
    public int Particles { get; internal set; }

    /// <summary>Triangles sent in mesh draws (particles and labels aside).</summary>
    public int Triangles { get; internal set; }

    /// <summary>Name labels drawn.</summary>
    public int Labels { get; internal set; }

    /// <summary>Batches and renderers skipped by frustum or fog culling.</summary>
    public int Culled { get; internal set; }

    /// <summary>Every mesh and particle draw call of the view; labels go out with the interface's text.</summary>
    public int DrawCalls => StaticChunks + Meshes + Models + Transparent + ParticleDraws;

    internal void Clear()
    {
        StaticChunks = Meshes = Models = Transparent = ParticleDraws = Particles = Triangles = Labels = Culled = 0;
    }

    public SceneDrawStats Copy() => (SceneDrawStats)MemberwiseClone();
}
