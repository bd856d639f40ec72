using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Physics;

/// <summary>Queries: ray casts through the index, or through Jitter2's tree for what the index leaves to it.</summary>
internal static partial class PhysicsWorld
{
    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        FrameProfile.CountRayCast();
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        SyncTransforms();
        JVector o = origin;
        JVector d = direction / length;
        RayCastIndex.Answer answer = RayIndex.Cast(Colliders, o, d, maxDistance, layerMask, out BoxColliderShape? shape, out JVector normal, out float lambda);
        if (answer == RayCastIndex.Answer.AskTree)
        {
            answer = RaycastThroughTree(o, d, maxDistance, layerMask, out shape, out normal, out lambda);
        }
        if (answer != RayCastIndex.Answer.Hit)
        {
            return false;
        }
        hit = new RaycastHit(shape!.Owner, lambda, origin + (Vector3)d * lambda, normal);
        return true;
    }

    /// <summary>The same cast through Jitter2's tree, for what the index leaves to it (and for tests that compare the two).</summary>
    internal static RayCastIndex.Answer RaycastThroughTree(JVector origin, JVector direction, float maxDistance, int layerMask,
        out BoxColliderShape? shape, out JVector normal, out float lambda)
    {
        _rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, RayCandidate, RayResult, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, RayCandidate, RayResult, out proxy, out normal, out lambda);
        shape = found ? proxy as BoxColliderShape : null;
        return shape is null ? RayCastIndex.Answer.Miss : RayCastIndex.Answer.Hit;
    }

    /// <summary>The cast through the index, without the sync and the fall-back to the tree, for tests.</summary>
    internal static RayCastIndex.Answer RaycastThroughIndex(JVector origin, JVector direction, float maxDistance, int layerMask,
        out BoxColliderShape? shape, out JVector normal, out float lambda) =>
        RayIndex.Cast(Colliders, origin, direction, maxDistance, layerMask, out shape, out normal, out lambda);

    private static bool AcceptRayCandidate(IDynamicTreeProxy proxy) => proxy is BoxColliderShape shape && (_rayMask & LayerBit(shape)) != 0;

    /// <summary>The mask bit of the layer a shape's collider is on, as ray masks test it.</summary>
    internal static int LayerBit(BoxColliderShape shape) => 1 << shape.Owner.gameObject.layer;

    private static bool AcceptRayResult(DynamicTree.RayCastResult result) => AcceptsRayHit(result.Lambda, result.Normal);

    /// <summary>A ray that starts inside a collider does not hit it, so a body's own rays pass out of it.</summary>
    internal static bool AcceptsRayHit(float lambda, in JVector normal) => !(lambda == 0f && normal == JVector.Zero);
}
