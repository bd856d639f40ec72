using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>The part of the unit square swept by a ray from its centre, as a fan polygon starting at the centre.</summary>
internal static class RadialFill
{
    private static readonly float[] OriginAngles = [-MathF.PI / 2f, 0f, MathF.PI / 2f, MathF.PI];

    internal static void Build(List<Vector2> points, int origin, bool clockwise, float amount)
    {
        float start = OriginAngles[Math.Clamp(origin, 0, OriginAngles.Length - 1)];
        float sweep = amount * 2f * MathF.PI;
        float direction = clockwise ? -1f : 1f;
        points.Add(new Vector2(0.5f, 0.5f));
        points.Add(OnSquare(start));
        // The square's corners lie at odd multiples of 45°; every corner the sweep passes must be a vertex or an edge is cut short.
        for (int corner = 0; corner < 4; corner++)
        {
            float travelled = FirstCornerTravel(start, direction) + corner * MathF.PI / 2f;
            if (travelled < sweep)
            {
                points.Add(OnSquare(start + direction * travelled));
            }
        }
        points.Add(OnSquare(start + direction * sweep));
    }

    /// <summary>How far the sweep turns before it meets the first corner.</summary>
    private static float FirstCornerTravel(float start, float direction)
    {
        float quarter = MathF.PI / 2f;
        float fromCorner = (start - MathF.PI / 4f) * direction;
        float past = ((fromCorner % quarter) + quarter) % quarter;
        return past < 1e-5f ? quarter : quarter - past;
    }

    private static Vector2 OnSquare(float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        float reach = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * reach, 0.5f + s * reach);
    }
}
