using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>Base of every collider: a shape on an object that takes part in contacts, triggers and ray casts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }

    public bool enabled { get; set; } = true;
}
