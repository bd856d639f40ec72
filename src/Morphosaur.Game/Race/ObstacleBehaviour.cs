using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Game.Race;

/// <summary>Marks a track collider with the terrain it represents, and carries the push and jump arc it gives racers.</summary>
public sealed class ObstacleBehaviour : Behaviour
{
    /// <summary>The layer the racers' rays are masked to.</summary>
    public const int ObstacleLayer = 6;

    public Behaviours behaviours;
    public Vector3 extraForce;
    public ForceMode forceMode;
    public bool forceOnLocalForward;
    public float jumpHorizontalDistance;
    public float jumpPower;

    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    /// <summary>The force for a jumping species standing here; along the racer's own forward when so authored.</summary>
    public Vector3 ExtraForcePush(Transform playerTransform) =>
        forceOnLocalForward ? extraForce + playerTransform.forward : extraForce;

    /// <summary>Starts a single linear jump arc of the racer over <see cref="jumpHorizontalDistance"/>; the caller adds its completion.</summary>
    public Sequence CreateJumpMovement(Transform playerTransform, float duration)
    {
        Vector3 direction = forceOnLocalForward ? playerTransform.forward : WorldForward;
        Vector3 target = playerTransform.position + direction * jumpHorizontalDistance;
        return playerTransform.DOJump(target, jumpPower, 1, duration, snapping: false).SetEase(Ease.Linear);
    }

    protected override void Awake()
    {
        gameObject.layer = ObstacleLayer;
    }
}
