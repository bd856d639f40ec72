using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Services.Ads;

/// <summary>
/// A full-screen ad drawn over the game: a made-up creative, a countdown and a close button. It takes the pointer
/// over the whole window, and while it is up the game stands still, as a phone's game does behind an ad. An
/// interstitial may be closed once its countdown has run out; a rewarded or app-open ad after a moment. The network
/// reports a rewarded ad's reward only when its countdown has run out; where the game rewards a close after a set
/// time anyway (<see cref="AdStandIns.RewardOnCloseAfterSeconds"/>), the reward line counts down to whichever
/// comes first and then says that closing still pays. Escape and the pad's East or Back button close it when allowed.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public const int SortingOrder = 25000;
    public const string WatchedToEndLog = ", watched to the end.";
    /// <summary>Seconds before a rewarded or app-open ad may be skipped.</summary>
    public const float SkipAfterSeconds = 1f;

    private static readonly (string Name, string Tagline, Color Color)[] Creatives =
    [
        ("Pebble Kingdom", "Build a castle one stone at a time", new Color(0.20f, 0.55f, 0.85f)),
        ("Sky Raft Tycoon", "Float your empire above the clouds", new Color(0.90f, 0.45f, 0.20f)),
        ("Fossil Match", "Match three bones, dig up a legend", new Color(0.45f, 0.70f, 0.30f)),
        ("Moonlit Bakery", "Bake till dawn, serve the whole town", new Color(0.60f, 0.35f, 0.75f)),
    ];

    private static int _creativeCounter;

    private string _network = "";
    private float _seconds;
    private float _elapsed;
    private float _heldTimeScale = 1f;
    private bool _rewardPaid;
    private double? _closeRewardsAfter;
    private Action? _onRewardEarned;
    private Action? _onClosed;
    private Text _countdown = null!;
    private Text? _rewardLine;
    private Button _close = null!;
    private Image _countdownDisc = null!;

    static FullScreenAdView()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Current = null;
            _creativeCounter = 0;
        });
    }

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public static FullScreenAdView? Current { get; private set; }

    public AdFormatKind Format { get; private set; }

    /// <summary>Seconds shown so far (real time).</summary>
    public float Elapsed => _elapsed;

    public float SecondsLeft => MathF.Max(0f, _seconds - _elapsed);

    /// <summary>The player may close the ad now.</summary>
    public bool CanClose => _elapsed >= (Format == AdFormatKind.Interstitial ? _seconds : MathF.Min(SkipAfterSeconds, _seconds));

    /// <summary>The ad ran to its end.</summary>
    public bool WatchedToEnd => _elapsed >= _seconds;

    /// <summary>What the rewarded ad's reward line says now; null for other formats.</summary>
    public string? RewardLine => _rewardLine?.text;

    /// <summary>Closing now still pays under the game's own rule, although the network has not reported the reward.</summary>
    private bool CloseStillRewards => _closeRewardsAfter is double after && _elapsed > after;

    internal static FullScreenAdView Open(string network, AdFormatKind format, double seconds, Action? onRewardEarned, Action onClosed)
    {
        Current?.Dismiss();
        Canvas canvas = Canvas.Create($"{network} {format} ad", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        FullScreenAdView view = canvas.gameObject.AddComponent<FullScreenAdView>(v =>
        {
            v._network = network;
            v.Format = format;
            v._seconds = (float)seconds;
            v._onRewardEarned = onRewardEarned;
            v._onClosed = onClosed;
            v._closeRewardsAfter = format == AdFormatKind.Rewarded ? AdStandIns.RewardOnCloseAfterSeconds : null;
        });
        Current = view;
        return view;
    }

    /// <summary>Closes the ad as its close button does; false while closing is not allowed yet.</summary>
    public bool Close()
    {
        if (!CanClose || IsDestroyed)
        {
            return false;
        }
        Dismiss();
        return true;
    }

    protected override void Awake()
    {
        _heldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        (string name, string tagline, Color color) = Creatives[_creativeCounter++ % Creatives.Length];
        AdViewParts.Fill("Backdrop", this, new Color(0.04f, 0.05f, 0.09f, 0.97f), blocks: true);

        Image tag = AdViewParts.Box("Ad tag", this, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(560f, 80f), new Color(1f, 1f, 1f, 0.12f));
        AdViewParts.Label("Ad tag text", tag, $"Test ad - {_network} {FormatName(Format)}", 40, new Color(1f, 1f, 1f, 0.85f));

        Image card = AdViewParts.Box("Creative", this, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1180f), color);
        Image logo = AdViewParts.Box("Logo", card, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(380f, 380f), Color.Lerp(color, Color.white, 0.55f), AdViewParts.Disc);
        AdViewParts.Box("Logo mark", logo, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 190f), Color.Lerp(color, Color.black, 0.25f), AdViewParts.Rounded);
        RectTransform title = UiObjects.Child("Title", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(840f, 130f));
        AdViewParts.Label("Title text", title, name, 88, Color.white);
        RectTransform line = UiObjects.Child("Tagline", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(820f, 140f));
        AdViewParts.Label("Tagline text", line, tagline, 50, new Color(1f, 1f, 1f, 0.9f));
        Image install = AdViewParts.Box("Install", card, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(560f, 150f), new Color(0.98f, 0.82f, 0.18f));
        AdViewParts.Label("Install text", install, "PLAY FREE", 64, new Color(0.15f, 0.12f, 0.05f));

        _countdownDisc = AdViewParts.Box("Countdown", this, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.18f), AdViewParts.Disc);
        _countdown = AdViewParts.Label("Countdown text", _countdownDisc, "", 60, Color.white);
        _close = AdViewParts.Button("Close", this, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(130f, 130f), new Color(0f, 0f, 0f, 0.7f), "", 0, () => Close());
        AdViewParts.Box("Close mark", _close, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), Color.white, AdViewParts.Cross);
        // A modal scope above every other takes the keys and the pad while the ad is up; Back closes it when allowed.
        gameObject.AddComponent<UiScope>(scope =>
        {
            scope.modal = true;
            scope.priority = SortingOrder;
            scope.onBack = () => Close();
        });

        if (Format == AdFormatKind.Rewarded)
        {
            Image bar = AdViewParts.Box("Reward line", this, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(960f, 120f), new Color(1f, 1f, 1f, 0.12f));
            _rewardLine = AdViewParts.Label("Reward text", bar, "", 46, Color.white);
        }
        Refresh();
    }

    protected override void Update()
    {
        _elapsed += Time.unscaledDeltaTime;
        if (Format == AdFormatKind.Rewarded && WatchedToEnd && !_rewardPaid)
        {
            _rewardPaid = true;
            _onRewardEarned?.Invoke();
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Refresh()
    {
        bool closable = CanClose;
        _close.gameObject.SetActive(closable);
        _countdownDisc.gameObject.SetActive(!closable || (Format == AdFormatKind.Rewarded && !WatchedToEnd));
        if (_countdownDisc.gameObject.activeSelf && closable)
        {
            // The skip button sits where the countdown was; the reward's countdown moves beside it.
            _countdownDisc.rectTransform.anchoredPosition = new Vector2(-190f, -40f);
        }
        _countdown.text = MathF.Ceiling(SecondsLeft).ToString(CultureInfo.InvariantCulture);
        if (_rewardLine is not null)
        {
            _rewardLine.text = WatchedToEnd ? "Reward earned. Close the ad to collect it."
                : CloseStillRewards ? "Watched long enough: closing now still gives the reward."
                : $"Reward in {MathF.Ceiling(SecondsToReward).ToString(CultureInfo.InvariantCulture)} s - closing now gives no reward";
        }
    }

    /// <summary>Seconds until closing pays: the end of the countdown, or the game's rule if that comes first.</summary>
    private float SecondsToReward => MathF.Max(0f, MathF.Min(_seconds, _closeRewardsAfter is double after ? (float)after : float.MaxValue) - _elapsed);

    private void Dismiss()
    {
        if (Current == this)
        {
            Current = null;
        }
        Time.timeScale = _heldTimeScale;
        Engine.Logging.Log.Write(Engine.Logging.LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"Ad stand-in: {_network} {Format} closed after {_elapsed:F1} s{(WatchedToEnd ? ", watched to the end" : "")}."));
        GameObject.Destroy(gameObject);
        Action? closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    private static string FormatName(AdFormatKind format) => format switch
    {
        AdFormatKind.AppOpen => "app-open",
        _ => format.ToString().ToLowerInvariant(),
    };
}
