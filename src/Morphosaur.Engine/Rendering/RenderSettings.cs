/*
 * Holds the fog and ambient values as shared static state and turns a distance into a fog amount
 * from whatever they hold at that moment. The static constructor hands Reset to the engine runtime
 * on first use of the type, and Reset puts back the same defaults the property initialisers use.
 */
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>Scene-wide drawing settings: fog and the ambient light used when no directional light is on.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultFogColor = new(0.75f, 0.85f, 0.95f);
    public static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.4f);
    public const float DefaultFogStart = 30f;
    public const float DefaultFogEnd = 120f;
    public const float DefaultFogDensity = 0.01f;

    static RenderSettings() => EngineRuntime.RegisterReset(Reset);

    public static bool fog { get; set; }

    public static FogMode fogMode { get; set; }

    public static Color fogColor { get; set; } = DefaultFogColor;

    public static float fogStartDistance { get; set; } = DefaultFogStart;

    public static float fogEndDistance { get; set; } = DefaultFogEnd;

    public static float fogDensity { get; set; } = DefaultFogDensity;

    public static Color ambientLight { get; set; } = DefaultAmbient;

    /// <summary>How much fog hides a point <paramref name="distance"/> away: 0 clear, 1 fully fogged. The shader uses the same rule.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog)
        {
            return 0f;
        }
        // Exponential fog treats negative distances as 0; at density 0.01 a point 100 away is
        // about 0.63 fogged. The other case is a linear ramp: from 30 to 120, distance 75 gives
        // 0.5. An end at or before the start would divide by zero or flip the ramp, so it becomes
        // a hard step at the end distance.
        return fogMode switch
        {
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * MathF.Max(distance, 0f)),
            _ => fogEndDistance <= fogStartDistance
                ? (distance >= fogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance)),
        };
    }

    private static void Reset()
    {
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = DefaultFogColor;
        fogStartDistance = DefaultFogStart;
        fogEndDistance = DefaultFogEnd;
        fogDensity = DefaultFogDensity;
        ambientLight = DefaultAmbient;
    }
}
