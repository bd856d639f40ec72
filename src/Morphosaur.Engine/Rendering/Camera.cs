using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis, of the view's shape unless an aspect is set.
/// The field of view frames the 9:16 portrait frame: a wider view keeps its height and shows more at the sides, a
/// narrower one keeps its width and shows more above and below, so what the portrait frame shows is always in view
/// at the same size. Viewport points run 0..1 left to right and bottom to top.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const float DefaultFieldOfView = 60f;
    public static readonly Color DefaultBackground = new(0.53f, 0.74f, 0.92f);

    public bool enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees of the 9:16 portrait frame (see <see cref="verticalFieldOfView"/>).</summary>
    public float fieldOfView { get; set; } = DefaultFieldOfView;

    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Also the culling distance along the view: anything beyond it is not drawn.</summary>
    public float farClipPlane { get; set; } = 500f;

    private float? _aspect;

    /// <summary>Width over height of the view: set, or the game view's as the window gives it.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is float set)
            {
                return set;
            }
            Viewport view = Screen.view;
            return view.Width > 0f && view.Height > 0f ? view.Width / view.Height : Viewport.ReferenceAspect;
        }
        set => _aspect = value;
    }

    /// <summary>
    /// The vertical field of view drawn: <see cref="fieldOfView"/> for views at least as wide as 9:16, opened up for
    /// narrower ones so the portrait frame's width stays in view.
    /// </summary>
    public float verticalFieldOfView => VerticalFieldOfView(fieldOfView, aspect);

    /// <summary>The vertical angle that shows the 9:16 frame of <paramref name="frameFieldOfView"/> whole in a view of <paramref name="viewAspect"/>.</summary>
    public static float VerticalFieldOfView(float frameFieldOfView, float viewAspect)
    {
        if (viewAspect >= Viewport.ReferenceAspect || viewAspect <= 0f)
        {
            return frameFieldOfView;
        }
        float tanV = MathF.Tan(frameFieldOfView * 0.5f * Mathf.Deg2Rad) * Viewport.ReferenceAspect / viewAspect;
        return 2f * MathF.Atan(tanV) * Mathf.Rad2Deg;
    }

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

    public Frustum frustum => new(transform.position, transform.rotation, verticalFieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>World point → (x, y) in 0..1 of the view, bottom-left origin, and z its distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = frustum.ToCameraSpace(world);
        float tanV = MathF.Tan(verticalFieldOfView * 0.5f * Mathf.Deg2Rad);
        float depthOrTiny = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float x = p.X / (depthOrTiny * tanV * aspect);
        float y = p.Y / (depthOrTiny * tanV);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, p.Z);
    }

    /// <summary>World point → canvas units (bottom-left origin) and distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 canvas = Canvas.size;
        return new Vector3(v.X * canvas.X, v.Y * canvas.Y, v.Z);
    }

    /// <summary>Viewport point (0..1, bottom-left origin) at distance z along the view → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanV = MathF.Tan(verticalFieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * viewport.Z * tanV * aspect, (viewport.Y * 2f - 1f) * viewport.Z * tanV, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached() => RenderWorld.Track(this, false);
}
