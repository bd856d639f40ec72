using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>Sunlight shining along its object's forward axis, plus the ambient light that fills the shadowed sides.</summary>
public sealed class DirectionalLight : Component
{
    public bool enabled { get; set; } = true;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    public Color ambientColor { get; set; } = RenderSettings.DefaultAmbient;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light; the scene is lit by one.</summary>
    public static DirectionalLight? main => RenderWorld.Lights.FirstOrDefault(l => l.enabled);

    /// <summary>
    /// How bright a surface with <paramref name="normal"/> is under this light: ambient plus the lit share of the
    /// light colour. The shader uses the same rule.
    /// </summary>
    public Color Shade(Vector3 normal)
    {
        float lambert = MathF.Max(Vector3.Dot(Vector3.Normalize(normal), -Vector3.Normalize(direction)), 0f) * intensity;
        return new Color(
            ambientColor.r + color.r * lambert,
            ambientColor.g + color.g * lambert,
            ambientColor.b + color.b * lambert);
    }

    internal override void HierarchyActiveChanged(bool active) => RenderWorld.Track(this, active);

    internal override void Detached() => RenderWorld.Track(this, false);
}
