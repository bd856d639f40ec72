using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback of its object into one list shared by many objects, so the order across objects shows.</summary>
public sealed class SharedContactLog : Behaviour
{
    public List<string>? Into { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Write("TriggerEnter", other.name);

    protected internal override void OnTriggerExit(Collider other) => Write("TriggerExit", other.name);

    protected internal override void OnCollisionEnter(Collision collision) => Write("CollisionEnter", collision.gameObject.name);

    protected internal override void OnCollisionExit(Collision collision) => Write("CollisionExit", collision.gameObject.name);

    private void Write(string kind, string other) => Into?.Add($"{Time.frameCount} {name} {kind}:{other}");
}
