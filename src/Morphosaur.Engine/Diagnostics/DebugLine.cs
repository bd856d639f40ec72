using System.Numerics;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>A debug segment in world space; <see cref="Color"/> is RGBA in 0..1.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Vector4 Color, float RemainingSeconds);
