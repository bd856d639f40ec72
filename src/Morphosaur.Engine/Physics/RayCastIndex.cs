using Jitter2.LinearMath;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Answers short ray casts without walking Jitter2's tree. The static colliders are sorted into slabs along Z, since the
/// worlds here are long along Z and the casts short; the colliders of rigid bodies, which move every step, are tried one
/// by one. Every candidate gets the same layer check and the same shape test the tree would give it, so the nearest hit
/// is the one the tree finds. When two candidates hit at exactly the same distance, which of them the tree returns
/// depends on its layout, so such a cast (and a long one) is left to the tree.
/// </summary>
internal sealed class RayCastIndex
{
    /// <summary>How a cast was answered.</summary>
    internal enum Answer
    {
        Miss,
        Hit,
        AskTree,
    }

    /// <summary>Length along Z of one slab of static colliders.</summary>
    private const float SlabLength = 2f;

    /// <summary>Casts reaching further than this go to the tree: they would visit too many slabs.</summary>
    internal const float LongestCast = 64f;

    /// <summary>Slack around a static collider's bounds, far above float error, so no hit is ever ruled out by them.</summary>
    private const float Slack = 1e-3f;

    private BoxColliderShape[] _static = [];
    private JBoundingBox[] _bounds = [];
    private int[] _slabStart = [];
    private int[] _slabEntries = [];
    private int[] _visited = [];
    private int _visitStamp;
    private float _firstSlabZ;
    private int _slabCount;
    private BoxColliderShape[] _moving = [];
    private bool _staticStale = true;
    private bool _movingStale = true;
    private bool _treeOnly;

    // Each collider's layer as a mask bit, read when the shapes are collected and again whenever any layer changes,
    // so a cast does not reach through shape, collider and object for every candidate.
    private int[] _staticLayerBits = [];
    private int[] _movingLayerBits = [];
    private int _movingLayerUnion;
    private int _layerVersion = -1;

    /// <summary>A static collider came, went, moved or changed its box; the slabs let go of the old shapes at once.</summary>
    public void StaticChanged()
    {
        _staticStale = true;
        _static = [];
    }

    /// <summary>A collider was attached to or taken off a rigid body.</summary>
    public void BodyShapesChanged()
    {
        _movingStale = true;
        _moving = [];
    }

    /// <summary>The world was emptied; the next cast rebuilds everything.</summary>
    public void Clear()
    {
        StaticChanged();
        BodyShapesChanged();
    }

    /// <summary>
    /// The nearest accepted hit along a unit <paramref name="direction"/> closer than <paramref name="maxDistance"/>, as
    /// Jitter2's tree cast with the same filters would give it, or <see cref="Answer.AskTree"/> when only the tree can say.
    /// </summary>
    public Answer Cast(IReadOnlyList<Collider> colliders, in JVector origin, in JVector direction, float maxDistance, int layerMask,
        out BoxColliderShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = 0f;
        if (!(maxDistance <= LongestCast))
        {
            return Answer.AskTree;
        }
        if (_staticStale || _movingStale)
        {
            Rebuild(colliders);
        }
        if (_treeOnly)
        {
            return Answer.AskTree;
        }
        if (_layerVersion != GameObject.LayerVersion)
        {
            ReadLayers();
        }
        var best = new Best(maxDistance);
        float zEnd = origin.Z + direction.Z * maxDistance;
        int first = SlabOf(MathF.Min(origin.Z, zEnd) - Slack);
        int last = SlabOf(MathF.Max(origin.Z, zEnd) + Slack);
        if (_slabCount > 0 && last >= 0 && first < _slabCount)
        {
            first = Math.Max(first, 0);
            last = Math.Min(last, _slabCount - 1);
            int stamp = NextVisitStamp();
            var inverseDirection = new JVector(Reciprocal(direction.X), Reciprocal(direction.Y), Reciprocal(direction.Z));
            for (int slab = first; slab <= last; slab++)
            {
                for (int k = _slabStart[slab]; k < _slabStart[slab + 1]; k++)
                {
                    int entry = _slabEntries[k];
                    if (_visited[entry] == stamp)
                    {
                        continue;
                    }
                    _visited[entry] = stamp;
                    if ((layerMask & _staticLayerBits[entry]) != 0 && MayHit(_bounds[entry], origin, inverseDirection, maxDistance))
                    {
                        best.Try(_static[entry], origin, direction);
                    }
                }
            }
        }
        if ((layerMask & _movingLayerUnion) != 0)
        {
            for (int i = 0; i < _moving.Length; i++)
            {
                if ((layerMask & _movingLayerBits[i]) != 0)
                {
                    best.Try(_moving[i], origin, direction);
                }
            }
        }
        if (best.Tied)
        {
            return Answer.AskTree;
        }
        if (best.Shape is null)
        {
            return Answer.Miss;
        }
        shape = best.Shape;
        normal = best.Normal;
        lambda = best.Lambda;
        return Answer.Hit;
    }

    /// <summary>The nearest accepted hit so far, with the tree's rule: a hit counts only when strictly nearer.</summary>
    private struct Best(float limit)
    {
        public float Lambda = limit;
        public BoxColliderShape? Shape;
        public JVector Normal;
        public bool Tied;

