using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Raylib.Text;
using Raylib_cs;
using Color = Morphosaur.Engine.Core.Color;
using Material = Morphosaur.Engine.Rendering.Material;
using Mesh = Morphosaur.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Draws the engine's render world with raylib: sky, static batches, animated models merged into one mesh each
/// (<see cref="ModelBatch"/>) and other lit opaque meshes, particles, transparent meshes farthest first, then name
/// labels. Everything outside the view's frustum (its far plane included) is skipped.
/// </summary>
public static class SceneRenderer
{
    private static readonly List<(Renderer Renderer, float Distance)> Transparent = [];
    private static readonly List<QueuedDraw> Opaque = [];
    private static readonly Dictionary<(Animator Model, Material Material), ModelGroup> Models = [];
    private static readonly List<(Animator, Material)> Unused = [];
    private static readonly List<StaticBuffer> StaticSeen = [];
    private static LitShader? _plain;
    private static ParticleSprite? _particleSprite;
    private static LitShader? _fogged;

    /// <summary>The shader build of the current view: with fog or without.</summary>
    private static LitShader? _shader;
    private static readonly LabelPlacer Labels = new();
    private static GpuMeshCache? _cache;
    private static StaticBatchBuffers? _static;

    /// <summary>Where the current view looks from, for leaving out the back faces of models.</summary>
    private static Vector3 _eye;

    /// <summary>What the last view drew, by kind, for the bench and for tests.</summary>
    public static SceneDrawStats LastStats { get; } = new();

    /// <summary>Draw calls issued in the last view.</summary>
    public static int LastDrawCalls => LastStats.DrawCalls;

    /// <summary>Objects (batch chunks, models and renderers) skipped by culling in the last view.</summary>
    public static int LastCulled => LastStats.Culled;

    public static void Init()
    {
        _plain ??= new LitShader(fog: false);
        _fogged ??= new LitShader(fog: true);
        _cache ??= new GpuMeshCache();
        _static ??= new StaticBatchBuffers();
    }

    public static void Unload()
    {
        _cache?.Dispose();
        _cache = null;
        _static?.Dispose();
        _static = null;
        _plain?.Dispose();
        _plain = null;
        _fogged?.Dispose();
        _fogged = null;
        _particleSprite?.Dispose();
        _particleSprite = null;
        _shader = null;
        Models.Clear();
    }

