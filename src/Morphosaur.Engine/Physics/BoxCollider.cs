using System.Numerics;

namespace Morphosaur.Engine.Physics;

/// <summary>A box-shaped collider: <see cref="size"/> along the object's axes around <see cref="center"/>, both in the object's local units (scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider's size is positive and finite on every axis.");
            }
            if (_size != value)
            {
                _size = value;
                GeometryChanged();
            }
        }
    }

    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                GeometryChanged();
            }
        }
    }

    internal override void GetLocalBox(out Vector3 center, out Vector3 size)
    {
        center = _center;
        size = _size;
    }
}
