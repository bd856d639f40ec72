using System.Numerics;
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
/// Draws the engine's render world with raylib: sky, static batches and lit opaque meshes, particles, transparent
/// meshes farthest first, then name labels. Everything outside the view's frustum (its far plane included) is skipped.
/// </summary>
public static class SceneRenderer
{
    private static readonly List<(Renderer Renderer, float Distance)> Transparent = [];
    private static readonly List<(Mesh Mesh, Matrix4x4 World, Material Material, float Distance)> Opaque = [];
    private static LitShader? _shader;
    private static GpuMeshCache? _cache;

    /// <summary>Draw calls issued in the last view, for the bench and for tests.</summary>
    public static int LastDrawCalls { get; private set; }

    /// <summary>Objects (batch chunks and renderers) skipped by culling in the last view.</summary>
    public static int LastCulled { get; private set; }

    public static void Init()
    {
        _shader ??= new LitShader();
        _cache ??= new GpuMeshCache();
    }

    public static void Unload()
    {
        _cache?.Dispose();
        _cache = null;
        _shader?.Dispose();
        _shader = null;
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
        LastDrawCalls = 0;
        LastCulled = 0;
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, pose.FieldOfView, CameraProjection.Perspective));
        Rlgl.Viewport(rect.X, rect.TargetHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        Vector3 eye = MirroredSpace.ToRaylib(pose.Position);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(pose.FieldOfView * MathF.PI / 180f, pose.Aspect, pose.Near, pose.Far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + MirroredSpace.ToRaylib(pose.Forward), MirroredSpace.ToRaylib(pose.Up)));
        _shader!.SetView(eye, light ?? DirectionalLight.main);
    }

    internal static void End(ViewRect rect)
    {
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, rect.TargetWidth, rect.TargetHeight);
    }

    /// <summary>Draws opaque renderers (and batch chunks queued before) nearest first, so hidden pixels fail the depth test early; transparent ones are queued for <see cref="DrawTransparent"/>.</summary>
    internal static void DrawRenderers(ViewPose pose, IEnumerable<Renderer> renderers, bool skipBatched)
    {
        Frustum frustum = pose.Frustum;
        foreach (Renderer renderer in renderers)
        {
            if (!renderer.enabled || (skipBatched && renderer.Batch is not null) || renderer.DrawnMesh is not Mesh mesh || mesh.vertexCount == 0)
            {
                continue;
            }
            Matrix4x4 world = renderer.transform.localToWorldMatrix;
            Bounds bounds = mesh.bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
            {
                LastCulled++;
                continue;
            }
            if (renderer.material.transparent)
            {
                Transparent.Add((renderer, Vector3.DistanceSquared(bounds.center, pose.Position)));
                continue;
            }
            Opaque.Add((mesh, world, renderer.material, Vector3.DistanceSquared(bounds.center, pose.Position)));
        }
        Opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var draw in Opaque)
        {
            DrawMesh(draw.Mesh, draw.World, draw.Material);
        }
        Opaque.Clear();
    }

    internal static void DrawTransparent()
    {
        if (Transparent.Count == 0)
        {
            return;
        }
        Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach ((Renderer renderer, _) in Transparent)
        {
            DrawMesh(renderer.DrawnMesh!, renderer.transform.localToWorldMatrix, renderer.material);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Transparent.Clear();
    }

    private static void QueueBatches(ViewPose pose)
    {
        Frustum frustum = pose.Frustum;
        foreach (StaticBatch batch in RenderWorld.Batches)
        {
            foreach (StaticBatchChunk chunk in batch.Chunks)
            {
                if (chunk.FacesAwayFrom(pose.Position) || !frustum.Intersects(chunk.bounds))
                {
                    LastCulled++;
                    continue;
                }
                Opaque.Add((chunk.mesh, Matrix4x4.Identity, Material.Default, Vector3.DistanceSquared(chunk.bounds.center, pose.Position)));
            }
        }
    }

    private static void DrawMesh(Mesh mesh, Matrix4x4 world, Material material)
    {
        if (!_cache!.TryGet(mesh, out Raylib_cs.Mesh gpu))
        {
            return;
        }
        _shader!.SetSurface(material.color, material.unlit);
        RL.DrawMesh(gpu, _shader.Material, MirroredSpace.ToRaylibTransform(world));
        LastDrawCalls++;
    }

    private static void DrawParticles(ViewPose pose)
    {
        if (RenderWorld.ParticleSystems.Count == 0)
        {
            return;
        }
        Vector3 right = MirroredSpace.ToRaylib(pose.Right);
        Vector3 up = MirroredSpace.ToRaylib(pose.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ParticleSystem system in RenderWorld.ParticleSystems)
        {
            foreach (ref readonly Particle particle in system.particles)
            {
                Vector3 p = MirroredSpace.ToRaylib(system.WorldPosition(particle));
                float size = system.SizeAt(particle);
                Raylib_cs.Color color = MirroredSpace.ToRaylib(system.ColorAt(particle));
                if (system.renderMode == ParticleRenderMode.Cube)
                {
                    RL.DrawCube(p, size, size, size, color);
                    continue;
                }
                Vector3 r = right * (size * 0.5f), u = up * (size * 0.5f);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(p - r - u);
                Vertex(p + r - u);
                Vertex(p + r + u);
                Vertex(p - r - u);
                Vertex(p + r + u);
                Vertex(p - r + u);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void DrawLabels(ViewPose pose, ViewRect rect)
    {
        Frustum frustum = pose.Frustum;
        float tanV = MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f);
        foreach (NameLabel label in RenderWorld.Labels)
        {
            if (!label.enabled || string.IsNullOrEmpty(label.text))
            {
                continue;
            }
            Vector3 c = frustum.ToCameraSpace(label.worldPosition);
            if (c.Z <= pose.Near || c.Z > pose.Far)
            {
                continue;
            }
            float ndcX = c.X / (c.Z * tanV * pose.Aspect);
            float ndcY = c.Y / (c.Z * tanV);
            if (MathF.Abs(ndcX) > 1.2f || MathF.Abs(ndcY) > 1.2f)
            {
                continue;
            }
            float x = rect.X + (ndcX + 1f) * 0.5f * rect.Width;
            float y = rect.Y + (1f - ndcY) * 0.5f * rect.Height;
            int pixels = Math.Clamp((int)MathF.Round(label.worldHeight / (c.Z * 2f * tanV) * rect.Height), 4, 256);
            Font font = FontLibrary.Get(pixels);
            Vector2 size = RL.MeasureTextEx(font, label.text, pixels, 1f);
            RL.DrawTextEx(font, label.text, new Vector2(x - size.X * 0.5f, y - size.Y * 0.5f), pixels, 1f, MirroredSpace.ToRaylib(label.color));
        }
    }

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
        foreach (StaticBatch batch in RenderWorld.Batches)
        {
            foreach (StaticBatchChunk chunk in batch.Chunks)
            {
                inUse.Add(chunk.mesh);
            }
        }
        _cache.Sweep(inUse);
    }
}
