using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Morphosaur.Engine.Physics;

/// <summary>Drops contacts that the layer matrix forbids or that involve a trigger; read live each step, so flag and layer changes take effect at once.</summary>
internal sealed class LayerContactFilter : INarrowPhaseFilter
{
    public static readonly LayerContactFilter Instance = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not BoxColliderShape a || shapeB is not BoxColliderShape b)
        {
            return true;
        }
        return MayTouch(a.Owner, b.Owner);
    }

    internal static bool MayTouch(Collider a, Collider b) =>
        !a.isTrigger && !b.isTrigger && !PhysicsWorld.IgnoresLayers(a.gameObject.layer, b.gameObject.layer);
}
