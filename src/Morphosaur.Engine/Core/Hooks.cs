namespace Morphosaur.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
