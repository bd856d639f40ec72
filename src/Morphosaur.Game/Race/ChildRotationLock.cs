using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Race;

/// <summary>
/// Keeps an object at a fixed world rotation and at a fixed distance along the track from its target, following the
/// target's height, whatever its parent does.
/// </summary>
public sealed class ChildRotationLock : Behaviour
{
    /// <summary>The world yaw the locked object keeps, in degrees.</summary>
    public const float LockedYaw = 90f;

    public bool lockRotation;
    public Transform? target;

    /// <summary>Distance along the world z axis from the target, taken at creation.</summary>
    public float zoffset;

    protected override void Awake()
    {
        if (target is not null)
        {
            zoffset = transform.position.Z - target.position.Z;
        }
    }

    protected override void LateUpdate()
    {
        if (!lockRotation || target is not { IsDestroyed: false })
        {
            return;
        }
        var followed = target.position;
        transform.position = new(transform.position.X, followed.Y, followed.Z + zoffset);
        transform.rotation = Rotation.Euler(0f, LockedYaw);
    }
}
