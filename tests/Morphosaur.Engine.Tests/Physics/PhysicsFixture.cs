/*
 * Base class that gives each physics test a reset engine and collects the warnings and errors
 * logged while it runs. xUnit creates a new instance for each test, so the constructor and Dispose
 * enclose one test, and both reset the runtime. The static helpers build boxes in that shared
 * world and advance it through the real game loop.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

/// <summary>A fresh engine and an empty physics world per test, with builders for static and dynamic boxes and exact fixed steps.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        EngineRuntime.FreshStart();
        // Attached after the reset, so messages logged by the reset itself are not collected.
        Log.MessageLogged += Collect;
    }

    /// <summary>
    /// Holds warnings as well as errors, so an empty list means that neither was logged.
    /// </summary>
    protected List<string> Errors { get; } = new();

    public void Dispose()
    {
        // The event is static: left attached, it would keep this instance alive and feed it the
        // messages of later tests.
        Log.MessageLogged -= Collect;
        EngineRuntime.FreshStart();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    protected static void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameLoop.Tick(Time.fixedDeltaTime);
        }
    }

    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return go.AddComponent<BoxCollider>(c => c.size = size);
    }

    /// <summary>Ground whose top face is at y = 0.</summary>
    protected static BoxCollider Ground(int layer = 0) => StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer: layer);

    protected static Rigidbody DynamicBox(string name, Vector3 position, float size = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // The collider is added first, as a static one, and the rigid body added after it takes it
        // over.
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(size));
        return go.AddComponent<Rigidbody>();
    }

    protected static bool HitsAt(Vector3 origin, Vector3 direction, out RaycastHit hit) => Physics.Raycast(origin, direction, out hit, 100f);

    private void Collect(LogLevel level, string message)
    {
        // Relies on the log levels being declared in rising order of severity.
        if (level >= LogLevel.Warning)
        {
            Errors.Add(message);
        }
    }
}
