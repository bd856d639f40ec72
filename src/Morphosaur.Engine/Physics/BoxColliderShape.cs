/*
 * Gives Jitter a box by answering its support, bounds, mass and ray queries directly from half
 * extents, an offset and a turn. SetGeometry stores these three and derives Turned, which lets the
 * queries skip rotation work for a box aligned with its body. The queries only read that state,
 * and all but the bounding box answer in the body's frame.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// A box placed anywhere in its body's frame (offset and turned), so child colliders are shapes of the parent's body
/// without the cost of a general transformed shape; an unturned box costs what a plain box does.
/// </summary>
internal sealed class BoxColliderShape : RigidBodyShape
{
    /// <summary>
    /// Ray direction components smaller than this count as parallel to a pair of faces, which
    /// avoids dividing by almost zero.
    /// </summary>
    private const float Epsilon = 1e-9f;

    public BoxColliderShape(Collider owner)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    public JVector HalfExtents { get; private set; } = new(0.5f);

    public JVector Offset { get; private set; }

    public JQuaternion Turn { get; private set; } = JQuaternion.Identity;

    public bool Turned { get; private set; }

    /// <summary>
    /// Tests the product of half extents, an eighth of the volume: 0.001 on each axis gives 1e-9
    /// and passes, 0.00001 gives 1e-15 and does not.
    /// </summary>
    public bool HasVolume => HalfExtents.X * HalfExtents.Y * HalfExtents.Z > 1e-12f;

    /// <summary>Sets the box; returns whether anything changed beyond float noise.</summary>
    public bool SetGeometry(in JVector halfExtents, in JVector offset, in JQuaternion turn)
    {
        // W is the cosine of half the angle, so turns under roughly 0.16 degrees count as none.
        // The absolute value is needed because a quaternion and its negation are the same
        // rotation.
        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        // Compares with the stored box, not the last one passed in, so slow drift still registers
        // once it adds up past the tolerance.
        if (Near(halfExtents, HalfExtents) && Near(offset, Offset) && turned == Turned && (!turned || NearTurn(turn, Turn)))
        {
            return false;
        }
        HalfExtents = halfExtents;
        Offset = offset;
        // CalculateMassInertia reads Turn without checking Turned, so a dropped turn must be
        // stored as identity.
        Turn = turned ? turn : JQuaternion.Identity;
        Turned = turned;
        return true;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (!Turned)
        {
            // The farthest corner takes each half extent with the direction's sign: half extents
            // of 0.5 and direction (1, -2, 0) give (0.5, -0.5, 0.5) before the offset.
            result = new JVector(
                MathF.CopySign(HalfExtents.X, direction.X) + Offset.X,
                MathF.CopySign(HalfExtents.Y, direction.Y) + Offset.Y,
                MathF.CopySign(HalfExtents.Z, direction.Z) + Offset.Z);
            return;
        }
        JQuaternion turn = Turn;
        // The corner is chosen in the box's own axes, then turned back into the body frame before
        // the offset is added.
        JVector local = JVector.ConjugatedTransform(direction, turn);
        var corner = new JVector(MathF.CopySign(HalfExtents.X, local.X), MathF.CopySign(HalfExtents.Y, local.Y), MathF.CopySign(HalfExtents.Z, local.Z));
        result = JVector.Transform(corner, turn) + Offset;
    }

    public override void GetCenter(out JVector point) => point = Offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // The box's own turn applies first, then the body's. Offset is already in the body frame,
        // so below it is rotated by orientation alone.
        JQuaternion full = Turned ? orientation * Turn : orientation;
        JMatrix m = JMatrix.CreateFromQuaternion(full);
        JVector h = HalfExtents;
        // Absolute matrix entries give the box's reach along each world axis: half extents of 1
        // turned 45 degrees about Z reach 0.707 + 0.707 = 1.414 along X.
        var extent = new JVector(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M12) * h.Y + MathF.Abs(m.M13) * h.Z,
            MathF.Abs(m.M21) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M23) * h.Z,
            MathF.Abs(m.M31) * h.X + MathF.Abs(m.M32) * h.Y + MathF.Abs(m.M33) * h.Z);
        JVector center = position + JVector.Transform(Offset, orientation);
        box = new JBoundingBox(center - extent, center + extent);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        JVector s = HalfExtents * 2f;
        // Mass equals volume, that is, a density of one.
        mass = s.X * s.Y * s.Z;
        float ix = mass / 12f * (s.Y * s.Y + s.Z * s.Z);
        float iy = mass / 12f * (s.X * s.X + s.Z * s.Z);
        float iz = mass / 12f * (s.X * s.X + s.Y * s.Y);
        JMatrix r = JMatrix.CreateFromQuaternion(Turn);

        // Rotate the box's own diagonal inertia into the body frame (R·I·Rᵀ), then move it to the body origin (parallel axes).
        float Element(int a, int b) => Row(r, a).X * Row(r, b).X * ix + Row(r, a).Y * Row(r, b).Y * iy + Row(r, a).Z * Row(r, b).Z * iz;
        JVector c = Offset;
        float cc = c.X * c.X + c.Y * c.Y + c.Z * c.Z;
        // An offset of (2, 0, 0) with mass 1 adds nothing about X and 4 about Y and Z.
        inertia = new JSymmetricMatrix(
            Element(0, 0) + mass * (cc - c.X * c.X),
            Element(0, 1) - mass * c.X * c.Y,
            Element(0, 2) - mass * c.X * c.Z,
            Element(1, 1) + mass * (cc - c.Y * c.Y),
            Element(1, 2) - mass * c.Y * c.Z,
            Element(2, 2) + mass * (cc - c.Z * c.Z));
        com = Offset;
    }

    /// <summary>Slab test in the box's own axes; an origin inside the box reports a hit at 0 with a zero normal, as Jitter's shapes do.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector o = origin - Offset;
        JVector d = direction;
        if (Turned)
        {
            o = JVector.ConjugatedTransform(o, Turn);
            d = JVector.ConjugatedTransform(d, Turn);
        }
        // The ray is inside the box between enter and exit, the overlap of its intervals for the
        // three axes.
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis);
            float da = Component(d, axis);
            float ha = Component(HalfExtents, axis);
            if (MathF.Abs(da) < Epsilon)
            {
                // A parallel ray misses if it starts outside this slab; otherwise the axis sets no
                // limit.
                if (MathF.Abs(oa) > ha)
                {
                    normal = JVector.Zero;
                    lambda = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (-ha - oa) / da;
            float t2 = (ha - oa) / da;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                enterAxis = axis;
                // The normal of the entered face points against the ray.
                enterSign = da > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, far);
        }
        // Either the intervals don't overlap, or the box lies wholly behind the origin.
        if (exit < enter || exit < 0f)
        {
            normal = JVector.Zero;
            lambda = 0f;
            return false;
        }
        // enterAxis stays -1 when the direction is near zero on all axes and the origin is within
        // the box.
        if (enter < 0f || enterAxis < 0)
        {
            normal = JVector.Zero;
            lambda = 0f;
            return true;
        }
        JVector n = enterAxis switch
        {
            0 => new JVector(enterSign, 0f, 0f),
            1 => new JVector(0f, enterSign, 0f),
            _ => new JVector(0f, 0f, enterSign),
        };
        normal = Turned ? JVector.Transform(n, Turn) : n;
        // Measured in multiples of direction: from x = -3 with direction 2 towards a half extent
        // of 1, enter is (-1 + 3) / 2 = 1.
        lambda = enter;
        return true;
    }

    private static JVector Row(in JMatrix m, int row) => row switch
    {
        0 => new JVector(m.M11, m.M12, m.M13),
        1 => new JVector(m.M21, m.M22, m.M23),
        _ => new JVector(m.M31, m.M32, m.M33),
    };

    private static float Component(in JVector v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static bool Near(in JVector a, in JVector b) =>
        MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    /// <summary>
    /// The absolute dot product treats a quaternion and its negation as the same turn.
    /// </summary>
    private static bool NearTurn(in JQuaternion a, in JQuaternion b) =>
        MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W) > 1f - 1e-7f;
}
