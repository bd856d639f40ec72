using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>What a contact callback receives: the other collider, its object and rigid body, how fast it came in and where the two touch.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    public Collision(Collider collider)
        : this(collider, collider.attachedRigidbody, Vector3.Zero, NoContacts)
    {
    }

    public Collision(Collider collider, Rigidbody? rigidbody, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? rigidbody { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other body's velocity minus the receiver's, taken as the contact began.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The touching points as the contact began; empty when it ends.</summary>
    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];
}
