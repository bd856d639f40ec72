using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Animation;

/// <summary>
/// How far a part is moved from its rest pose: an offset added to its rest position (in its parent's axes), a
/// rotation applied after its rest rotation, and a factor on its rest scale.
/// </summary>
public readonly record struct PartPose(Vector3 offset, Quaternion rotation, Vector3 scale)
{
    public static PartPose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>A turn by Euler degrees in the world convention (pitch about x, yaw about y, roll about z).</summary>
    public static PartPose Rotate(float pitch, float yaw = 0f, float roll = 0f) => Identity with { rotation = Rotation.Euler(pitch, yaw, roll) };

    public static PartPose Move(Vector3 offset) => Identity with { offset = offset };

    public static PartPose Move(float x, float y, float z) => Move(new Vector3(x, y, z));

    public static PartPose Scale(Vector3 factor) => Identity with { scale = factor };

    /// <summary>This pose followed by <paramref name="next"/>: offsets add, rotations compose, scales multiply.</summary>
    public PartPose Then(PartPose next) => new(offset + next.offset, rotation * next.rotation, scale * next.scale);

    public static PartPose Blend(PartPose from, PartPose to, float t)
    {
        t = Mathf.Clamp01(t);
        return new PartPose(
            Vector3.Lerp(from.offset, to.offset, t),
            Quaternion.Slerp(from.rotation, to.rotation, t),
            Vector3.Lerp(from.scale, to.scale, t));
    }
}
