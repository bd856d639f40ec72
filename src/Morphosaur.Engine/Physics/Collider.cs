using System.Numerics;
using Jitter2.Dynamics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Base of every collider: a shape on an object that takes part in contacts, triggers and ray casts. It is a shape of
/// the nearest rigid body at or above its object, or of a static body of its own when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;

    protected Collider()
    {
        Id = PhysicsWorld.NextColliderId();
    }

    /// <summary>A trigger reports overlaps but never pushes or is pushed.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            PhysicsWorld.TriggerFlagChanged(this);
        }
    }

    /// <summary>A disabled collider has no shape in the world: nothing collides with it and rays pass through it.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            PhysicsWorld.Refresh(this);
        }
    }

    /// <summary>The rigid body this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => InWorld ? Owner : PhysicsWorld.FindOwner(this);

    internal long Id { get; }

    /// <summary>Set once the engine has reported the component on an active object; before that, property changes only store values.</summary>
    internal bool Live { get; private set; }

    internal bool InWorld => WorldIndex >= 0;

    internal int WorldIndex { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    internal BoxColliderShape? Shape { get; set; }

    internal Rigidbody? Owner { get; set; }

    internal RigidBody? StaticBody { get; set; }

    private bool _geometryDirty;

    internal int SyncedVersion { get; set; }

    internal bool GeometryDirty
    {
        get => _geometryDirty;
        set
        {
            _geometryDirty = value;
            if (value)
            {
                PhysicsWorld.RequestFullSync();
            }
        }
    }

    /// <summary>The box in this collider's own (unscaled) axes: its centre and full size.</summary>
    internal abstract void GetLocalBox(out Vector3 center, out Vector3 size);

    /// <summary>Called by subclasses when their geometry changes, so the shape follows before the next query.</summary>
    internal void GeometryChanged()
    {
        GeometryDirty = true;
        PhysicsWorld.UpdateGeometry(this);
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        Live |= active;
        PhysicsWorld.Refresh(this);
    }

    internal override void Detached() => PhysicsWorld.Refresh(this);
}
