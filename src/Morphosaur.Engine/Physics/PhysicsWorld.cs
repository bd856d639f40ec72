using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Owns the Jitter2 world and keeps it in step with the scene: bodies and shapes follow components and active flags,
/// moved transforms are pushed in before each step, dynamic poses are pulled out after it, and trigger and contact
/// changes found in the step are dispatched once it is over, in collider order. Jitter2 visits its candidate pairs in
/// an order hashed with a seed drawn anew by each process, so the world solves contacts in Jitter2's repeatable order:
/// a run repeats exactly in another process, not only within one.
/// </summary>
internal static partial class PhysicsWorld
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Jitter2's own solver and relaxation passes per step, in force until a scene asks for others.</summary>
    internal static readonly (int Solver, int Relaxation) DefaultSolverIterations = (6, 4);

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
    private static (int Solver, int Relaxation) _solverIterations = DefaultSolverIterations;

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

    /// <summary>The solver and relaxation passes per step of the world and of the bare worlds that measure its floor.</summary>
    internal static (int Solver, int Relaxation) SolverIterations
    {
        get => _solverIterations;
        set
        {
            // Jitter2 checks the values (a solver pass at least, no negative relaxation) and throws before anything changes.
            _world.SolverIterations = value;
            _solverIterations = value;
        }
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
        _solverIterations = DefaultSolverIterations;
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

    /// <summary>The solver settings of the world, shared with the bare world that measures the physics floor.</summary>
    internal static void ApplySolverSettings(World world)
    {
        // The regular solver takes contacts in the order Jitter2 met them, which the per-process hash seed varies.
        world.SolveMode = SolveMode.Deterministic;
        // Extra contact points steady a box that first lands flat; the racers' turns are locked or driven by the game and
        // the broken pieces' fragments settle without them (a test drops spinning fragments), and they cost a fifth of a step.
        world.EnableAuxiliaryContactPoints = false;
        // The passes are the scene's to choose (Physics.solverIterations); the default is Jitter2's own.
        world.SolverIterations = _solverIterations;
    }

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
