using System.Numerics;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>
/// Debug segments waiting to be drawn. A line lives for its duration in game time; a duration of
/// zero or less means one frame. The frame loop calls <see cref="Tick"/> once per frame after drawing.
/// </summary>
public static class DebugDraw
{
    /// <summary>Beyond this the oldest lines are dropped, so a host that never ticks does not grow without end.</summary>
    public const int MaxLines = 10_000;

    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    private static readonly Lock Gate = new();
    private static readonly List<DebugLine> Lines = [];

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Lines.Count;
            }
        }
    }

    public static void AddLine(Vector3 start, Vector3 end, Vector4 color, float durationSeconds = 0f)
    {
        lock (Gate)
        {
            if (Lines.Count >= MaxLines)
            {
                Lines.RemoveAt(0);
            }

            Lines.Add(new DebugLine(start, end, color, MathF.Max(durationSeconds, 0f)));
        }
    }

    public static void AddRay(Vector3 start, Vector3 direction, Vector4 color, float durationSeconds = 0f) =>
        AddLine(start, start + direction, color, durationSeconds);

    /// <summary>Copies the live lines into <paramref name="target"/> (cleared first) for a renderer.</summary>
    public static void CopyTo(List<DebugLine> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        lock (Gate)
        {
            target.AddRange(Lines);
        }
    }

    /// <summary>Ages every line by <paramref name="deltaSeconds"/> and removes those whose time is up.</summary>
    public static void Tick(float deltaSeconds)
    {
        lock (Gate)
        {
            int kept = 0;
            for (int i = 0; i < Lines.Count; i++)
            {
                DebugLine line = Lines[i];
                float remaining = line.RemainingSeconds - deltaSeconds;
                if (remaining > 0f)
                {
                    Lines[kept++] = line with { RemainingSeconds = remaining };
                }
            }

            Lines.RemoveRange(kept, Lines.Count - kept);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Lines.Clear();
        }
    }
}
