using System.Numerics;

namespace Morphosaur.Engine.Physics;

/// <summary>World settings and queries of the physics simulation: gravity, the layer collision matrix and ray casts.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayerIndex = 2;

    /// <summary>Layer bit that ray casts with the default mask skip.</summary>
    public const int IgnoreRaycastLayer = 1 << IgnoreRaycastLayerIndex;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    /// <summary>The acceleration of every rigid body that uses gravity; (0, −9.81, 0) at a fresh start.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>
    /// Jitter2's solver and relaxation passes per step; its own (6, 4) at a fresh start. A scene that wants others sets
    /// them as it builds, before its bodies take their first step; a solver count under 1 or a negative relaxation count
    /// is refused.
    /// </summary>
    public static (int solver, int relaxation) solverIterations
    {
        get => PhysicsWorld.SolverIterations;
        set => PhysicsWorld.SolverIterations = value;
    }

    /// <summary>Whether two layers pass through each other (true) or collide (false, the default).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.IgnoresLayers(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Finds the nearest enabled collider (triggers included) on a layer in <paramref name="layerMask"/> along the ray; colliders the ray starts inside are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);

    /// <summary>Pushes transforms moved by game code into their bodies now instead of before the next step.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();
}
