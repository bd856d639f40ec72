/*
 * Runs a timed loading bar and announces its end. Awake claims the static instance and loading
 * flag, Start either ends the screen at once or asks for the MREC, and Update advances the bar
 * until it is full. EndTheScreen then notifies listeners, hides the MREC and destroys the object.
 * The screen that woke last owns the static state, and an earlier one stops filling.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The short loading screen of every load after the first (each level is a reload): the splash's bar without the
/// hurry, with an MREC shown while it fills when asked. On the first load after launch it ends at once.
/// </summary>
public sealed class MrecLoadingScreen : Behaviour
{
    private static MrecLoadingScreen? _instance;

    static MrecLoadingScreen()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            isLoading = false;
            _instance = null;
        });
    }

    public RectTransform? loadingFillRT;
    public float splashTime = 7f;
    public float editorSplashTime = 1.5f;
    public float slowDownAtFill = 0.7f;
    public bool showMrec;
    public bool invokeScreenEndFirstTime;
    private float _startingFillXPos;
    private float _lastFill;
    private bool _firstTimeLoad;
    private bool _mrecShown;
    private bool _ended;
    public UiEvent onLoadingScreenEnded = new();

    /// <summary>The screen is running.</summary>
    public static bool isLoading { get; private set; }

    public float Fill => _lastFill;

    /// <summary>This screen asked for the MREC.</summary>
    public bool MrecShown => _mrecShown;

    protected override void Awake()
    {
        // Taken before the bar moves, because Place interpolates from this x on every frame.
        _startingFillXPos = loadingFillRT?.anchoredPosition.X ?? 0f;
        _instance = this;
        isLoading = true;
        // Sampled once: FirstLoadNow holds only during the first 3 seconds of game time, so a
        // later read could give another answer.
        _firstTimeLoad = SplashScreenManager.FirstLoadNow;
    }

    protected override void Start()
    {
        _mrecShown = false;
        if (_firstTimeLoad)
        {
            EndTheScreen();
            return;
        }
        transform.SetAsLastSibling();
        if (showMrec)
        {
            _mrecShown = true;
            AdsManager.Instance?.ShowMrec(AdCallLocation.LoadingScreen);
        }
    }

    protected override void Update()
    {
        if (!isLoading || _instance != this)
        {
            return;
        }
        // With the defaults, 0.7 fills at 2/7 per second in 2.45 s and the remaining 0.3 at 0.5/7
        // in 4.2 s, about 6.65 s in all.
        _lastFill += LoadingBarFill.Step(Time.deltaTime, splashTime, _lastFill, slowDownAtFill, hurry: false);
        LoadingBarFill.Place(loadingFillRT, _startingFillXPos, _lastFill);
        if (_lastFill >= 1f)
        {
            EndTheScreen();
        }
    }

    public void EndTheScreen()
    {
        if (_ended)
        {
            return;
        }
        // Set before the listeners run, so a listener that calls EndTheScreen again returns at
        // once and the event fires only once.
        _ended = true;
        isLoading = false;
        if (_instance == this)
        {
            _instance = null;
        }
        if (!_firstTimeLoad || invokeScreenEndFirstTime)
        {
            onLoadingScreenEnded.Invoke();
        }
        // Hides the MREC only if this screen asked for it.
        if (_mrecShown)
        {
            AdsManager.Instance?.HideMrec();
        }
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Covers removal without EndTheScreen. Only the owner clears the state, so destroying an
        // older screen leaves a newer one running.
        if (_instance == this)
        {
            _instance = null;
            isLoading = false;
        }
    }
}
