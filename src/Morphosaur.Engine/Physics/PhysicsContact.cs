using System.Numerics;

namespace Morphosaur.Engine.Physics;

/// <summary>A contact point as recorded in the step: its position and the normal from the first collider toward the second.</summary>
internal readonly record struct PhysicsContact(Vector3 Point, Vector3 Normal);
