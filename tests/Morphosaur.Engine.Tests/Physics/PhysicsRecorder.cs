/*
 * A component that tests put on an object to log the physics callbacks it gets, in order of
 * arrival. Enter contacts also keep their Collision for closer checks; exits leave only text.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback its object receives as "kind:other collider's object".</summary>
public sealed class PhysicsRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// The colon makes the whole kind match: "Trigger" alone counts nothing.
    /// </summary>
    public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"TriggerEnter:{other.name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"TriggerExit:{other.name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"CollisionEnter:{collision.gameObject.name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add($"CollisionExit:{collision.gameObject.name}");
}
