using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The first-load splash: it covers the screen and fills its bar (fast to 70 %, then slowly) while the game gets
/// ready, then tells its listeners and removes itself. On later loads it ends at once. While it is loading, sound
/// effects, switch pops and name changes are skipped. Its end also waits for the queued interface pictures
/// (<see cref="SpriteWarmup"/>), so the first menu never stalls on them.
/// </summary>
public sealed class SplashScreenManager : LoadingScreen
{
    public const string MissingInstanceMessage = "Splash Screen Instance was not found";

    /// <summary>The fill above which the bar waits for the pictures still being made.</summary>
    public const float WarmupHold = 0.95f;

    static SplashScreenManager()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            isLoading = false;
            _instance = null;
        });
    }

    public bool invokeSplashScreenEndedOnSceneLoad;
    private bool _fillImmediately;
    private static SplashScreenManager? _instance;

    /// <summary>A splash is running; only the splash itself writes it.</summary>
    public static bool isLoading { get; private set; }

    public UiEvent onSplashScreenEnded { get; } = new();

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
        base.Awake();
        _fillImmediately = false;
        _instance = this;
        isLoading = true;
    }

    protected override void Start()
    {
        if (!FirstTimeLoad)
        {
            EndTheSplash();
            return;
        }
        transform.SetAsLastSibling();
        AddFill(0f);
    }

    protected override void Update()
    {
        if (!isLoading)
        {
            return;
        }
        SpriteWarmup.Step();
        float step = FillStep(_fillImmediately);
        if (!SpriteWarmup.done && fill + step > WarmupHold)
        {
            step = MathF.Max(0f, WarmupHold - fill);
        }
        AddFill(step);
        if (fill >= 1f)
        {
            EndTheSplash();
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
        if (FirstTimeLoad || invokeSplashScreenEndedOnSceneLoad)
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
