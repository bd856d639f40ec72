using System.Numerics;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The part of a model a snapshot frames: fractions of its drawn bounding box on each axis (0 = minimum side,
/// 1 = maximum; +z is the model's front), or an explicit box in the model's own space when <see cref="box"/> is
/// set (drawn bounds can include effects such as ripples), and how much room is left around it.
/// </summary>
public readonly record struct SnapshotFraming(Vector3 min, Vector3 max, float margin, Bounds? box = null)
{
    /// <summary>The whole model, as on a card.</summary>
    public static SnapshotFraming WholeBody => new(Vector3.Zero, Vector3.One, 1.05f);

    /// <summary>The front upper part of the model, where a head is: for small buttons.</summary>
    public static SnapshotFraming HeadCloseUp => new(new Vector3(0f, 0.35f, 0.45f), Vector3.One, 0.95f);

    /// <summary>Frames <paramref name="bounds"/> (model space) with the given room around it.</summary>
    public static SnapshotFraming Box(Bounds bounds, float margin = 1.05f) => new(Vector3.Zero, Vector3.One, margin, bounds);
}
