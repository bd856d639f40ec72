using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// The built track's terrain along its length, read once from the track colliders' boxes (no ray is cast): where
/// two colliders overlap along the track the higher one's terrain counts, as a racer meets the obstacle standing on
/// the road. A collider that is gone or switched off (a broken rock) gives way to the one under it.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>One terrain collider's stretch of track: from <see cref="From"/> to <see cref="To"/> along z, its top at <see cref="Top"/>.</summary>
    public readonly record struct Stretch(float From, float To, float Top, Behaviours Terrain, Collider? Collider = null);

    private readonly float[] _starts;
    private readonly float[] _ends;

    // Per interval between two consecutive breakpoints, the stretches covering it, highest top first.
    private readonly Stretch[][] _covering;

    public TrackTerrain(IEnumerable<Stretch> stretches)
    {
        ArgumentNullException.ThrowIfNull(stretches);
        Stretch[] all = [.. stretches.Where(s => s.To > s.From && s.Terrain != Behaviours.None)];
        float[] points = [.. all.SelectMany(s => new[] { s.From, s.To }).Distinct().Order()];
        var starts = new List<float>();
        var ends = new List<float>();
        var covering = new List<Stretch[]>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float middle = (points[i] + points[i + 1]) / 2f;
            Stretch[] here = [.. all.Where(s => s.From <= middle && s.To >= middle).OrderByDescending(s => s.Top)];
            if (here.Length > 0)
            {
                starts.Add(points[i]);
                ends.Add(points[i + 1]);
                covering.Add(here);
            }
        }
        _starts = [.. starts];
        _ends = [.. ends];
        _covering = [.. covering];
    }

    /// <summary>The terrain of every track collider in the scene.</summary>
    public static TrackTerrain FromScene() =>
        new(GameObject.FindObjectsOfType<ObstacleBehaviour>().Select(StretchOf).OfType<Stretch>());

    /// <summary>The stretch of track a terrain collider's box covers in the world, whatever its turn.</summary>
    public static Stretch? StretchOf(ObstacleBehaviour obstacle)
    {
        if (obstacle.GetComponent<BoxCollider>() is not { isTrigger: false } box)
        {
            return null;
        }
        Transform t = obstacle.transform;
        float minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            Vector3 world = t.TransformPoint(box.center + sign * box.size);
            minZ = MathF.Min(minZ, world.Z);
            maxZ = MathF.Max(maxZ, world.Z);
            maxY = MathF.Max(maxY, world.Y);
        }
        return new Stretch(minZ, maxZ, maxY, obstacle.behaviours, box);
    }

    /// <summary>The terrain at <paramref name="z"/> along the track; none off the track.</summary>
    public Behaviours At(float z)
    {
        int i = IntervalAt(z);
        return i < 0 ? Behaviours.None : Live(_covering[i]);
    }

    /// <summary>
    /// The first terrain other than the one at <paramref name="z"/> that begins within <paramref name="reach"/> ahead,
    /// and how far ahead it begins; none when the terrain stays the same that far.
    /// </summary>
    public (Behaviours Terrain, float Distance)? Next(float z, float reach)
    {
        Behaviours here = At(z);
        int first = IntervalAt(z);
        for (int i = first < 0 ? FirstAfter(z) : first + 1; i >= 0 && i < _starts.Length; i++)
        {
            float distance = _starts[i] - z;
            if (distance > reach)
            {
                break;
            }
            Behaviours terrain = Live(_covering[i]);
            if (terrain != here && terrain != Behaviours.None)
            {
                return (terrain, MathF.Max(0f, distance));
            }
        }
        return null;
    }

    private static Behaviours Live(Stretch[] covering)
    {
        foreach (Stretch s in covering)
        {
            if (s.Collider is null || s.Collider is { IsDestroyed: false, enabled: true, gameObject.activeInHierarchy: true })
            {
                return s.Terrain;
            }
        }
        return Behaviours.None;
    }

    private int IntervalAt(float z)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (z < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (z >= _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return mid;
            }
        }
        return -1;
    }

    private int FirstAfter(float z)
    {
        for (int i = 0; i < _starts.Length; i++)
        {
            if (_starts[i] > z)
            {
                return i;
            }
        }
        return -1;
    }
}
