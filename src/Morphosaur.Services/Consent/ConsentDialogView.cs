using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Services.Ads;

namespace Morphosaur.Services.Consent;

/// <summary>
/// The consent form as a dialog in the window: a dimmed screen that takes the pointer, a card with the question
/// and two answers. It sits above the game and the loading screens.
/// </summary>
public sealed class ConsentDialogView : Behaviour
{
    public const int SortingOrder = 26000;
    public const string Title = "Your privacy matters";
    public const string Body = "We and our ad partners use data from your device to show you ads. "
        + "Do you agree to ads picked for you? You can say no and still play; ads will then be less relevant.";
    public const string ConsentLabel = "Consent";
    public const string DoNotConsentLabel = "Do not consent";

    private Action<ConsentChoice>? _onChoice;

    static ConsentDialogView()
    {
        EngineRuntime.RegisterReset(static () => Current = null);
    }

    /// <summary>The dialog on screen now, or null.</summary>
    public static ConsentDialogView? Current { get; private set; }

    internal static ConsentDialogView Open(Action<ConsentChoice> onChoice)
    {
        Canvas canvas = Canvas.Create("Consent form", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        ConsentDialogView view = canvas.gameObject.AddComponent<ConsentDialogView>(v => v._onChoice = onChoice);
        Current = view;
        return view;
    }

    /// <summary>Answers the form as its buttons do.</summary>
    public void Choose(ConsentChoice choice)
    {
        if (IsDestroyed || _onChoice is null)
        {
            return;
        }
        Action<ConsentChoice> answer = _onChoice;
        _onChoice = null;
        if (Current == this)
        {
            Current = null;
        }
        GameObject.Destroy(gameObject);
        answer(choice);
    }

    protected override void Awake()
    {
        AdViewParts.Fill("Dim", this, new Color(0f, 0f, 0f, 0.72f), blocks: true);
        Image card = AdViewParts.Box("Card", this, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1080f), new Color(0.97f, 0.97f, 0.98f));
        AdViewParts.Box("Shield", card, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(150f, 150f), new Color(0.16f, 0.42f, 0.85f), AdViewParts.Disc);
        RectTransform title = UiObjects.Child("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(840f, 100f));
        AdViewParts.Label("Title text", title, Title, 64, new Color(0.1f, 0.1f, 0.12f));
        RectTransform body = UiObjects.Child("Body", card, new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(800f, 300f));
        AdViewParts.Label("Body text", body, Body, 44, new Color(0.25f, 0.25f, 0.3f), TextAnchor.UpperLeft);
        Button consent = AdViewParts.Button("Consent button", card, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(760f, 130f), new Color(0.16f, 0.42f, 0.85f), ConsentLabel, 52, () => Choose(ConsentChoice.Consent));
        AdViewParts.Button("Do not consent button", card, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(760f, 120f), new Color(0.45f, 0.47f, 0.52f), DoNotConsentLabel, 48, () => Choose(ConsentChoice.DoNotConsent));
        // The form is modal: keys and the pad reach only its two answers, and Enter gives the first.
        gameObject.AddComponent<UiScope>(scope =>
        {
            scope.modal = true;
            scope.priority = SortingOrder;
            scope.defaultButton = consent;
        });
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}
