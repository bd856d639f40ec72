using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>A transform a constraint follows, and how much it counts among the constraint's sources.</summary>
public record struct ConstraintSource(Transform? sourceTransform, float weight);
