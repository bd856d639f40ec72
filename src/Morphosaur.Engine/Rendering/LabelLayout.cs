using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Places name labels on the screen: each just over its owner's head, inside the view, never over another label,
/// never over an obstacle (the interface's bars and buttons) and never over another owner's body (a label drawn over
/// someone else reads as that one's name). Labels are placed in turn, priority labels first and then the nearest,
/// so a near label keeps its place and a far one moves; a label with no clear place near its head is not drawn at
/// all rather than drawn misleadingly, except a priority label (the player's own): it looks further up and below its
/// owner, and failing all takes the place that covers the least of the obstacles, then of other bodies.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Gap between the head and the label's lower edge, as a share of the label's height.</summary>
    public const float HeadGap = 0.15f;

    /// <summary>How far a label may rise above its place to get clear, in label heights.</summary>
    public const float MaxLift = 1.5f;

    /// <summary>Sideways moves tried, as shares of the label's width; the label still spans the head.</summary>
    private static readonly float[] Shifts = [0f, -0.3f, 0.3f, -0.45f, 0.45f];

    private static readonly float[] Lifts = [0f, 0.5f, 1f, MaxLift];

    /// <summary>Further places a priority label tries: higher, and below its owner (negative lifts), in label heights.</summary>
    private static readonly float[] PriorityLifts = [2f, 3f, 4f, -1.6f, -2.6f, -3.6f, -4.6f];

    private readonly List<Entry> _labels = [];
    private readonly List<(int Owner, ScreenRect Rect)> _bodies = [];
    private readonly List<ScreenRect> _obstacles = [];
    private readonly List<int> _order = [];
    private readonly List<ScreenRect> _placed = [];

    public int Count => _labels.Count;

    public void Clear()
    {
        _labels.Clear();
        _bodies.Clear();
        _obstacles.Clear();
    }

    /// <summary>
    /// Adds a label of <paramref name="size"/> whose owner's head top is at <paramref name="head"/>, <paramref name="depth"/>
    /// from the eye; returns its number for <see cref="AddBody"/> and <see cref="PlaceOf"/>.
    /// </summary>
    public int Add(Vector2 head, Vector2 size, float depth, bool priority = false)
    {
        _labels.Add(new Entry(head, size, depth, priority));
        return _labels.Count - 1;
    }

    /// <summary>Adds a part of the owner's body as it shows on screen; other labels keep off it.</summary>
    public void AddBody(int label, ScreenRect part) => _bodies.Add((label, part));

    /// <summary>Adds a part of the screen no label may cover (an interface element over the view).</summary>
    public void AddObstacle(ScreenRect area) => _obstacles.Add(area);

    /// <summary>Works out every label's place inside <paramref name="view"/>.</summary>
    public void Solve(ScreenRect view)
    {
        _order.Clear();
        for (int i = 0; i < _labels.Count; i++)
        {
            _order.Add(i);
        }
        _order.Sort((a, b) =>
        {
            int byPriority = _labels[b].Priority.CompareTo(_labels[a].Priority);
            return byPriority != 0 ? byPriority : _labels[a].Depth.CompareTo(_labels[b].Depth);
        });
        _placed.Clear();
        foreach (int i in _order)
        {
            Entry label = _labels[i];
            ScreenRect? place = FindPlace(i, label, view);
            _labels[i] = label with { Place = place };
            if (place is ScreenRect p)
            {
                _placed.Add(p);
            }
        }
    }

    /// <summary>Where label <paramref name="label"/> goes after <see cref="Solve"/>, or null when it is not drawn.</summary>
    public ScreenRect? PlaceOf(int label) => _labels[label].Place;

    private ScreenRect? FindPlace(int index, Entry label, ScreenRect view)
    {
        float w = label.Size.X, h = label.Size.Y;
        if (w > view.Width || h > view.Height)
        {
            return null;
        }
        var ideal = new ScreenRect(label.Head.X - w * 0.5f, label.Head.Y - h * HeadGap - h, w, h);
        ScreenRect? leastCovering = null;
        (float Obstacles, float Bodies) leastCovered = (float.PositiveInfinity, float.PositiveInfinity);
        foreach (float lift in label.Priority ? Lifts.Concat(PriorityLifts) : Lifts)
        {
            foreach (float shift in Shifts)
            {
                ScreenRect candidate = ideal.Offset(shift * w, -lift * h).MovedInside(view);
                if (OverlapsPlacedLabel(candidate))
                {
                    continue;
                }
                float overObstacles = Covered(candidate, _obstacles);
                float overBodies = CoveredBodies(index, candidate);
                if (overObstacles == 0f && overBodies == 0f)
                {
                    return candidate;
                }
                if (overObstacles < leastCovered.Obstacles || overObstacles == leastCovered.Obstacles && overBodies < leastCovered.Bodies)
                {
                    leastCovered = (overObstacles, overBodies);
                    leastCovering = candidate;
                }
            }
        }
        return label.Priority ? leastCovering : null;
    }

    private static float Covered(ScreenRect candidate, List<ScreenRect> areas)
    {
        float covered = 0f;
        foreach (ScreenRect area in areas)
        {
            covered += OverlapArea(candidate, area);
        }
        return covered;
    }

    private static float OverlapArea(ScreenRect a, ScreenRect b) =>
        a.Overlaps(b) ? (Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X)) * (Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y)) : 0f;

    private bool OverlapsPlacedLabel(ScreenRect candidate)
    {
        foreach (ScreenRect other in _placed)
        {
            if (candidate.Overlaps(other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How much of the candidate lies over other owners' body parts, in square pixels (parts may overlap).</summary>
    private float CoveredBodies(int index, ScreenRect candidate)
    {
        float covered = 0f;
        foreach (var (owner, part) in _bodies)
        {
            if (owner != index)
            {
                covered += OverlapArea(candidate, part);
            }
        }
        return covered;
    }

    private readonly record struct Entry(Vector2 Head, Vector2 Size, float Depth, bool Priority, ScreenRect? Place = null);
}
