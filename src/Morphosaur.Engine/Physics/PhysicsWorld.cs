using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Owns the Jitter2 world and keeps it in step with the scene: bodies and shapes follow components and active flags,
/// moved transforms are pushed in before each step, dynamic poses are pulled out after it, and trigger and contact
/// changes found in the step are dispatched once it is over, in collider order. Jitter2 visits its candidate pairs in
/// an order hashed with a seed drawn anew by each process, so the world solves contacts in Jitter2's repeatable order:
/// a run repeats exactly in another process, not only within one.
/// </summary>
internal static class PhysicsWorld
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Jitter2's solver and relaxation passes per step for this game (Jitter2's own default is six and four).</summary>
    internal static readonly (int Solver, int Relaxation) GameSolverIterations = (2, 2);

    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Collider> Triggers = new();
    private static readonly Dictionary<ulong, Collider> ByShape = new();
    private static readonly HashSet<ColliderPair> Contacts = new();
    private static readonly Dictionary<ColliderPair, int> TriggerPairs = new();
    private static readonly List<ColliderPair> EndedPairs = new();
    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static readonly List<PhysicsEvent> Pending = new();
    private static readonly List<PhysicsEvent> Dispatching = new();
    private static readonly uint[] IgnoredLayers = new uint[LayerMask.LayerCount];
    private static readonly Action<Arbiter> BeginHandler = OnBeginCollide;
    private static readonly Action<Arbiter> EndHandler = OnEndCollide;
    private static readonly DynamicTree.RayCastFilterPre RayCandidate = AcceptRayCandidate;
    private static readonly DynamicTree.RayCastFilterPost RayResult = AcceptRayResult;
    private static readonly Comparison<PhysicsEvent> EventOrder = CompareEvents;
    private static readonly RayCastIndex RayIndex = new();
    private static World _world;
    private static int _rayMask;
    private static int _stepIndex;
    private static int _hierarchyVersion;
    private static bool _fullSyncNeeded = true;
    private static long _nextColliderId;

    static PhysicsWorld()
    {
        PhysicsWarmup.RunOnce();
        _world = CreateWorld();
        _hierarchyVersion = ObjectRegistry.SiblingOrderVersion;
        GameLoop.PhysicsPhase += Step;
        EngineRuntime.RegisterReset(Reset);
    }

    internal static World World => _world;

    internal static IReadOnlyList<Collider> WorldColliders => Colliders;

    internal static IReadOnlyList<Rigidbody> WorldBodies => Bodies;

    /// <summary>Bodies in the Jitter2 world, not counting its built-in null body.</summary>
    internal static int BodyCount
    {
        get
        {
            int count = 0;
            foreach (RigidBody body in _world.RigidBodies)
            {
                if (!ReferenceEquals(body, _world.NullBody))
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal static Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    internal static long NextColliderId() => ++_nextColliderId;

    internal static bool IgnoresLayers(int a, int b) => (IgnoredLayers[a] & (1u << b)) != 0;

    internal static void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        LayerMask.CheckLayer(a);
        LayerMask.CheckLayer(b);
        if (ignore)
        {
            IgnoredLayers[a] |= 1u << b;
            IgnoredLayers[b] |= 1u << a;
        }
        else
        {
            IgnoredLayers[a] &= ~(1u << b);
            IgnoredLayers[b] &= ~(1u << a);
        }
    }

    /// <summary>The nearest rigid body in the world at or above the collider's object.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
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
        if (wanted == c.InWorld)
        {
            return;
        }
        if (wanted)
        {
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

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        FrameProfile.CountRayCast();
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        SyncTransforms();
        JVector o = origin;
        JVector d = direction / length;
        RayCastIndex.Answer answer = RayIndex.Cast(Colliders, o, d, maxDistance, layerMask, out BoxColliderShape? shape, out JVector normal, out float lambda);
        if (answer == RayCastIndex.Answer.AskTree)
        {
            answer = RaycastThroughTree(o, d, maxDistance, layerMask, out shape, out normal, out lambda);
        }
        if (answer != RayCastIndex.Answer.Hit)
        {
            return false;
        }
        hit = new RaycastHit(shape!.Owner, lambda, origin + (Vector3)d * lambda, normal);
        return true;
    }

    /// <summary>The same cast through Jitter2's tree, for what the index leaves to it (and for tests that compare the two).</summary>
    internal static RayCastIndex.Answer RaycastThroughTree(JVector origin, JVector direction, float maxDistance, int layerMask,
        out BoxColliderShape? shape, out JVector normal, out float lambda)
    {
        _rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, RayCandidate, RayResult, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, RayCandidate, RayResult, out proxy, out normal, out lambda);
        shape = found ? proxy as BoxColliderShape : null;
        return shape is null ? RayCastIndex.Answer.Miss : RayCastIndex.Answer.Hit;
    }

    /// <summary>The cast through the index, without the sync and the fall-back to the tree, for tests.</summary>
    internal static RayCastIndex.Answer RaycastThroughIndex(JVector origin, JVector direction, float maxDistance, int layerMask,
        out BoxColliderShape? shape, out JVector normal, out float lambda) =>
        RayIndex.Cast(Colliders, origin, direction, maxDistance, layerMask, out shape, out normal, out lambda);

    /// <summary>One fixed step: sync in, forces and moves, the Jitter2 step, poses out, triggers, then callbacks.</summary>
    internal static void Step(float dt)
    {
        long t = FrameProfile.Begin();
        SyncTransforms();
        t = FrameProfile.Lap(FramePhase.PhysicsSync, t);
        for (int i = 0; i < Bodies.Count; i++)
        {
            Bodies[i].BeforeStep(dt);
        }
        int firstContactEvent = Pending.Count;
        _world.Step(dt, false);
        SortSince(firstContactEvent);
        _stepIndex++;
        for (int i = 0; i < Bodies.Count; i++)
        {
            Rigidbody rb = Bodies[i];
            if (rb.AfterStep())
            {
                Pull(rb);
            }
        }
        PhysicsFloor.AfterStep();
        t = FrameProfile.Lap(FramePhase.PhysicsStep, t);
        int firstTriggerEvent = Pending.Count;
        FindTriggerOverlaps();
        SortSince(firstTriggerEvent);
        t = FrameProfile.Lap(FramePhase.Triggers, t);
        Dispatch();
        FrameProfile.End(FramePhase.PhysicsCallbacks, t);
    }

    internal static void Reset()
    {
        foreach (Rigidbody rb in Bodies)
        {
            rb.transform.PhysicsHere.Clear();
            rb.ClearWorldState();
        }
        foreach (Collider c in Colliders)
        {
            c.transform.PhysicsHere.Clear();
            c.WorldIndex = -1;
            c.TriggerIndex = -1;
            c.Owner = null;
            c.StaticBody = null;
            c.Shape = null;
        }
        Bodies.Clear();
        Colliders.Clear();
        RayIndex.Clear();
        _rayMask = 0;
        Triggers.Clear();
        ByShape.Clear();
        Contacts.Clear();
        TriggerPairs.Clear();
        Pending.Clear();
        Dispatching.Clear();
        Array.Clear(IgnoredLayers);
        LayerMask.ResetNames();
        _stepIndex = 0;
        _nextColliderId = 0;
        _hierarchyVersion = ObjectRegistry.SiblingOrderVersion;
        _fullSyncNeeded = true;
        Transform.ClearPhysicsMoved();
        _world.Dispose();
        _world = CreateWorld();
        PhysicsFloor.Reset();
    }

    private static World CreateWorld()
    {
        var world = new World
        {
            Gravity = DefaultGravity,
            BroadPhaseFilter = LayerPairFilter.Instance,
            NarrowPhaseFilter = LayerContactFilter.Instance,
        };
        ApplySolverSettings(world);
        return world;
    }

    /// <summary>The solver settings of the game's world, shared with the bare world that measures the physics floor.</summary>
    internal static void ApplySolverSettings(World world)
    {
        // The regular solver takes contacts in the order Jitter2 met them, which the per-process hash seed varies.
        world.SolveMode = SolveMode.Deterministic;
        // Extra contact points steady a box that first lands flat; the racers' turns are locked or driven by the game and
        // the broken pieces' fragments settle without them (a test drops spinning fragments), and they cost a fifth of a step.
        world.EnableAuxiliaryContactPoints = false;
        // Two solver passes and two relaxation passes hold the racers and the fragments; with one relaxation pass the
        // computer racers stall at obstacles and never finish.
        world.SolverIterations = GameSolverIterations;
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
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.WorldIndex = Bodies.Count;
        Bodies.Add(rb);
        rb.ApplySettings();
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
        {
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
        Collider[] former = rb.Attached.ToArray();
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
        shape.SetGeometry(half, offset, turn);
        c.SyncedVersion = t.Version;
        c.GeometryDirty = false;
        if (owner is not null)
        {
            RayIndex.BodyShapesChanged();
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

    /// <summary>The box relative to its body's frame: the owner's transform, or the collider's own for a static body.</summary>
    private static void ComputeGeometry(Collider c, Transform? frame, out JVector half, out JVector offset, out JQuaternion turn)
    {
        c.GetLocalBox(out Vector3 center, out Vector3 size);
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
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
        position = parentPosition + Vector3.Transform(t.localPosition * parent.lossyScale, parentRotation);
        rotation = Quaternion.Normalize(parentRotation * t.localRotation);
        return true;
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

    private static bool AcceptRayCandidate(IDynamicTreeProxy proxy) => proxy is BoxColliderShape shape && (_rayMask & LayerBit(shape)) != 0;

    /// <summary>The mask bit of the layer a shape's collider is on, as ray masks test it.</summary>
    internal static int LayerBit(BoxColliderShape shape) => 1 << shape.Owner.gameObject.layer;

    private static bool AcceptRayResult(DynamicTree.RayCastResult result) => AcceptsRayHit(result.Lambda, result.Normal);

    /// <summary>A ray that starts inside a collider does not hit it, so a body's own rays pass out of it.</summary>
    internal static bool AcceptsRayHit(float lambda, in JVector normal) => !(lambda == 0f && normal == JVector.Zero);

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }
}
