using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.UI;
using Color = Morphosaur.Engine.Core.Color;

namespace Morphosaur.Services.Review;

/// <summary>
/// The store's rating dialog as the desktop shows it: a card over the game with five stars, "Submit" and
/// "Not now". It sits on its own canvas above everything the game draws and closes with either button.
/// </summary>
public sealed class StoreReviewDialog : Behaviour
{
    public const string Title = "Rate Morphosaur";
    public const string Subtitle = "Tell others what you think.";
    public const int StarCount = 5;

    /// <summary>Above the game's panels and ads, below nothing.</summary>
    public const int SortingOrder = 900;

    private static readonly Color StarOn = Color.FromHex("#F6B400");
    private static readonly Color StarOff = Color.FromHex("#C8C8C8");
    private static readonly Sprite Card = Sprite.Shape("StoreReviewCard", SpriteShape.RoundedRectangle, Color.white, 0.12f, 256, 256);
    private static readonly Sprite PillShape = Sprite.Shape("StoreReviewButton", SpriteShape.RoundedRectangle, Color.white, 1f, 256, 96);
    /// <summary>
    /// Painted in white, like the two shapes above, so that each Image's own colour decides how it
    /// looks; Choose lights a star by changing only that colour.
    /// </summary>
    private static readonly Sprite Star = Sprite.Icon("StoreReviewStar", PaintStar);

    private readonly Image[] _stars = new Image[StarCount];
    private Action<int>? _closed;
    private Button? _submit;

    static StoreReviewDialog()
    {
        EngineRuntime.RegisterReset(static () => Current = null);
    }

    /// <summary>The dialog on screen, if any.</summary>
    public static StoreReviewDialog? Current { get; private set; }

    /// <summary>The stars chosen so far, 0 before the first tap.</summary>
    public int Stars { get; private set; }

    /// <summary>Shows the dialog; <paramref name="closed"/> gets the stars submitted, or 0 for "Not now".</summary>
    public static StoreReviewDialog Show(Action<int> closed)
    {
        // A dialog still open is closed as "Not now" first, so its caller gets its callback with 0
        // before the new dialog exists.
        Current?.Close(0);
        Canvas canvas = Canvas.Create("StoreReviewDialog", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        StoreReviewDialog dialog = canvas.gameObject.AddComponent<StoreReviewDialog>(d => d._closed = closed);
        Current = dialog;
        return dialog;
    }

    /// <summary>Chooses <paramref name="stars"/> stars, as tapping the star at that place does.</summary>
    public void Choose(int stars)
    {
        // Out-of-range values are pulled in, so 0 becomes 1 and 9 becomes 5. Choosing 3 then
        // lights indices 0 to 2 and greys 3 and 4.
        Stars = Math.Clamp(stars, 1, StarCount);
        for (int i = 0; i < StarCount; i++)
        {
            _stars[i].color = i < Stars ? StarOn : StarOff;
        }
        if (_submit is not null)
        {
            _submit.interactable = true;
        }
    }

    /// <summary>
    /// The button stays disabled until a star is chosen, but a direct call before that reports 0,
    /// the same as "Not now".
    /// </summary>
    public void Submit() => Close(Stars);

    public void NotNow() => Close(0);

    protected override void Awake()
    {
        Canvas canvas = gameObject.GetComponent<Canvas>()!;
        RectTransform dim = UiObjects.Child("Dim", canvas);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));

