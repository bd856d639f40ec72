using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The first-load splash: a bar that fills while the ad networks start, hurried when an app-open ad is shown
/// over it. On a later load it ends at once. While it is loading, switch pops and other feedback are skipped.
/// </summary>
public sealed class SplashScreenManager : Behaviour
{
    public const string MissingInstanceMessage = "Splash Screen Instance was not found";

    /// <summary>Loads this early in the run are the first load after launch.</summary>
    public const float FirstLoadBeforeSeconds = 3f;

    private static SplashScreenManager? _instance;

    static SplashScreenManager()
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
    public bool invokeSplashScreenEndedOnSceneLoad;
    private float _startingFillXPos;
    private float _lastFill;
    private bool _fillImmediately;
    private bool _firstTimeLoad;
    private bool _ended;
    public UiEvent onSplashScreenEnded = new();

    /// <summary>A splash is running; only the splash itself writes it.</summary>
    public static bool isLoading { get; private set; }

    /// <summary>The fill so far, 0 to 1 or just above.</summary>
    public float Fill => _lastFill;

    /// <summary>Hurries the running splash; the ads manager calls it when the first app-open ad is shown.</summary>
    public static void FillImmediately()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            Log.Write(LogLevel.Error, MissingInstanceMessage);
            return;
        }
        _instance._fillImmediately = true;
    }

    public void SplashScreenEndedExample() => Log.Write(LogLevel.Info, "Splash Screen Ended");

    protected override void Awake()
    {
        _startingFillXPos = loadingFillRT?.anchoredPosition.X ?? 0f;
        _fillImmediately = false;
        _instance = this;
        isLoading = true;
        _firstTimeLoad = Time.time < FirstLoadBeforeSeconds;
    }

    protected override void Start()
    {
        if (_firstTimeLoad)
        {
            transform.SetAsLastSibling();
        }
        else
        {
            EndTheSplash();
        }
    }

    protected override void Update()
    {
        if (!isLoading || _instance != this)
        {
            return;
        }
        FillAmountAddition = LoadingBarFill.Step(Time.deltaTime, splashTime, _lastFill, slowDownAtFill, _fillImmediately);
        if (_lastFill >= 1f)
        {
            EndTheSplash();
        }
    }

    private float FillAmountAddition
    {
        set
        {
            _lastFill += value;
            LoadingBarFill.Place(loadingFillRT, _startingFillXPos, _lastFill);
        }
    }

    /// <summary>Ends the splash: nothing waits on it any more and its object goes.</summary>
    public void EndTheSplash()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        isLoading = false;
        if (_instance == this)
        {
            _instance = null;
        }
        if (_firstTimeLoad || invokeSplashScreenEndedOnSceneLoad)
        {
            onSplashScreenEnded.Invoke();
        }
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
            isLoading = false;
        }
    }
}
