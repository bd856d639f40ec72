using System.Text;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;
using Morphosaur.Services.Devices;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The monetisation package's helpers: the debug log gated by the ads settings, toasts, the first network's
/// sample ad units, the memory size, the first-launch flag for app-open ads and small text helpers.
/// </summary>
public static class QM_Extensions
{
    public const string ShowAppOpenAfterwardsKey = "ShowAppOpenAfterwards";

    private static readonly Dictionary<AdType, string> AdmobTestIds = new()
    {
        [AdType.Banner] = "ca-app-pub-3940256099942544/6300978111",
        [AdType.Mrec] = "ca-app-pub-3940256099942544/6300978111",
        [AdType.Interstitial] = "ca-app-pub-3940256099942544/1033173712",
        [AdType.Rewarded] = "ca-app-pub-3940256099942544/5224354917",
        [AdType.AppOpen] = "ca-app-pub-3940256099942544/3419835294",
        [AdType.NativeAd] = "ca-app-pub-3940256099942544/2247696110",
    };

    /// <summary>The device reports some internet reachability (the system's network, or the offline switch).</summary>
    public static bool InternetAvailable => InternetReachability.IsReachable;

    /// <summary>False exactly once per installation, the first time it is read; true ever after.</summary>
    public static bool ShowAppOpenAfterwards
    {
        get
        {
            if (SaveStore.HasKey(ShowAppOpenAfterwardsKey))
            {
                return true;
            }
            SaveStore.SetInt(ShowAppOpenAfterwardsKey, 1);
            return false;
        }
    }

    public static bool EditorBuild => false;

    public static bool IOSPlatform => false;

    /// <summary>The desktop build is not the phone build; toasts are the desktop's own.</summary>
    public static bool AndroidPlatform => false;

    public static bool NotEditor => true;

    /// <summary>The first network's sample ad unit for <paramref name="type"/>, or null for a format without one.</summary>
    public static string? GetAdmobTestID(AdType type) => AdmobTestIds.GetValueOrDefault(type);

    /// <summary>Writes <paramref name="obj"/> while the ads settings' debug logs are on, and toasts it when asked.</summary>
    public static void LogDebug(object? obj)
    {
        if (AdsManager.Instance?.adsSettings is not { debugLogs: true } settings)
        {
            return;
        }
        string text = obj?.ToString() ?? "Null";
        Log.Write(LogLevel.Info, text);
        if (settings.showDebugOnToast)
        {
            ShowAndroidToast(text);
        }
    }

    /// <summary>Writes <paramref name="obj"/> at error level while the ads settings' debug logs are on; never a toast.</summary>
    public static void LogError(object? obj)
    {
        if (AdsManager.Instance?.adsSettings is { debugLogs: true })
        {
            Log.Write(LogLevel.Error, obj?.ToString() ?? "Null");
        }
    }

    /// <summary>A short message for the player: the window's toast on the desktop.</summary>
    public static void ShowAndroidToast(string message) => Toasts.Show(message);

    /// <summary>The machine's memory in gigabytes, rounded up to one decimal (2048 MB is 2.0, 2049 MB is 2.1).</summary>
    public static float RamSize => RamSizeOf(SystemMemory.Megabytes);

    public static float RamSizeOf(long megabytes)
    {
        // Whole tenths of a gigabyte, rounded up, in integers so 2048 MB gives exactly 2.0.
        long tenths = ((megabytes * 10) + 1023) / 1024;
        return tenths / 10f;
    }

    public static string FirstLetterSmall(string input) => input.Length == 0 ? input : char.ToLowerInvariant(input[0]) + input[1..];

    public static string FirstLetterCapital(string input) => input.Length == 0 ? input : char.ToUpperInvariant(input[0]) + input[1..];

    /// <summary>"{key : value, …}" with every trailing comma and space stripped before the closing brace.</summary>
    public static string DictionaryToString<TValue>(IEnumerable<KeyValuePair<string, TValue>> dictionary)
    {
        var text = new StringBuilder("{");
        foreach (KeyValuePair<string, TValue> entry in dictionary)
        {
            text.Append(entry.Key).Append(" : ").Append(entry.Value?.ToString() ?? "").Append(", ");
        }
        return text.ToString().TrimEnd(',', ' ') + "}";
    }

    /// <summary>Position of <paramref name="value"/> among its enumeration's declared values in ascending order; −1 when undeclared.</summary>
    public static int EnumIndex<T>(T value) where T : struct, Enum => Array.IndexOf(Enum.GetValues<T>(), value);
}
