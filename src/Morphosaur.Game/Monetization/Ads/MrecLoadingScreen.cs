using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The short loading screen of every load after the first (each level is a reload): the splash's bar without the
/// hurry, with an MREC shown while it fills when asked. On the first load after launch it ends at once.
/// </summary>
public sealed class MrecLoadingScreen : LoadingScreen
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

    public bool showMrec;
    public bool invokeScreenEndFirstTime;
    private bool _mrecShown;
    private bool _ended;
    public UiEvent onLoadingScreenEnded = new();

    /// <summary>The screen is running.</summary>
    public static bool isLoading { get; private set; }

    /// <summary>This screen asked for the MREC.</summary>
    public bool MrecShown => _mrecShown;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        isLoading = true;
    }

    protected override void Start()
    {
        _mrecShown = false;
        if (FirstTimeLoad)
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
        AddFill(FillStep(hurry: false));
        if (fill >= 1f)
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
        _ended = true;
        isLoading = false;
        if (_instance == this)
        {
            _instance = null;
        }
        if (!FirstTimeLoad || invokeScreenEndFirstTime)
        {
            onLoadingScreenEnded.Invoke();
        }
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
