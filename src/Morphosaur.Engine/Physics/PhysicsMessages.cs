using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Delivers trigger and collision messages to the behaviours of a collider's object, then to those of its rigid body's
/// object when that is another one. Only behaviours whose type overrides the message are called (the others would do
/// nothing), each object's are taken as they are when its turn comes, and a collision's details are only built when
/// some behaviour on that side listens, once for that side.
/// </summary>
internal static class PhysicsMessages
{
    private static readonly Action<Behaviour, Collider> TriggerEnter = static (b, other) => b.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collider> TriggerExit = static (b, other) => b.OnTriggerExit(other);
    private static readonly Action<Behaviour, Collision> CollisionEnter = static (b, collision) => b.OnCollisionEnter(collision);
    private static readonly Action<Behaviour, Collision> CollisionExit = static (b, collision) => b.OnCollisionExit(collision);
    private static readonly Stack<List<Behaviour>> SpareLists = new();

    public static void SendTrigger(Collider self, Rigidbody? owner, Collider other, bool enter)
    {
        Hooks hook = enter ? Hooks.TriggerEnter : Hooks.TriggerExit;
        Action<Behaviour, Collider> call = enter ? TriggerEnter : TriggerExit;
        string name = enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit);
        GameObject own = self.gameObject;
        if (!own.IsDestroyed)
        {
            Send(own, hook, other, call, name);
        }
        // Asked only after the collider's own object had its turn, which may have destroyed the body's.
        if (OtherReceiver(own, owner) is { } body)
        {
            Send(body, hook, other, call, name);
        }
    }

    /// <summary>Sends a collision message to the side of <paramref name="e"/> that is its first collider, or its second.</summary>
    public static void SendCollision(in PhysicsEvent e, bool toFirst)
    {
        bool enter = e.Kind == PhysicsEventKind.CollisionEnter;
        Hooks hook = enter ? Hooks.CollisionEnter : Hooks.CollisionExit;
        Action<Behaviour, Collision> call = enter ? CollisionEnter : CollisionExit;
        string name = enter ? nameof(Behaviour.OnCollisionEnter) : nameof(Behaviour.OnCollisionExit);
        Collider self = toFirst ? e.A : e.B;
        Rigidbody? owner = toFirst ? e.OwnerA : e.OwnerB;
        Collision? collision = null;
        GameObject own = self.gameObject;
        if (!own.IsDestroyed)
        {
            Deliver(Listeners(own, hook), e, toFirst, ref collision, call, name);
        }
        if (OtherReceiver(own, owner) is { } body)
        {
            Deliver(Listeners(body, hook), e, toFirst, ref collision, call, name);
        }
    }

    /// <summary>What a side's receivers see of a collision: the other collider, the relative velocity, the contact points.</summary>
    private static Collision Details(in PhysicsEvent e, bool toFirst) => toFirst
        ? new Collision(e.B, e.OwnerB, e.VelocityB - e.VelocityA, Points(e, e.A, e.B, -1f))
        : new Collision(e.A, e.OwnerA, e.VelocityA - e.VelocityB, Points(e, e.B, e.A, 1f));

    /// <summary>Builds the side's collision once some listener will hear it, then delivers it; the details are shared by both objects of a side.</summary>
    private static void Deliver(List<Behaviour> listeners, in PhysicsEvent e, bool toFirst, ref Collision? collision, Action<Behaviour, Collision> call, string name)
    {
        if (collision is null && listeners.Exists(static b => b.isActiveAndEnabled))
        {
            collision = Details(e, toFirst);
        }
        // Without a collision no listener is active, so none is called.
        Deliver(listeners, collision!, call, name);
    }

    private static GameObject? OtherReceiver(GameObject own, Rigidbody? owner) =>
        owner is not null && !owner.IsDestroyed && !ReferenceEquals(owner.gameObject, own) && !owner.gameObject.IsDestroyed ? owner.gameObject : null;

    private static void Send<T>(GameObject target, Hooks hook, T argument, Action<Behaviour, T> call, string name) =>
        Deliver(Listeners(target, hook), argument, call, name);

    /// <summary>Calls each listener that is still active and enabled when its turn comes, then gives the list back.</summary>
    private static void Deliver<T>(List<Behaviour> listeners, T argument, Action<Behaviour, T> call, string name)
    {
        try
        {
            foreach (Behaviour b in listeners)
            {
                if (b.isActiveAndEnabled)
                {
                    Lifecycle.Call(b, argument, call, name);
                }
            }
        }
        finally
        {
            Return(listeners);
        }
    }

    /// <summary>The contact points as the receiver sees them: on it, with the normal pointing out of the other collider.</summary>
    private static ContactPoint[] Points(in PhysicsEvent e, Collider self, Collider other, float sign)
    {
        if (e.Contacts is not { Length: > 0 } contacts)
        {
            return [];
        }
        var points = new ContactPoint[contacts.Length];
        for (int i = 0; i < contacts.Length; i++)
        {
            points[i] = new ContactPoint(contacts[i].Point, contacts[i].Normal * sign, self, other);
        }
        return points;
    }

    /// <summary>The object's listeners as they are now, in a list of their own: a message may add or remove components.</summary>
    private static List<Behaviour> Listeners(GameObject target, Hooks hook)
    {
        List<Behaviour> list = SpareLists.Count > 0 ? SpareLists.Pop() : new List<Behaviour>(4);
        target.CollectBehaviours(hook, list);
        return list;
    }

    private static void Return(List<Behaviour> list)
    {
        list.Clear();
        SpareLists.Push(list);
    }
}
