/*
 * Keeps the Jitter2 world matched to the collider and rigid body components. The two Refresh
 * methods compare what a component's state calls for with what is in the world, and add or remove
 * only on a difference. An attached shape sits either on its owner's body or on a static body made
 * just for that collider. Whenever ownership changes, the shape is taken off with DetachShape and
 * put back with AttachShape, which recomputes its box in the new body's frame. The shared lists,
 * the shape lookup and each component's world index have to change together.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>Registration: bodies and collider shapes follow their components, active flags and destruction, and each shape is placed on its body.</summary>
internal static partial class PhysicsWorld
{
    /// <summary>The nearest rigid body in the world at or above the collider's object.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        // The walk starts at the collider's own object, so a body there wins over one on a parent.
        // A body that is out of the world is passed over and the search goes on upward; null makes
        // AttachShape create a static body.
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is { InWorld: true })
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>Adds or removes the collider's shape to match its enabled flag, its object's active state and its destruction.</summary>
    internal static void Refresh(Collider c)
    {
        bool wanted = c.Live && !c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy;
        // Repeated calls with unchanged state end here, which keeps the +1 and -1 given to
        // CountPhysics balanced.
        if (wanted == c.InWorld)
        {
            return;
        }
        if (wanted)
        {
            // The shape is kept when the collider leaves the world and reused on its return, so
            // removal below can look it up by the same ShapeId.
            c.Shape ??= new BoxColliderShape(c);
            c.WorldIndex = Colliders.Count;
            Colliders.Add(c);
            c.transform.CountPhysics(1);
            c.transform.PhysicsHere.Add(c);
            ByShape[c.Shape.ShapeId] = c;
            AttachShape(c, FindOwner(c));
            if (c.isTrigger)
            {
                AddTrigger(c);
            }
            return;
        }
        DetachShape(c);
        c.transform.CountPhysics(-1);
        c.transform.PhysicsHere.Remove(c);
        // The index must still be valid here, so it is set to -1 only afterwards; the callback
        // writes the new index into an item that the removal moves.
        RemoveAt(Colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        ByShape.Remove(c.Shape!.ShapeId);
        RemoveTrigger(c);
    }

    /// <summary>Creates or removes the rigid body's Jitter body to match its object's active state and its destruction.</summary>
    internal static void Refresh(Rigidbody rb)
    {
        bool wanted = rb.Live && !rb.IsDestroyed && rb.gameObject.activeInHierarchy;
        if (wanted == rb.InWorld)
        {
            return;
        }
        if (wanted)
        {
            AddBody(rb);
            rb.transform.CountPhysics(1);
            rb.transform.PhysicsHere.Add(rb);
        }
        else
        {
            RemoveBody(rb);
            rb.transform.CountPhysics(-1);
            rb.transform.PhysicsHere.Remove(rb);
        }
    }

    internal static void TriggerFlagChanged(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        // Pairs noted under the old flag value are dropped before the collider joins or leaves the
        // triggers.
        PurgePairs(c);
        if (c.isTrigger)
        {
            AddTrigger(c);
        }
        else
        {
            RemoveTrigger(c);
        }
        c.Shape!.RigidBody?.SetActivationState(true);
    }

    private static void AddBody(Rigidbody rb)
    {
        Transform t = rb.transform;
        RigidBody body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.BeginCollide += BeginHandler;
        body.EndCollide += EndHandler;
        // Body and index are set before the collider loop below, because FindOwner only returns a
        // body that counts as in the world and AttachShape adds to its Body.
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.WorldIndex = Bodies.Count;
        Bodies.Add(rb);
        rb.ApplySettings();
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
        {
            // Takes over colliders that were static or belonged to a body higher up. One with a
            // nearer body of its own below this object fails the FindOwner test and stays there.
            if (c.InWorld && c.Owner != rb && FindOwner(c) == rb)
            {
                DetachShape(c);
                AttachShape(c, rb);
            }
        }
        PhysicsFloor.BodyJoined(rb);
    }

    private static void RemoveBody(Rigidbody rb)
    {
        PhysicsFloor.BodyLeft(rb);
        RemoveAt(Bodies, rb.WorldIndex, static (x, i) => x.WorldIndex = i);
        rb.WorldIndex = -1;
        // A copy is needed because DetachShape removes each collider from Attached during the
        // loop.
        Collider[] former = rb.Attached.ToArray();
        // Shapes come off while the Jitter body still exists, since DetachShape calls into it and
        // refreshes its mass.
        foreach (Collider c in former)
        {
            DetachShape(c);
        }
        _world.Remove(rb.Body!);
        rb.ClearWorldState();
        foreach (Collider c in former)
        {
            if (c.InWorld)
            {
                // With this body's world state cleared, FindOwner yields the next body up, or
                // null, and then the collider becomes static.
                AttachShape(c, FindOwner(c));
            }
        }
    }

    private static void AttachShape(Collider c, Rigidbody? owner)
    {
        BoxColliderShape shape = c.Shape!;
        Transform t = c.transform;
        c.Owner = owner;
        ComputeGeometry(c, owner?.transform, out JVector half, out JVector offset, out JQuaternion turn);
        // The box is set before the shape joins a body, so it enters the world with its final size
        // and place.
        shape.SetGeometry(half, offset, turn);
        c.SyncedVersion = t.Version;
        c.GeometryDirty = false;
        if (owner is not null)
        {
            RayIndex.BodyShapesChanged();
            // Preserve leaves the body's mass as it is; RefreshMass sets it once the shape is on
            // the body and the collider is in Attached.
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Add(c);
            owner.RefreshMass();
            owner.Body.SetActivationState(true);
            return;
        }
        RigidBody body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.BeginCollide += BeginHandler;
        body.EndCollide += EndHandler;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
        RayIndex.StaticChanged();
    }

    private static void DetachShape(Collider c)
    {
        BoxColliderShape shape = c.Shape!;
        if (c.Owner is { } owner)
        {
            RayIndex.BodyShapesChanged();
            owner.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(c);
            owner.RefreshMass();
            owner.Body.SetActivationState(true);
        }
        else if (c.StaticBody is { } body)
        {
            RayIndex.StaticChanged();
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _world.Remove(body);
        }
        // Owner and StaticBody are both cleared, so the next AttachShape starts from neither and
        // sets at most one of them.
        c.Owner = null;
        c.StaticBody = null;
        PurgePairs(c);
    }

    /// <summary>A re-parented collider may now belong to another rigid body (or none).</summary>
    private static void RehomeMovedColliders()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            Rigidbody? owner = FindOwner(c);
            if (owner != c.Owner)
            {
                DetachShape(c);
                AttachShape(c, owner);
            }
        }
    }

    /// <summary>Brings a collider's shape in line with its size, centre and pose relative to its body.</summary>
    internal static void UpdateGeometry(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        c.GeometryDirty = false;
        c.SyncedVersion = c.transform.Version;
        BoxColliderShape shape = c.Shape!;
        ComputeGeometry(c, c.Owner?.transform, out JVector half, out JVector offset, out JQuaternion turn);
        // False means the box did not change, so the tree update, the mass refresh and the wake-up
        // are all skipped.
        if (!shape.SetGeometry(half, offset, turn))
        {
            return;
        }
        _world.DynamicTree.Update(shape);
        if (c.StaticBody is not null)
        {
            RayIndex.StaticChanged();
        }
        c.Owner?.RefreshMass();
        shape.RigidBody?.SetActivationState(true);
    }

    /// <summary>The box relative to its body's frame: the owner's transform, or the collider's own for a static body.</summary>
    private static void ComputeGeometry(Collider c, Transform? frame, out JVector half, out JVector offset, out JQuaternion turn)
    {
        c.GetLocalBox(out Vector3 center, out Vector3 size);
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
        // Abs keeps a mirrored scale from giving negative extents: size (2, 1, 1) with scale (-1,
        // 2, 1) gives half extents (1, 1, 0.5). The centre below keeps the sign, so a mirrored box
        // still shifts to the mirrored side.
        half = Vector3.Abs(size * scale) * 0.5f;
        if (frame is null || ReferenceEquals(frame, t))
        {
            offset = center * scale;
            turn = JQuaternion.Identity;
            return;
        }
        if (PoseInFrame(t, frame, out Vector3 position, out Quaternion rotation))
        {
            offset = position + Vector3.Transform(center * scale, rotation);
            turn = rotation;
            return;
        }
        // Reached when the frame is not among the collider's ancestors, as after a re-parenting
        // that RehomeMovedColliders has yet to handle. The pose is then taken through world space;
        // the conjugate undoes the frame's unit rotation.
        Quaternion inverse = Quaternion.Conjugate(frame.rotation);
        offset = Vector3.Transform(t.TransformPoint(center) - frame.position, inverse);
        turn = Quaternion.Normalize(inverse * t.rotation);
    }

    /// <summary>
    /// The pose of <paramref name="t"/> in the frame of its ancestor <paramref name="frame"/>, composed from the local
    /// poses in between as the transforms compose them. Going through world space instead would give a slightly different
    /// answer at every move of the frame, and each difference refits the shape and its body's mass.
    /// </summary>
    private static bool PoseInFrame(Transform t, Transform frame, out Vector3 position, out Quaternion rotation)
    {
        Transform? parent = t.parent;
        if (parent is null)
        {
            position = default;
            rotation = default;
            return false;
        }
        if (ReferenceEquals(parent, frame))
        {
            // A body has position and rotation but no scale, so the frame's scale is multiplied
            // into the offset: local (1, 0, 0) under scale 2 becomes (2, 0, 0).
            position = t.localPosition * frame.lossyScale;
            rotation = t.localRotation;
            return true;
        }
        if (!PoseInFrame(parent, frame, out Vector3 parentPosition, out Quaternion parentRotation))
        {
            position = default;
            rotation = default;
            return false;
        }
        // Example with all scales 1: a parent at (1, 0, 0), turned 90° about Z, and a local
        // position of (2, 0, 0) give (1, 0, 0) + (0, 2, 0) = (1, 2, 0).
        position = parentPosition + Vector3.Transform(t.localPosition * parent.lossyScale, parentRotation);
        // Normalizing at each level keeps rounding from building up along a deep hierarchy.
        rotation = Quaternion.Normalize(parentRotation * t.localRotation);
        return true;
    }
}
