using Jitter2.Collision;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Skips shape pairs that can never make contact (a trigger, or layers the matrix keeps apart) before Jitter2 tests them,
/// so overlapping volumes cost no narrow-phase work; read live each step, like <see cref="LayerContactFilter"/>.
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    public static readonly LayerPairFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not BoxColliderShape a || proxyB is not BoxColliderShape b)
        {
            return true;
        }
        return LayerContactFilter.MayTouch(a.Owner, b.Owner);
    }
}
