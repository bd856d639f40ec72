using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Turns its object every frame, after the game's own late updates, so its forward axis points at the weighted
/// average of its sources' positions; <see cref="weight"/> blends from the object's own rotation to the aim.
/// </summary>
public sealed class LookAtConstraint : Behaviour
{
    private readonly List<ConstraintSource> _sources = [];

    public bool constraintActive { get; set; }

    /// <summary>0 leaves the object's rotation alone, 1 aims it fully.</summary>
    public float weight { get; set; } = 1f;

    public Vector3 worldUpVector { get; set; } = Vector3.UnitY;

    /// <summary>Extra rotation applied after aiming, in Euler degrees (pitch, yaw, roll).</summary>
    public Vector3 rotationOffset { get; set; }

    public int sourceCount => _sources.Count;

    public ConstraintSource GetSource(int index) => _sources[index];

    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source);
        return _sources.Count - 1;
    }

    public void RemoveSource(int index) => _sources.RemoveAt(index);

    public void SetSource(int index, ConstraintSource source) => _sources[index] = source;

    /// <summary>Replaces every source with <paramref name="sources"/>.</summary>
    public void SetSources(IEnumerable<ConstraintSource> sources)
    {
        _sources.Clear();
        _sources.AddRange(sources);
    }

    /// <summary>Aims the object now; the engine calls this once a frame while the constraint is active.</summary>
    public void Apply()
    {
        if (!constraintActive || !TryGetTarget(out Vector3 target))
        {
            return;
        }
        Vector3 toTarget = target - transform.position;
        if (toTarget.LengthSquared() < 1e-12f)
        {
            return;
        }
        Quaternion aim = Rotation.LookRotation(toTarget, worldUpVector) * Rotation.Euler(rotationOffset);
        transform.rotation = weight >= 1f ? aim : Quaternion.Slerp(transform.rotation, aim, Mathf.Clamp01(weight));
    }

    protected internal override void LateUpdate()
    {
        // Turning toward the camera only matters to what is drawn, unless the turned object carries physics.
        if (Presentation.FramesDrawn || transform.HasPhysicsBelow)
        {
            Apply();
        }
    }

    private bool TryGetTarget(out Vector3 target)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (ConstraintSource source in _sources)
        {
            if (source.sourceTransform is Transform t && !t.IsDestroyed && source.weight > 0f)
            {
                sum += t.position * source.weight;
                total += source.weight;
            }
        }
        target = total > 0f ? sum / total : Vector3.Zero;
        return total > 0f;
    }
}
