/*
 * Tags a held physics event; SendCollision treats any kind but CollisionEnter as an exit.
 */
namespace Morphosaur.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
