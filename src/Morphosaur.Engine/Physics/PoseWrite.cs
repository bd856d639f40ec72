namespace Morphosaur.Engine.Physics;

/// <summary>Which parts of a body's pose the engine assigned through Jitter2's setters, each of which refits the body and drops its contacts.</summary>
[Flags]
internal enum PoseWrite : byte
{
    None = 0,
    Position = 1,
    Orientation = 2,
}
