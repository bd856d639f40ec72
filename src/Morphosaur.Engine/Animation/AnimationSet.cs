namespace Morphosaur.Engine.Animation;

/// <summary>
/// A model's states: each value of one integer parameter chooses a clip; values without a clip of their own play
/// <see cref="defaultClip"/>. A change of clip cross-fades over <see cref="crossFadeDuration"/> seconds.
/// </summary>
public sealed class AnimationSet
{
    /// <summary>Short enough that a state change reads at once, long enough to hide the jump between poses.</summary>
    public const float DefaultCrossFadeDuration = 0.15f;

    private readonly Dictionary<int, AnimationClip> _states = [];

    public AnimationSet(string parameterName, AnimationClip defaultClip)
    {
        this.parameterName = parameterName;
        parameterId = Animator.StringToHash(parameterName);
        this.defaultClip = defaultClip;
    }

    public string parameterName { get; }

    public int parameterId { get; }

    public AnimationClip defaultClip { get; }

    public float crossFadeDuration { get; set; } = DefaultCrossFadeDuration;

    public IReadOnlyDictionary<int, AnimationClip> states => _states;

    public AnimationSet Map(int value, AnimationClip clip)
    {
        _states[value] = clip;
        return this;
    }

    public AnimationClip ClipFor(int value) => _states.TryGetValue(value, out AnimationClip? clip) ? clip : defaultClip;
}
