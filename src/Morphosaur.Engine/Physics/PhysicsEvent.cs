using System.Numerics;

namespace Morphosaur.Engine.Physics;

/// <summary>A trigger or contact change found during a step, held until the step is over so callbacks never run inside the solver.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider a, Collider b, Vector3 velocityA, Vector3 velocityB, PhysicsContact[]? contacts)
    {
        Kind = kind;
        A = a;
        B = b;
        OwnerA = a.Owner;
        OwnerB = b.Owner;
        VelocityA = velocityA;
        VelocityB = velocityB;
        Contacts = contacts;
    }

    public PhysicsEventKind Kind { get; }

    public Collider A { get; }

    public Collider B { get; }

    public Rigidbody? OwnerA { get; }

    public Rigidbody? OwnerB { get; }

    public Vector3 VelocityA { get; }

    public Vector3 VelocityB { get; }

    /// <summary>Contact points with normals pointing from A toward B.</summary>
    public PhysicsContact[]? Contacts { get; }
}
