using System.Numerics;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Where a view looks from and how wide, in world space: a scene camera's, or a snapshot's own. Things deeper than
/// <see cref="CullDistance"/> are not drawn even inside the far plane (they would be hidden in fog anyway).
/// </summary>
public readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect, float Near, float Far, float CullDistance = float.PositiveInfinity)
{
    public static ViewPose Of(Camera camera) =>
        new(camera.transform.position, camera.transform.rotation, camera.verticalFieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);

    public Frustum Frustum => new(Position, Rotation, FieldOfView, Aspect, Near, MathF.Min(Far, CullDistance));

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