        public void Try(BoxColliderShape candidate, in JVector origin, in JVector direction)
        {
            if (!candidate.RayCast(origin, direction, out JVector normal, out float lambda))
            {
                return;
            }
            if (lambda < Lambda)
            {
                if (PhysicsWorld.AcceptsRayHit(lambda, normal))
                {
                    Lambda = lambda;
                    Shape = candidate;
                    Normal = normal;
                    Tied = false;
                }
            }
            else if (lambda == Lambda && Shape is not null && PhysicsWorld.AcceptsRayHit(lambda, normal))
            {
                Tied = true;
            }
        }
    }

    private int SlabOf(float z)
    {
        float slab = MathF.Floor((z - _firstSlabZ) / SlabLength);
        return slab < -1f ? -1 : slab > _slabCount ? _slabCount : (int)slab;
    }

    private int NextVisitStamp()
    {
        if (++_visitStamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _visitStamp = 1;
        }
        return _visitStamp;
    }

    /// <summary>
    /// Whether the segment can meet the bounds grown by <see cref="Slack"/>. The direction's reciprocal is worked out once
    /// per cast; an axis the ray does not move along (a zero reciprocal) only checks that the origin lies between the sides.
    /// </summary>
    private static bool MayHit(in JBoundingBox box, in JVector origin, in JVector inverseDirection, float length)
    {
        float enter = 0f;
        float exit = length;
        return Slab(origin.X, inverseDirection.X, box.Min.X - Slack, box.Max.X + Slack, ref enter, ref exit)
            && Slab(origin.Y, inverseDirection.Y, box.Min.Y - Slack, box.Max.Y + Slack, ref enter, ref exit)
            && Slab(origin.Z, inverseDirection.Z, box.Min.Z - Slack, box.Max.Z + Slack, ref enter, ref exit);
    }

    private static bool Slab(float origin, float inverseDirection, float min, float max, ref float enter, ref float exit)
    {
        if (inverseDirection == 0f)
        {
            return origin >= min && origin <= max;
        }
        float a = (min - origin) * inverseDirection;
        float b = (max - origin) * inverseDirection;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return enter <= exit;
    }

    private static float Reciprocal(float d) => MathF.Abs(d) < 1e-12f ? 0f : 1f / d;

    private void Rebuild(IReadOnlyList<Collider> colliders)
    {
        List<BoxColliderShape>? moving = _movingStale ? [] : null;
        List<BoxColliderShape>? shapes = _staticStale ? [] : null;
        foreach (Collider c in colliders)
        {
            if (c.Shape is not { } shape)
            {
                continue;
            }
            if (c.Owner is not null)
            {
                moving?.Add(shape);
            }
            else if (c.StaticBody is not null)
            {
                shapes?.Add(shape);
            }
        }
        _layerVersion = -1;
        if (moving is not null)
        {
            _movingStale = false;
            _moving = moving.ToArray();
        }
        if (shapes is null)
        {
            return;
        }
        _staticStale = false;
        _treeOnly = false;
        _static = shapes.ToArray();
        _bounds = new JBoundingBox[_static.Length];
        _visited = new int[_static.Length];
        _visitStamp = 0;
        if (_static.Length == 0)
        {
            _slabCount = 0;
            return;
        }
        float minZ = float.PositiveInfinity;
        float maxZ = float.NegativeInfinity;
        for (int i = 0; i < _static.Length; i++)
        {
            _bounds[i] = _static[i].WorldBoundingBox;
            minZ = MathF.Min(minZ, _bounds[i].Min.Z - Slack);
            maxZ = MathF.Max(maxZ, _bounds[i].Max.Z + Slack);
        }
        // Bounds beyond float range, or a world too long for slabs, leave every cast to the tree until the next change.
        if (!float.IsFinite(minZ) || !float.IsFinite(maxZ) || (maxZ - minZ) / SlabLength > 1 << 20)
        {
            _slabCount = 0;
            _treeOnly = true;
            return;
        }
        _firstSlabZ = minZ;
        _slabCount = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / SlabLength));
        _slabStart = new int[_slabCount + 1];
        for (int i = 0; i < _static.Length; i++)
        {
            (int from, int to) = SlabsOf(_bounds[i]);
            for (int s = from; s <= to; s++)
            {
                _slabStart[s + 1]++;
            }
        }
        for (int s = 0; s < _slabCount; s++)
        {
            _slabStart[s + 1] += _slabStart[s];
        }
        _slabEntries = new int[_slabStart[_slabCount]];
        int[] fill = (int[])_slabStart.Clone();
        for (int i = 0; i < _static.Length; i++)
        {
            (int from, int to) = SlabsOf(_bounds[i]);
            for (int s = from; s <= to; s++)
            {
                _slabEntries[fill[s]++] = i;
            }
        }
    }

    private void ReadLayers()
    {
        _layerVersion = GameObject.LayerVersion;
        _staticLayerBits = LayerBits(_static, out _);
        _movingLayerBits = LayerBits(_moving, out _movingLayerUnion);
    }

    private static int[] LayerBits(BoxColliderShape[] shapes, out int union)
    {
        var bits = new int[shapes.Length];
        union = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            bits[i] = PhysicsWorld.LayerBit(shapes[i]);
            union |= bits[i];
        }
        return bits;
    }

    private (int From, int To) SlabsOf(in JBoundingBox box) =>
        (Math.Clamp(SlabOf(box.Min.Z - Slack), 0, _slabCount - 1), Math.Clamp(SlabOf(box.Max.Z + Slack), 0, _slabCount - 1));
}