        RectTransform card = UiObjects.Child("Card", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 620f));
        card.gameObject.AddComponent<Image>(i => i.sprite = Card);
        Label(card, Title, 64, new Vector2(0f, 220f), new Color(0.13f, 0.13f, 0.13f));
        Label(card, Subtitle, 44, new Vector2(0f, 130f), new Color(0.38f, 0.38f, 0.38f));
        for (int i = 0; i < StarCount; i++)
        {
            // Each pass needs its own copy for the click handler, because a lambda capturing the
            // loop variable would see its final value, 5, on every star.
            int stars = i + 1;
            // Index 2 is the middle star, so the centres fall at -280, -140, 0, 140 and 280,
            // leaving 20 units between stars 120 wide. The 2 is tied to a StarCount of 5.
            RectTransform star = UiObjects.Child("Star" + stars, card, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140f, 0f), new Vector2(120f, 120f));
            _stars[i] = star.gameObject.AddComponent<Image>(img =>
            {
                img.sprite = Star;
                img.color = StarOff;
            });
            star.gameObject.AddComponent<Button>().onClick.AddListener(() => Choose(stars));
        }
        Pill(card, "Not now", new Vector2(-200f, -210f), new Color(0.9f, 0.9f, 0.9f), new Color(0.2f, 0.45f, 0.3f)).onClick.AddListener(NotNow);
        _submit = Pill(card, "Submit", new Vector2(200f, -210f), Color.FromHex("#01875F"), Color.white);
        _submit.onClick.AddListener(Submit);
        _submit.interactable = false;
        // Modal above the game's own panels: keys and the pad reach only this card while it is up, Back is "Not now".
        gameObject.AddComponent<UiScope>(scope =>
        {
            scope.modal = true;
            scope.priority = SortingOrder;
            scope.onBack = NotNow;
            scope.defaultButton = _submit;
        });
        // Read once while the dialog is built, so changing the setting later does not affect a
        // dialog already open.
        if (ReviewServiceSettings.AutoCloseSeconds is float seconds)
        {
            StartCoroutine(CloseAfter(seconds));
        }
    }

    protected override void OnDestroy()
    {
        // Covers destruction that did not go through Close. The check keeps an old dialog from
        // clearing the reference to a newer one.
        if (Current == this)
        {
            Current = null;
        }
    }

    private IEnumerator<object?> CloseAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        NotNow();
    }

    private void Close(int stars)
    {
        if (Current == this)
        {
            Current = null;
        }
        // The callback is taken out of the field before it runs, so a second close, such as the
        // timer firing after a button, finds null and reports nothing. Current is already cleared
        // by then, so a callback that calls Show does not close this dialog again.
        Action<int>? closed = _closed;
        _closed = null;
        GameObject.Destroy(gameObject);
        closed?.Invoke(stars);
    }

    private static void Label(RectTransform parent, string text, int size, Vector2 at, Color color, float width = 800f)
    {
        RectTransform rt = UiObjects.Child(text, parent, new Vector2(0.5f, 0.5f), at, new Vector2(width, size * 1.4f));
        rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = color;
        });
    }

    private static Button Pill(RectTransform parent, string text, Vector2 at, Color fill, Color ink)
    {
        RectTransform rt = UiObjects.Child(text, parent, new Vector2(0.5f, 0.5f), at, new Vector2(340f, 110f));
        rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = PillShape;
            i.color = fill;
        });
        // As wide as the pill, so the label's rectangle stays on the card at any canvas width.
        Label(rt, text, 48, Vector2.Zero, ink, rt.sizeDelta.X);
        return rt.gameObject.AddComponent<Button>();
    }

    private static void PaintStar(IIconPainter p)
    {
        // Five points lie 72 degrees apart, with inner corners 36 degrees to either side of each
        // tip. The first triangle fills the point and the second fills the wedge back to the
        // centre, so together the five passes cover the whole star.
        var c = new Vector2(0.5f, 0.53f);
        for (int i = 0; i < 5; i++)
        {
            Vector2 tip = Polar(c, 0.47f, i * 72f);
            Vector2 left = Polar(c, 0.2f, i * 72f - 36f);
            Vector2 right = Polar(c, 0.2f, i * 72f + 36f);
            p.FillTriangle(tip, left, right, Color.white);
            p.FillTriangle(c, left, right, Color.white);
        }

        static Vector2 Polar(Vector2 centre, float r, float degrees)
        {
            // Angle 0 points towards smaller y and grows towards larger x, so the first tip lands
            // at (0.5, 0.06), which is 0.53 minus 0.47.
            float a = degrees * MathF.PI / 180f;
            return new Vector2(centre.X + MathF.Sin(a) * r, centre.Y - MathF.Cos(a) * r);
        }
    }
}
