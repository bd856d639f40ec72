using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

/// <summary>Hands the collider of every trigger entry to a test.</summary>
public sealed class TriggerEnterProbe : Behaviour
{
    public Action<Collider>? Seen { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Seen?.Invoke(other);
}
