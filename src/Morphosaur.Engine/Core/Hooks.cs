namespace Morphosaur.Engine.Core;

/// <summary>Which per-frame hooks and physics messages a behaviour type overrides.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    CollisionEnter = 32,
    CollisionExit = 64,
}
