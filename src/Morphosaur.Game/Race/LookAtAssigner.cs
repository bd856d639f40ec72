using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Game.Race;

/// <summary>Points the look-at constraint beside it at the main camera a moment after creation, then removes itself.</summary>
public sealed class LookAtAssigner : Behaviour
{
    /// <summary>The assignment waits a random delay in this range (seconds), so many props do not all search at once.</summary>
    public const float MinDelay = 0.1f;
    public const float MaxDelay = 0.5f;

    protected override void Awake()
    {
        Invoke(nameof(Assign), GameRandom.Range(MinDelay, MaxDelay));
    }

    public void Assign()
    {
        GameObject? mainCamera = GameObject.FindWithTag(Camera.MainCameraTag);
        if (GetComponent<LookAtConstraint>() is LookAtConstraint constraint)
        {
            constraint.SetSources(mainCamera is null ? [] : [new ConstraintSource(mainCamera.transform, 1f)]);
            constraint.constraintActive = true;
        }
        Destroy(this);
    }
}
