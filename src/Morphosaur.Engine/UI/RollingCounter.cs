using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Shows a number on its text that rolls toward the true value over <see cref="duration"/> seconds of real
/// time (so it runs under a pause), instead of jumping: the counter of a gold total.
/// </summary>
public sealed class RollingCounter : Behaviour
{
    private Text? _text;
    private double _shown;
    private double _from;
    private float _elapsed;
    private int _target;

    public float duration { get; set; } = 0.6f;

    /// <summary>How a whole number is written; thousands separators by default.</summary>
    public Func<int, string> format { get; set; } = static n => n.ToString("n0", CultureInfo.CurrentCulture);

    public int target => _target;

    /// <summary>The number on screen now.</summary>
    public int shown => (int)Math.Round(_shown);

    /// <summary>Rolls from what is shown to <paramref name="value"/>.</summary>
    public void RollTo(int value)
    {
        _from = _shown;
        _target = value;
        _elapsed = 0f;
    }

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void SetImmediately(int value)
    {
        _from = _shown = _target = value;
        _elapsed = duration;
        Write();
    }

    protected internal override void Awake()
    {
        _text = GetComponent<Text>();
        Write();
    }

    protected internal override void Update()
    {
        if (_shown == _target)
        {
            return;
        }
        _elapsed += Time.unscaledDeltaTime;
        float t = duration <= 0f ? 1f : Mathf.Clamp01(_elapsed / duration);
        float eased = 1f - (1f - t) * (1f - t);
        _shown = t >= 1f ? _target : _from + (_target - _from) * eased;
        Write();
    }

    private void Write()
    {
        if (_text is not null)
        {
            _text.text = format(shown);
        }
    }
}
