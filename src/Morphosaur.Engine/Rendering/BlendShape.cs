using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>A morph target: per-vertex offsets of position and normal reached at weight 100.</summary>
public sealed record BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals);
