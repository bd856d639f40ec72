using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Everything a backend draws: the active renderers, cameras, lights, particle effects, name labels and static
/// batches, kept as they are switched on and off so a frame never searches the scene.
/// </summary>
public static class RenderWorld
{
    private const int MinHolesToCompact = 64;

    private static readonly List<Renderer> RendererList = [];
    private static int _rendererHoles;
    private static readonly List<Camera> CameraList = [];
    private static readonly List<DirectionalLight> LightList = [];
    private static readonly List<ParticleSystem> ParticleList = [];
    private static readonly List<NameLabel> LabelList = [];
    private static readonly List<StaticBatch> BatchList = [];

    static RenderWorld() => EngineRuntime.RegisterReset(Reset);

    /// <summary>The registered renderers, in the order they were registered.</summary>
    public static IReadOnlyList<Renderer> Renderers
    {
        get
        {
            CompactRenderers();
            return RendererList;
        }
    }

    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<DirectionalLight> Lights => LightList;

    public static IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;

    public static IReadOnlyList<NameLabel> Labels => LabelList;

    public static IReadOnlyList<StaticBatch> Batches => BatchList;

    /// <summary>Set when a renderer let go of a mesh; the backend then frees uploaded meshes nobody draws any more.</summary>
    public static bool MeshesReleased { get; set; }

    internal static void Add(Renderer renderer)
    {
        renderer.RenderSlot = RendererList.Count;
        RendererList.Add(renderer);
    }

    /// <summary>
    /// Leaves a hole where the renderer was, closed up in order on the next read or once holes are half the list: a
    /// species switch or a break turns hundreds of renderers off at once, and removing each from a list of thousands
    /// moved the rest every time.
    /// </summary>
    internal static void Remove(Renderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= RendererList.Count || !ReferenceEquals(RendererList[slot], renderer))
        {
            return;
        }
        RendererList[slot] = null!;
        renderer.RenderSlot = -1;
        _rendererHoles++;
        if (_rendererHoles > MinHolesToCompact && _rendererHoles * 2 > RendererList.Count)
        {
            CompactRenderers();
        }
    }

    private static void CompactRenderers()
    {
        if (_rendererHoles == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < RendererList.Count; i++)
        {
            Renderer? renderer = RendererList[i];
            if (renderer is not null)
            {
                renderer.RenderSlot = kept;
                RendererList[kept++] = renderer;
            }
        }
        RendererList.RemoveRange(kept, RendererList.Count - kept);
        _rendererHoles = 0;
    }

    /// <summary>A renderer let go of its mesh (destroyed, or given another); uploaded copies may now be unused.</summary>
    internal static void ReleaseMesh() => MeshesReleased = true;

    internal static void Track<T>(T item, bool active) where T : Component
    {
        switch (item)
        {
            case Camera camera:
                Toggle(CameraList, camera, active);
                break;
            case DirectionalLight light:
                Toggle(LightList, light, active);
                break;
            case ParticleSystem particles:
                Toggle(ParticleList, particles, active);
                break;
            case NameLabel label:
                Toggle(LabelList, label, active);
                break;
            case StaticBatch batch:
                Toggle(BatchList, batch, active);
                break;
        }
    }

    private static void Toggle<T>(List<T> list, T item, bool active)
    {
        if (active)
        {
            if (!list.Contains(item))
            {
                list.Add(item);
            }
        }
        else
        {
            list.Remove(item);
        }
    }

    private static void Reset()
    {
        RendererList.Clear();
        _rendererHoles = 0;
        CameraList.Clear();
        LightList.Clear();
        ParticleList.Clear();
        LabelList.Clear();
        BatchList.Clear();
        MeshesReleased = true;
    }
}
