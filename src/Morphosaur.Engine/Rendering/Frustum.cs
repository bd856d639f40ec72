using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>The volume a camera sees, for culling by bounding sphere; its far plane is the cut-off distance along the view.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly Vector3 _right, _left, _top, _bottom;
    private readonly float _near, _far;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        _position = position;
        _inverseRotation = Quaternion.Inverse(Quaternion.Normalize(rotation));
        float tanV = MathF.Tan(verticalFieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        // Inward normals of the four side planes in camera space (x right, y up, z forward).
        _right = Vector3.Normalize(new Vector3(-1f, 0f, tanH));
        _left = Vector3.Normalize(new Vector3(1f, 0f, tanH));
        _top = Vector3.Normalize(new Vector3(0f, -1f, tanV));
        _bottom = Vector3.Normalize(new Vector3(0f, 1f, tanV));
        _near = near;
        _far = far;
    }

    /// <summary>A point in camera space: x right, y up, z the distance along the view.</summary>
    public Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - _position, _inverseRotation);

    /// <summary>True when a sphere may be seen: it is not wholly outside any of the six planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        Vector3 p = ToCameraSpace(center);
        return p.Z + radius >= _near
            && p.Z - radius <= _far
            && Vector3.Dot(_right, p) >= -radius
            && Vector3.Dot(_left, p) >= -radius
            && Vector3.Dot(_top, p) >= -radius
            && Vector3.Dot(_bottom, p) >= -radius;
    }

    public bool Intersects(Bounds bounds) => Intersects(bounds.center, bounds.radius);
}
