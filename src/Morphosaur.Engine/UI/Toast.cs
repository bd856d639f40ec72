/*
 * Shows queued messages one at a time in a single reused box. Toasts creates the view when a
 * message is waiting and no live view exists; from then on Update drives everything. It takes a
 * message through ShowNext, ages it, fades it and moves on to the next, hiding the box once the
 * queue is empty. A null currentText means idle, and the queue is then polled on each Update.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.UI;

/// <summary>The on-screen view of <see cref="Toasts"/>: a dark rounded box with a line of text, above every other canvas, where <see cref="Toasts"/> places it.</summary>
public sealed class Toast : Behaviour
{
    public const int SortingOrder = 30000;
    /// <summary>
    /// Also the starting and reset value of Toasts.verticalOffset, which Update applies over the
    /// position set in Awake.
    /// </summary>
    public const float BottomMargin = 230f;
    public const int FontSize = 40;
    public const float Height = 100f;
    public const float HorizontalPadding = 48f;

    private static readonly Sprite Background = Sprite.Shape("toast", SpriteShape.RoundedRectangle, Color.white, 1f, 256, 64);

    private CanvasGroup _group = null!;
    private Image _box = null!;
    private Text _label = null!;
    private float _shownFor;
    private float _duration;

    public string? currentText { get; private set; }

    internal static Toast Create()
    {
        Canvas canvas = Canvas.Create("Toasts", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        return canvas.gameObject.AddComponent<Toast>();
    }

    protected internal override void Awake()
    {
        RectTransform box = UiObjects.Child("ToastBox", this, new Vector2(0.5f, 0f), new Vector2(0f, BottomMargin), new Vector2(400f, Height));
        _group = box.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        _box = box.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Background;
            i.color = new Color(0.12f, 0.12f, 0.12f, 0.88f);
            i.raycastTarget = false;
        });
        RectTransform label = UiObjects.Child("ToastText", box);
        label.Stretch();
        _label = label.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = FontSize;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
            t.wrap = false;
        });
        // Only the child box is switched off; this component sits on the canvas object, so Update
        // keeps running and can show the next message.
        _group.gameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (currentText is null && !ShowNext())
        {
            return;
        }
        RectTransform box = _box.rectTransform;
        box.anchorMin = box.anchorMax = new Vector2(0.5f, Toasts.verticalAnchor);
        box.anchoredPosition = new Vector2(0f, Toasts.verticalOffset);
        // Unscaled time keeps messages fading while game time is slowed or stopped.
        _shownFor += Time.unscaledDeltaTime;
        float fadeIn = Mathf.Clamp01(_shownFor / Toasts.FadeSeconds);
        float fadeOut = Mathf.Clamp01((_duration - _shownFor) / Toasts.FadeSeconds);
        // The smaller ramp wins: a 2 s message with 0.25 s fades has alpha 0.5 at 0.125 s and
        // again at 1.875 s.
        _group.alpha = MathF.Min(fadeIn, fadeOut);
        if (_shownFor >= _duration)
        {
            currentText = null;
            if (!ShowNext())
            {
                _group.gameObject.SetActive(false);
            }
        }
    }

    private bool ShowNext()
    {
        if (!Toasts.TryTakeNext(out var next))
        {
            return false;
        }
        currentText = next.Text;
        _duration = next.Long ? Toasts.LongSeconds : Toasts.ShortSeconds;
        _shownFor = 0f;
        _label.text = next.Text;
        // Without a measurer, ten characters give 10 * 40 * 0.5 + 96 = 296 units; the cap leaves
        // 48 units free on each side of the canvas.
        _box.rectTransform.sizeDelta = new Vector2(MathF.Min(TextMetrics.Width(next.Text, FontSize) + 2f * HorizontalPadding, Canvas.size.X - 2f * HorizontalPadding), Height);
        // Starts transparent so that activating the box does not flash it before Update computes
        // the fade.
        _group.alpha = 0f;
        _group.gameObject.SetActive(true);
        Toasts.Record(next.Text);
        return true;
    }
}
