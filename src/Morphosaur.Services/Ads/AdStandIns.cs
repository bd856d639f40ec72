using Morphosaur.Engine.Core;
using Morphosaur.Services.Consent;
using Morphosaur.Services.Settings;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The desktop stand-ins of the two ad networks and their consent service, with the knobs from
/// <c>services.json</c>. Fill and show failures are drawn from the game's services stream (<see cref="GameRandom.Services"/>), so a seed repeats a run and an ad's luck never moves the race.
/// </summary>
public static class AdStandIns
{
    public const string AdmobName = "AdMob";
    public const string ApplovinName = "AppLovin";
    public const string Currency = "USD";

    /// <summary>Ranges of what one impression pays, in micros, per format.</summary>
    private static readonly Dictionary<AdFormatKind, (int Min, int Max)> PaidMicros = new()
    {
        [AdFormatKind.Banner] = (300, 2_000),
        [AdFormatKind.Mrec] = (1_000, 5_000),
        [AdFormatKind.Interstitial] = (8_000, 40_000),
        [AdFormatKind.Rewarded] = (15_000, 60_000),
        [AdFormatKind.AppOpen] = (5_000, 25_000),
    };

    private static readonly List<PaidImpression> Paid = [];
    private static AdmobSdk? _admob;
    private static MaxSdk? _max;
    private static ConsentService? _consent;

    static AdStandIns()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Settings = ServicesSettings.Defaults;
            ForceNoFill = false;
            ForceShowFailure = false;
            RewardOnCloseAfterSeconds = null;
            _admob = null;
            _max = null;
            _consent = null;
            lock (Paid)
            {
                Paid.Clear();
            }
        });
    }

    public static ServicesSettings Settings { get; private set; } = ServicesSettings.Defaults;

    /// <summary>A developer switch: every load fails, whatever the fill knob says.</summary>
    public static bool ForceNoFill { get; set; }

    /// <summary>A developer switch: every full-screen show fails after all, whatever the failure knob says.</summary>
    public static bool ForceShowFailure { get; set; }

    /// <summary>
    /// The game's own rule, when it has one: a rewarded ad closed after more than this many seconds still pays,
    /// whether or not the network reported the reward. The rewarded ad's reward line tells the player so.
    /// </summary>
    public static double? RewardOnCloseAfterSeconds { get; set; }

    public static AdmobSdk Admob => _admob ??= new AdmobSdk();

    public static MaxSdk Max => _max ??= new MaxSdk();

    public static ConsentService Consent => _consent ??= new ConsentService();

    /// <summary>Every paid impression reported since the start, oldest first.</summary>
    public static IReadOnlyList<PaidImpression> PaidImpressions
    {
        get
        {
            lock (Paid)
            {
                return [.. Paid];
            }
        }
    }

    public static void Configure(ServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
    }

    /// <summary>Whether a load fills, by the network's fill rate.</summary>
    internal static bool Fills(AdKnobs knobs) => !ForceNoFill && Chance(knobs.fill);

    /// <summary>Whether a show fails after all, by the network's failure rate.</summary>
    internal static bool ShowFails(AdKnobs knobs) => ForceShowFailure || Chance(knobs.showFailure);

    /// <summary>True with probability <paramref name="rate"/>; the certain cases draw nothing from the random source.</summary>
    private static bool Chance(double rate) => rate >= 1.0 || (rate > 0.0 && GameRandom.Services.Value < rate);

    internal static long DrawPaidMicros(AdFormatKind format)
    {
        (int min, int max) = PaidMicros[format];
        return GameRandom.Services.Range(min, max + 1);
    }

    internal static void RecordPaid(PaidImpression impression)
    {
        lock (Paid)
        {
            Paid.Add(impression);
        }
        Engine.Logging.Log.Write(Engine.Logging.LogLevel.Info,
            $"Ad stand-in: {impression.Network} {impression.Format} paid {impression.Value.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)} {impression.Currency}.");
    }
}
