using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. The game view is always the 9:16 canvas,
/// so the aspect is the canvas's unless set. Viewport points run 0..1 left to right and bottom to top.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const float DefaultFieldOfView = 60f;
    public static readonly Color DefaultBackground = new(0.53f, 0.74f, 0.92f);

    public bool enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = DefaultFieldOfView;

    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Also the culling distance along the view: anything beyond it is not drawn.</summary>
    public float farClipPlane { get; set; } = 500f;

    public float aspect { get; set; } = Viewport.ReferenceWidth / Viewport.ReferenceHeight;

    /// <summary>The sky colour the view is cleared to.</summary>
    public Color backgroundColor { get; set; } = DefaultBackground;

    /// <summary>Cameras draw in increasing depth; the lowest is the one in front of the player.</summary>
    public float depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (Camera camera in RenderWorld.Cameras)
            {
                if (!camera.enabled)
                {
                    continue;
                }
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    public Frustum frustum => new(transform.position, transform.rotation, fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>World point → (x, y) in 0..1 of the view, bottom-left origin, and z its distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = frustum.ToCameraSpace(world);
        float tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float depthOrTiny = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float x = p.X / (depthOrTiny * tanV * aspect);
        float y = p.Y / (depthOrTiny * tanV);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, p.Z);
    }

    /// <summary>World point → canvas pixels (1080 × 1920 reference, bottom-left origin) and distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * Viewport.ReferenceWidth, v.Y * Viewport.ReferenceHeight, v.Z);
    }

    /// <summary>Viewport point (0..1, bottom-left origin) at distance z along the view → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * viewport.Z * tanV * aspect, (viewport.Y * 2f - 1f) * viewport.Z * tanV, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached() => RenderWorld.Track(this, false);
}