    /// <summary>Draws the main camera's view into the letterboxed game view of the window.</summary>
    public static void Draw(Viewport viewport)
    {
        Camera? camera = Camera.main;
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return;
        }
        ClearSky(viewport, camera?.backgroundColor ?? Camera.DefaultBackground);
        if (camera is null)
        {
            return;
        }
        ViewPose pose = ViewPose.Of(camera);
        if (RenderSettings.fog && RenderSettings.fogMode == FogMode.Linear)
        {
            // Whatever lies wholly past the end of linear fog is the fog colour, so it need not be drawn.
            pose = pose with { CullDistance = RenderSettings.fogEndDistance };
        }
        var rect = new ViewRect((int)viewport.X, (int)viewport.Y, (int)MathF.Round(viewport.Width), (int)MathF.Round(viewport.Height), RL.GetRenderWidth(), RL.GetRenderHeight());
        Begin(pose, rect);
        QueueBatches(pose);
        DrawRenderers(pose, RenderWorld.Renderers, skipBatched: true);
        ForgetUnusedModels();
        DrawParticles(pose);
        DrawTransparent();
        End(rect);
        DrawLabels(pose, rect);
    }

    /// <summary>Clears the game view to the sky and runs <paramref name="draw"/> in the view of <paramref name="pose"/>, for raw raylib drawing in world space (mirrored with <see cref="MirroredSpace"/>).</summary>
    public static void DrawImmediate(Viewport viewport, ViewPose pose, Action draw)
    {
        ClearSky(viewport, Camera.main?.backgroundColor ?? Camera.DefaultBackground);
        var rect = new ViewRect((int)viewport.X, (int)viewport.Y, (int)MathF.Round(viewport.Width), (int)MathF.Round(viewport.Height), RL.GetRenderWidth(), RL.GetRenderHeight());
        Begin(pose, rect);
        draw();
        End(rect);
    }

    /// <summary>Clears only the game view to the sky colour; a scissored clear costs a software renderer far less than a filled quad.</summary>
    private static void ClearSky(Viewport viewport, Color sky)
    {
        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
        RL.ClearBackground(MirroredSpace.ToRaylib(sky));
        RL.EndScissorMode();
    }

    /// <summary>Starts a 3D view in a rectangle of the current target (window or texture), top-left origin.</summary>
    internal static void Begin(ViewPose pose, ViewRect rect, DirectionalLight? light = null)
    {
        Init();
        SweepIfReleased();
        LastStats.Clear();
        _eye = pose.Position;
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, pose.FieldOfView, CameraProjection.Perspective));
        Rlgl.Viewport(rect.X, rect.TargetHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        Vector3 eye = MirroredSpace.ToRaylib(pose.Position);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(pose.FieldOfView * MathF.PI / 180f, pose.Aspect, pose.Near, pose.Far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + MirroredSpace.ToRaylib(pose.Forward), MirroredSpace.ToRaylib(pose.Up)));
        _shader = RenderSettings.fog ? _fogged : _plain;
        _shader!.SetView(eye, light ?? DirectionalLight.main);
    }

    internal static void End(ViewRect rect)
    {
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, rect.TargetWidth, rect.TargetHeight);
    }

    /// <summary>
    /// Draws opaque renderers (and batch chunks queued before) nearest first, so hidden pixels fail the depth test
    /// early; the parts of an animated model go out as one merged mesh per material; transparent ones are queued
    /// for <see cref="DrawTransparent"/>.
    /// </summary>
    internal static void DrawRenderers(ViewPose pose, IEnumerable<Renderer> renderers, bool skipBatched)
    {
        Frustum frustum = pose.Frustum;
        foreach (ModelGroup group in Models.Values)
        {
            group.Parts.Clear();
        }
        foreach (Renderer renderer in renderers)
        {
            if (!renderer.enabled || (skipBatched && renderer.Batch is not null) || renderer.DrawnMesh is not { vertexCount: > 0 })
            {
                continue;
            }
            if (!renderer.material.transparent && ModelBatch.ModelOf(renderer) is Animator model)
            {
                GroupOf(model, renderer.material).Parts.Add(renderer);
                continue;
            }
            QueueRenderer(pose, frustum, renderer);
        }
        foreach (ModelGroup group in Models.Values)
        {
            QueueModel(pose, frustum, group);
        }
        Opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        _shader!.BeginDraws();
        foreach (QueuedDraw draw in Opaque)
        {
            DrawQueued(draw);
        }
        _shader.EndDraws();
        Opaque.Clear();
    }

    internal static void DrawTransparent()
    {
        if (Transparent.Count == 0)
        {
            return;
        }
        Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        _shader!.BeginDraws();
        Rlgl.DisableDepthMask();
        foreach ((Renderer renderer, _) in Transparent)
        {
            DrawQueued(new QueuedDraw(renderer.DrawnMesh!, null, null, renderer.transform.localToWorldMatrix, renderer.material, 0f, DrawKind.Transparent));
        }
        _shader.EndDraws();
        Rlgl.EnableDepthMask();
        Transparent.Clear();
    }

    private static void QueueRenderer(ViewPose pose, Frustum frustum, Renderer renderer)
    {
        Mesh mesh = renderer.DrawnMesh!;
        Matrix4x4 world = renderer.transform.localToWorldMatrix;
        Bounds bounds = mesh.bounds.Transformed(world);
        if (!frustum.Intersects(bounds))
        {
            LastStats.Culled++;
            return;
        }
        float distance = Vector3.DistanceSquared(bounds.center, pose.Position);
        if (renderer.material.transparent)
        {
            Transparent.Add((renderer, distance));
            return;
        }
        Opaque.Add(new QueuedDraw(mesh, null, null, world, renderer.material, distance, DrawKind.Mesh));
    }

    /// <summary>Queues a model's parts as one merged mesh, culled as a whole; a lone part, or a model too big to merge, goes part by part.</summary>
    private static void QueueModel(ViewPose pose, Frustum frustum, ModelGroup group)
    {
        if (group.Parts.Count == 0)
        {
            return;
        }
        if (group.Parts.Count > 1 && ModelBatch.BoundsOf(group.Parts) is Bounds bounds)
        {
            if (!frustum.Intersects(bounds))
            {
                LastStats.Culled++;
                return;
            }
            if (group.Batch.Refresh(group.Parts))
            {
                Opaque.Add(new QueuedDraw(null, group.Batch, null, Matrix4x4.Identity, group.Batch.material, Vector3.DistanceSquared(bounds.center, pose.Position), DrawKind.Model));
                return;
            }
        }
        foreach (Renderer part in group.Parts)
        {
            QueueRenderer(pose, frustum, part);
        }
    }

    private static ModelGroup GroupOf(Animator model, Material material)
    {
        if (!Models.TryGetValue((model, material), out ModelGroup? group))
        {
            group = new ModelGroup(new ModelBatch(material));
            Models[(model, material)] = group;
        }
        return group;
    }

    /// <summary>Lets go of the merged meshes of models the last view had no parts of (switched off, swapped or destroyed).</summary>
    private static void ForgetUnusedModels()
    {
        foreach (var (key, group) in Models)
        {
            if (group.Parts.Count == 0)
            {
                Unused.Add(key);
                _cache!.Release(group.Batch);
            }
        }
        foreach (var key in Unused)
        {
            Models.Remove(key);
        }
        Unused.Clear();
    }

    /// <summary>Queues each static buffer once, holding the chunks the view sees; a chunk is culled by the frustum and when all its faces turn away.</summary>
    private static void QueueBatches(ViewPose pose)
    {
        Frustum frustum = pose.Frustum;
        _static!.BeginView();
        foreach (StaticBatch batch in RenderWorld.Batches)
        {
            IReadOnlyList<StaticBatchChunk> chunks = batch.Chunks;
            IReadOnlyList<(StaticBuffer Buffer, int Slot)> slots = _static.Of(batch);
            for (int i = 0; i < chunks.Count; i++)
            {
                StaticBatchChunk chunk = chunks[i];
                if (chunk.FacesAwayFrom(pose.Position) || !frustum.Intersects(chunk.bounds))
                {
                    LastStats.Culled++;
                    continue;
                }
                slots[i].Buffer.See(slots[i].Slot, Vector3.DistanceSquared(chunk.bounds.center, pose.Position));
            }
        }
        _static.EndView(StaticSeen);
        foreach (StaticBuffer buffer in StaticSeen)
        {
            Opaque.Add(new QueuedDraw(null, null, buffer, Matrix4x4.Identity, Material.Default, buffer.Nearest, DrawKind.Static));
        }
        StaticSeen.Clear();
    }

    private static void DrawQueued(QueuedDraw draw)
    {
        Raylib_cs.Mesh gpu;
        int indexCount;
        if (draw.Static is StaticBuffer buffer)
        {
            (gpu, indexCount) = (buffer.Gpu, buffer.IndexCount);
        }
        else if (draw.Batch is ModelBatch batch)
        {
            if (!_cache!.TryGet(batch, _eye, out gpu, out indexCount))
            {
                return;
            }
        }
        else if (_cache!.TryGet(draw.Mesh!, out gpu))
        {
            indexCount = gpu.TriangleCount * 3;
        }
        else
        {
            return;
        }
        _shader!.Draw(gpu, indexCount, MirroredSpace.ToRaylibTransform(draw.World), draw.Material.color, draw.Material.unlit);
        LastStats.Triangles += indexCount / 3;
        switch (draw.Kind)
        {
            case DrawKind.Static:
                LastStats.StaticChunks++;
                break;
            case DrawKind.Model:
                LastStats.Models++;
                break;
            case DrawKind.Transparent:
                LastStats.Transparent++;
                break;
            default:
                LastStats.Meshes++;
                break;
        }
    }

    /// <summary>
    /// Particles go into raylib's vertex batch: cubes first, then every billboard as a soft, turned sprite, so all of
    /// them cost two draws. They write no depth, so overlapping puffs blend instead of cutting into each other.
    /// </summary>
    private static void DrawParticles(ViewPose pose)
    {
        if (RenderWorld.ParticleSystems.Count == 0)
        {
            return;
        }
        // The view's axes in the engine's world, for stretching, and in raylib's, for the sprites' corners.
        var axes = new ViewAxes(pose.Position, pose.Right, pose.Up, pose.Forward);
        Vector3 right = MirroredSpace.ToRaylib(axes.Right);
        Vector3 up = MirroredSpace.ToRaylib(axes.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int before = LastStats.Particles;
        foreach (ParticleSystem system in RenderWorld.ParticleSystems)
        {
            if (system.renderMode != ParticleRenderMode.Cube)
            {
                continue;
            }
            foreach (ref readonly Particle particle in system.particles)
            {
                float size = system.SizeAt(particle);
                RL.DrawCube(MirroredSpace.ToRaylib(system.WorldPosition(particle)), size, size, size, MirroredSpace.ToRaylib(system.ColorAt(particle)));
                LastStats.Particles++;
            }
        }
        bool cubes = LastStats.Particles > before;
        _particleSprite ??= new ParticleSprite();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_particleSprite.Id);
        int sprites = LastStats.Particles;
        foreach (ParticleSystem system in RenderWorld.ParticleSystems)
        {
            if (system.renderMode == ParticleRenderMode.Cube)
            {
                continue;
            }
            foreach (ref readonly Particle particle in system.particles)
            {
                Vector3 world = system.WorldPosition(particle);
                Vector3 p = MirroredSpace.ToRaylib(world);
                float half = system.SizeAt(particle) * 0.5f;
                Raylib_cs.Color color = MirroredSpace.ToRaylib(system.ColorAt(particle));
                Vector3 r, u;
                Vector3 velocity = system.renderMode == ParticleRenderMode.StretchedBillboard ? system.WorldVelocity(particle) : Vector3.Zero;
                if (velocity != Vector3.Zero && Stretch(world, velocity, axes, out Vector3 along, out Vector3 across))
                {
                    r = MirroredSpace.ToRaylib(along) * (half + velocity.Length() * system.lengthScale * 0.5f);
                    u = MirroredSpace.ToRaylib(across) * half;
                }
                else
                {
                    (float sin, float cos) = MathF.SinCos(particle.rotation);
                    r = (right * cos + up * sin) * half;
                    u = (up * cos - right * sin) * half;
                }
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                SpriteCorner(p - r - u, 0f, 1f);
                SpriteCorner(p + r - u, 1f, 1f);
                SpriteCorner(p + r + u, 1f, 0f);
                SpriteCorner(p - r + u, 0f, 0f);
                LastStats.Particles++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastStats.ParticleDraws += (cubes ? 1 : 0) + (LastStats.Particles > sprites ? 1 : 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The direction, in the view's plane, in which a moving point slides across the screen (perspective included, so
    /// motion toward the camera streaks outward from the centre of view), and its perpendicular; false when it barely moves.
    /// </summary>
    private static bool Stretch(Vector3 position, Vector3 velocity, in ViewAxes view, out Vector3 along, out Vector3 across)
    {
        Vector3 offset = position - view.Eye;
        float depth = Vector3.Dot(offset, view.Forward);
        along = view.Right;
        across = view.Up;
        if (depth <= 1e-3f)
        {
            return false;
        }
        float vz = Vector3.Dot(velocity, view.Forward);
        var onScreen = new Vector2(
            Vector3.Dot(velocity, view.Right) - Vector3.Dot(offset, view.Right) / depth * vz,
            Vector3.Dot(velocity, view.Up) - Vector3.Dot(offset, view.Up) / depth * vz);
        if (onScreen.LengthSquared() < 1e-6f)
        {
            return false;
        }
        onScreen = Vector2.Normalize(onScreen);
        along = view.Right * onScreen.X + view.Up * onScreen.Y;
        across = view.Up * onScreen.X - view.Right * onScreen.Y;
        return true;
    }

    /// <summary>A view's eye and axes in the engine's world, worked out once per view rather than per particle.</summary>
    private readonly record struct ViewAxes(Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward);

    private static void SpriteCorner(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void DrawLabels(ViewPose pose, ViewRect rect) => LastStats.Labels += Labels.Draw(pose, rect);

    private static void SweepIfReleased()
    {
        if (!RenderWorld.MeshesReleased || _cache is null)
        {
            return;
        }
        RenderWorld.MeshesReleased = false;
        var inUse = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (Renderer renderer in RenderWorld.Renderers)
        {
            if (renderer.DrawnMesh is Mesh mesh)
            {
                inUse.Add(mesh);
            }
        }
        _cache.Sweep(inUse);
        _static!.Sweep(RenderWorld.Batches);
    }

    private enum DrawKind
    {
        Static,
        Mesh,
        Model,
        Transparent,
    }

    /// <summary>One queued draw: a mesh, a model's merged mesh or a static buffer, with where and how to draw it.</summary>
    private readonly record struct QueuedDraw(Mesh? Mesh, ModelBatch? Batch, StaticBuffer? Static, Matrix4x4 World, Material Material, float Distance, DrawKind Kind);

    /// <summary>A model's parts in one material this view, and the merged mesh they are drawn as.</summary>
    private sealed record ModelGroup(ModelBatch Batch)
    {
        public List<Renderer> Parts { get; } = [];
    }
}
