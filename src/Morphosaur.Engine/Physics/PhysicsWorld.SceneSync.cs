using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>Scene sync: transforms moved by game code are pushed into the world before a step or a cast, dynamic poses are pulled back after a step.</summary>
internal static partial class PhysicsWorld
{
    /// <summary>Makes the next sync scan every body and collider, for changes that no transform write records.</summary>
    internal static void RequestFullSync() => _fullSyncNeeded = true;

    /// <summary>Pushes a rigid body's transform into its body when game code moved it since the last sync.</summary>
    internal static void PushIfMoved(Rigidbody rb)
    {
        Transform t = rb.transform;
        if (rb.Body is null || t.Version == rb.SyncedVersion)
        {
            return;
        }
        JVector position = t.position;
        JQuaternion orientation = t.rotation;
        // Each assignment refits the body's bounds and drops its contacts, so only what changed is assigned.
        if (rb.Body.Position != position)
        {
            rb.Body.Position = position;
            rb.PoseWrites |= PoseWrite.Position;
        }
        if (rb.Body.Orientation != orientation)
        {
            rb.Body.Orientation = orientation;
            rb.PoseWrites |= PoseWrite.Orientation;
        }
        rb.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Pushes every transform moved by game code (and every re-parented collider) into the world. Only the transforms
    /// written since the last sync that have physics on them or below are visited, each down the branches that hold physics.
    /// </summary>
    internal static void SyncTransforms()
    {
        if (ObjectRegistry.SiblingOrderVersion != _hierarchyVersion)
        {
            _hierarchyVersion = ObjectRegistry.SiblingOrderVersion;
            RehomeMovedColliders();
            _fullSyncNeeded = true;
        }
        if (_fullSyncNeeded)
        {
            _fullSyncNeeded = false;
            Transform.ClearPhysicsMoved();
            for (int i = 0; i < Bodies.Count; i++)
            {
                PushIfMoved(Bodies[i]);
            }
            for (int i = 0; i < Colliders.Count; i++)
            {
                SyncCollider(Colliders[i]);
            }
            return;
        }
        List<Transform> moved = Transform.PhysicsMoved;
        if (moved.Count == 0)
        {
            return;
        }
        for (int i = 0; i < moved.Count; i++)
        {
            SyncBranch(moved[i]);
        }
        Transform.ClearPhysicsMoved();
    }

    private static void SyncBranch(Transform t)
    {
        List<Component> here = t.PhysicsHere;
        for (int i = 0; i < here.Count; i++)
        {
            if (here[i] is Rigidbody rb)
            {
                PushIfMoved(rb);
            }
        }
        for (int i = 0; i < here.Count; i++)
        {
            if (here[i] is Collider c)
            {
                SyncCollider(c);
            }
        }
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].HasPhysicsBelow)
            {
                SyncBranch(children[i]);
            }
        }
    }

    private static void SyncCollider(Collider c)
    {
        Transform t = c.transform;
        if (!c.InWorld || (t.Version == c.SyncedVersion && !c.GeometryDirty))
        {
            return;
        }
        if (c.StaticBody is { } body)
        {
            JVector position = t.position;
            JQuaternion orientation = t.rotation;
            if (body.Position != position || body.Orientation != orientation)
            {
                body.Position = position;
                body.Orientation = orientation;
                RayIndex.StaticChanged();
            }
        }
        UpdateGeometry(c);
    }

    private static void Pull(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        Transform t = rb.transform;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        Transform? parent = t.parent;
        if (parent is null)
        {
            t.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.rotation) * rotation);
        }
        rb.SyncedVersion = t.Version;
        List<Collider> attached = rb.Attached;
        bool allSynced = true;
        for (int i = 0; i < attached.Count; i++)
        {
            Collider c = attached[i];
            if (!c.GeometryDirty)
            {
                c.SyncedVersion = c.transform.Version;
            }
            else
            {
                allSynced = false;
            }
        }
        // When the body and its own colliders are all the physics in this branch, they now match the world, so the next
        // sync need not walk the branch for this write.
        if (allSynced && t.PhysicsComponentsBelow == 1 + attached.Count)
        {
            t.UnqueueLastPhysicsWrite();
        }
    }
}
