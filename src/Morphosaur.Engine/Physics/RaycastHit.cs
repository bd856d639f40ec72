using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>The nearest collider a ray met, with where and how far.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, float distance, Vector3 point, Vector3 normal)
    {
        this.collider = collider;
        this.distance = distance;
        this.point = point;
        this.normal = normal;
    }

    public Collider collider { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    public Vector3 point { get; }

    /// <summary>Unit normal of the surface hit, pointing out of the collider.</summary>
    public Vector3 normal { get; }

    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's when it is static.</summary>
    public Transform? transform => collider is null ? null : rigidbody?.transform ?? collider.transform;
}
