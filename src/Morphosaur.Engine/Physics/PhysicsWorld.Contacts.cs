using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morphosaur.Engine.Physics;

/// <summary>Contacts and triggers: the pairs that begin and end in a step, found, put in collider order and dispatched.</summary>
internal static partial class PhysicsWorld
{
    private static void AddTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            c.TriggerIndex = Triggers.Count;
            Triggers.Add(c);
        }
    }

    private static void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0)
        {
            RemoveAt(Triggers, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            c.TriggerIndex = -1;
        }
    }

    /// <summary>Forgets a removed shape's pairs without callbacks: Jitter2 drops its contacts silently too.</summary>
    private static void PurgePairs(Collider c)
    {
        if (Contacts.Count > 0)
        {
            Contacts.RemoveWhere(p => p.Involves(c));
        }
        if (TriggerPairs.Count == 0)
        {
            return;
        }
        EndedPairs.Clear();
        foreach (ColliderPair pair in TriggerPairs.Keys)
        {
            if (pair.Involves(c))
            {
                EndedPairs.Add(pair);
            }
        }
        foreach (ColliderPair pair in EndedPairs)
        {
            TriggerPairs.Remove(pair);
        }
        // A scratch list: holding on to the pairs would keep the colliders of a scene that is gone.
        EndedPairs.Clear();
    }

    /// <summary>Triggers make no contacts, so their overlaps are found by querying the tree around each trigger after the step.</summary>
    private static void FindTriggerOverlaps()
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            Collider trigger = Triggers[i];
            BoxColliderShape shape = trigger.Shape!;
            RigidBody body = shape.RigidBody!;
            JBoundingBox box = shape.WorldBoundingBox;
            Candidates.Clear();
            if (trigger.Owner is null)
            {
                CollectBodyShapesTouching(box);
            }
            else
            {
                _world.DynamicTree.Query(Candidates, box);
            }
            foreach (IDynamicTreeProxy proxy in Candidates)
            {
                if (proxy is not BoxColliderShape other || ReferenceEquals(other, shape))
                {
                    continue;
                }
                Collider otherCollider = other.Owner;
                RigidBody otherBody = other.RigidBody!;
                if (ReferenceEquals(otherBody, body) || (trigger.Owner is null && otherCollider.Owner is null))
                {
                    continue;
                }
                if (IgnoresLayers(trigger.gameObject.layer, otherCollider.gameObject.layer))
                {
                    continue;
                }
                JQuaternion qa = body.Orientation;
                JQuaternion qb = otherBody.Orientation;
                JVector pa = body.Position;
                JVector pb = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb))
                {
                    continue;
                }
                var pair = new ColliderPair(trigger, otherCollider);
                if (TriggerPairs.TryAdd(pair, _stepIndex))
                {
                    Pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.First, pair.Second, Vector3.Zero, Vector3.Zero, null));
                }
                else
                {
                    TriggerPairs[pair] = _stepIndex;
                }
            }
        }
        // A scratch list: left filled it would keep the last step's shapes (and their scene objects) alive past a reload.
        Candidates.Clear();
        if (TriggerPairs.Count == 0)
        {
            return;
        }
        EndedPairs.Clear();
        foreach (KeyValuePair<ColliderPair, int> entry in TriggerPairs)
        {
            if (entry.Value != _stepIndex)
            {
                EndedPairs.Add(entry.Key);
            }
        }
        foreach (ColliderPair pair in EndedPairs)
        {
            TriggerPairs.Remove(pair);
            Pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.First, pair.Second, Vector3.Zero, Vector3.Zero, null));
        }
        EndedPairs.Clear();
    }

    /// <summary>
    /// The shapes on bodies whose bounds meet <paramref name="box"/>, with the bounds test the tree's query gives its
    /// leaves. A trigger without a body can only meet those (two colliders without one never count), and the few bodies
    /// are quicker to go through than the tree with every piece of the track in it; the events are sorted afterwards,
    /// so the order the shapes are found in does not matter.
    /// </summary>
    private static void CollectBodyShapesTouching(in JBoundingBox box)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            List<Collider> attached = Bodies[i].Attached;
            for (int k = 0; k < attached.Count; k++)
            {
                BoxColliderShape shape = attached[k].Shape!;
                if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
                {
                    Candidates.Add(shape);
                }
            }
        }
    }

    private static void OnBeginCollide(Arbiter arbiter)
    {
        if (!TryGetColliders(arbiter, out Collider first, out Collider second))
        {
            return;
        }
        if (!Contacts.Add(new ColliderPair(first, second)))
        {
            return;
        }
        ref ContactData data = ref arbiter.Handle.Data;
        var points = new List<PhysicsContact>(4);
        JVector origin = arbiter.Body1.Position;
        AddContact(points, data.UsageMask, ContactData.MaskContact0, data.Contact0, origin);
        AddContact(points, data.UsageMask, ContactData.MaskContact1, data.Contact1, origin);
        AddContact(points, data.UsageMask, ContactData.MaskContact2, data.Contact2, origin);
        AddContact(points, data.UsageMask, ContactData.MaskContact3, data.Contact3, origin);
        Pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, first, second, arbiter.Body1.Velocity, arbiter.Body2.Velocity, points.ToArray()));
    }

    private static void OnEndCollide(Arbiter arbiter)
    {
        if (TryGetColliders(arbiter, out Collider first, out Collider second) && Contacts.Remove(new ColliderPair(first, second)))
        {
            Pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, first, second, arbiter.Body1.Velocity, arbiter.Body2.Velocity, null));
        }
    }

    /// <summary>The arbiter's colliders, the first on Body1; Jitter2's normal pushes Body2 away from Body1.</summary>
    private static bool TryGetColliders(Arbiter arbiter, out Collider first, out Collider second)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!ByShape.TryGetValue(key.Key1, out Collider? a) || !ByShape.TryGetValue(key.Key2, out Collider? b))
        {
            first = second = null!;
            return false;
        }
        bool inOrder = ReferenceEquals(a.Shape!.RigidBody, arbiter.Body1);
        first = inOrder ? a : b;
        second = inOrder ? b : a;
        return true;
    }

    /// <summary>
    /// Puts the events found since <paramref name="first"/> in collider order: Jitter2 raises contacts in its hash order,
    /// and the tree query finds trigger overlaps in an order that any change to the tree's shape moves.
    /// </summary>
    private static void SortSince(int first)
    {
        if (Pending.Count - first > 1)
        {
            CollectionsMarshal.AsSpan(Pending)[first..].Sort(EventOrder);
        }
    }

    /// <summary>Enters stay before exits, as they are found; within a kind the lower collider ids go first.</summary>
    private static int CompareEvents(PhysicsEvent x, PhysicsEvent y)
    {
        int order = ((int)x.Kind).CompareTo((int)y.Kind);
        if (order != 0)
        {
            return order;
        }
        var a = new ColliderPair(x.A, x.B);
        var b = new ColliderPair(y.A, y.B);
        order = a.First.Id.CompareTo(b.First.Id);
        return order != 0 ? order : a.Second.Id.CompareTo(b.Second.Id);
    }

    private static void AddContact(List<PhysicsContact> into, uint usage, uint mask, in ContactData.Contact contact, in JVector origin)
    {
        if ((usage & mask) != 0)
        {
            into.Add(new PhysicsContact(origin + contact.RelativePosition1, contact.Normal));
        }
    }

    private static void Dispatch()
    {
        if (Pending.Count == 0)
        {
            return;
        }
        Dispatching.AddRange(Pending);
        Pending.Clear();
        try
        {
            foreach (PhysicsEvent e in Dispatching)
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        PhysicsMessages.SendTrigger(e.A, e.OwnerA, e.B, true);
                        PhysicsMessages.SendTrigger(e.B, e.OwnerB, e.A, true);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        PhysicsMessages.SendTrigger(e.A, e.OwnerA, e.B, false);
                        PhysicsMessages.SendTrigger(e.B, e.OwnerB, e.A, false);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                    case PhysicsEventKind.CollisionExit:
                        PhysicsMessages.SendCollision(e, toFirst: true);
                        PhysicsMessages.SendCollision(e, toFirst: false);
                        break;
                }
            }
        }
        finally
        {
            Dispatching.Clear();
        }
    }
}
