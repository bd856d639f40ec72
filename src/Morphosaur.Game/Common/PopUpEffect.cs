using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Game.Common;

/// <summary>
/// Grows its object from nothing to the scale it was given, along a curve over normalised time, then (by default)
/// removes itself. Curve values are clamped to 0..1, so an overshooting curve never grows past that scale.
/// </summary>
public sealed class PopUpEffect : Behaviour
{
    private AnimationCurve _scaleCurve = DefaultCurve();
    private Vector3 _originalScale;
    private Vector3 _maxScale;
    private bool _poppingUp;
    private bool _destroyOnComplete;
    private float _startTime;
    private float _bounceTime;
    private Action? _onPopUpComplete;

    public bool IsPoppingUp => _poppingUp;

    /// <summary>The default pop: up past full size at 70 % of the time, then settling at full size.</summary>
    public static AnimationCurve DefaultCurve() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(0.7f, 1.1f, 0.4f, 0.4f),
        new Keyframe(1f, 1f, -1.5f, 0f));

    /// <summary>
    /// Starts a pop lasting <paramref name="duration"/> seconds; a null curve or callback keeps the one stored.
    /// A start while a pop runs only updates the stored values.
    /// </summary>
    public void PopUp(float duration, AnimationCurve? curve = null, Action? onPopUpComplete = null, bool destroyOnComplete = true)
    {
        _bounceTime = duration;
        if (curve is not null)
        {
            _scaleCurve = curve;
        }
        if (onPopUpComplete is not null)
        {
            _onPopUpComplete = onPopUpComplete;
        }
        _destroyOnComplete = destroyOnComplete;
        if (!_poppingUp)
        {
            _poppingUp = true;
            _startTime = Time.time;
        }
    }

    protected override void Start()
    {
        _originalScale = Vector3.Zero;
        _maxScale = transform.localScale;
        transform.localScale = Vector3.Zero;
        _destroyOnComplete = true;
    }

    protected override void Update()
    {
        if (!_poppingUp)
        {
            return;
        }
        float t = _bounceTime > 0f ? Mathf.Clamp01((Time.time - _startTime) / _bounceTime) : 1f;
        float amount = Mathf.Clamp01(_scaleCurve.Evaluate(t));
        transform.localScale = _originalScale + (_maxScale - _originalScale) * amount;
        if (t < 1f)
        {
            return;
        }
        _poppingUp = false;
        _onPopUpComplete?.Invoke();
        if (_destroyOnComplete)
        {
            Destroy(this);
        }
    }
}
