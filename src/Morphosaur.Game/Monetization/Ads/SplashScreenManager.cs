using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The first-load splash: it covers the screen and fills its bar (fast to 70 %, then slowly) while the game gets
/// ready, then tells its listeners and removes itself. On later loads it ends at once. While it is loading, sound
/// effects, switch pops and name changes are skipped. Its end also waits for the queued interface pictures
/// (<see cref="SpriteWarmup"/>), so the first menu never stalls on them.
/// </summary>
public sealed class SplashScreenManager : Behaviour
{
    public const string MissingInstanceMessage = "Splash Screen Instance was not found";

    /// <summary>The fill above which the bar waits for the pictures still being made.</summary>
    public const float WarmupHold = 0.95f;

    private const float FirstLoadWindow = 3f;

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
    private static SplashScreenManager? _instance;

    /// <summary>Shows the fill on the bar's picture (0 to 1) as well as sliding it.</summary>
    public Action<float>? showFill;

    /// <summary>A splash is running; only the splash itself writes it.</summary>
    public static bool isLoading { get; private set; }

    public UiEvent onSplashScreenEnded { get; } = new();

    /// <summary>Whether a splash made now belongs to the first load after launch, the one it fills on.</summary>
    public static bool FirstLoadNow => Time.time < FirstLoadWindow;

    /// <summary>How full the bar is, 0 at the start and 1 (or just above) at the end.</summary>
    public float fill => _lastFill;

    /// <summary>Hurries the running splash: called when an app-open ad shows over it.</summary>
    public static void FillImmediately()
    {
        if (_instance is null)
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
        _firstTimeLoad = FirstLoadNow;
    }

    protected override void Start()
    {
        if (!_firstTimeLoad)
        {
            EndTheSplash();
            return;
        }
        transform.SetAsLastSibling();
        FillAmountAddition = 0f;
    }

    protected override void Update()
    {
        if (!isLoading)
        {
            return;
        }
        SpriteWarmup.Step();
        float step = LoadingBarFill.Step(Time.deltaTime, splashTime, _lastFill, slowDownAtFill, _fillImmediately);
        if (!SpriteWarmup.done && _lastFill + step > WarmupHold)
        {
            step = MathF.Max(0f, WarmupHold - _lastFill);
        }
        FillAmountAddition = step;
        if (_lastFill >= 1f)
        {
            EndTheSplash();
        }
    }

    /// <summary>Adds to the fill and slides the bar from its start toward 0.</summary>
    private float FillAmountAddition
    {
        set
        {
            _lastFill += value;
            float shown = Mathf.Clamp01(_lastFill);
            if (loadingFillRT is not null)
            {
                loadingFillRT.anchoredPosition = new System.Numerics.Vector2(_startingFillXPos + (0f - _startingFillXPos) * shown, 0f);
            }
            showFill?.Invoke(shown);
        }
    }

    /// <summary>Ends the splash: nothing waits on it any more, its listeners hear of it, and its object goes.</summary>
    public void EndTheSplash()
    {
        if (!isLoading && _instance != this)
        {
            return;
        }
        isLoading = false;
        _instance = null;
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
