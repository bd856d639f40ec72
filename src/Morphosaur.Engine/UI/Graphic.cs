using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Something drawn on a canvas inside its rectangle: a colour, a tint from its button, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    // Graphics whose tint is still on its way, so a frame advances only those and not every graphic on screen.
    private static readonly List<Graphic> Fading = new();

    private Color _tintFrom = Color.white;
    private Color _tintTo = Color.white;
    private float _fadeDuration;
    private float _fadeElapsed;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops at this graphic (the top-most target under the pointer gets the press).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>The tint a button's colour transition lays over <see cref="color"/>.</summary>
    public Color tintColor { get; private set; } = Color.white;

    /// <summary>The colour actually drawn: own colour times the tint.</summary>
    public Color drawColor => color * tintColor;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        _tintFrom = tintColor;
        _tintTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        if (duration <= 0f)
        {
            tintColor = target;
        }
        else if (!Fading.Contains(this))
        {
            Fading.Add(this);
        }
    }

    /// <summary>Sets the alpha of <see cref="color"/>, keeping its hue.</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);

    /// <summary>Moves every tint fade on by <paramref name="realDelta"/> seconds; a finished or destroyed one leaves the list.</summary>
    internal static void AdvanceFades(float realDelta)
    {
        for (int i = Fading.Count - 1; i >= 0; i--)
        {
            Graphic graphic = Fading[i];
            if (graphic.IsDestroyed || !graphic.AdvanceFade(realDelta))
            {
                Fading.RemoveAt(i);
            }
        }
    }

    internal static void ResetFades() => Fading.Clear();

    private bool AdvanceFade(float realDelta)
    {
        if (tintColor == _tintTo)
        {
            return false;
        }
        _fadeElapsed += realDelta;
        tintColor = _fadeDuration <= 0f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _fadeElapsed / _fadeDuration);
        return tintColor != _tintTo;
    }
}
