using System.Net.NetworkInformation;
using System.Text;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The monetisation package's helpers; its debug log is gated so that release runs stay quiet.</summary>
public static class QM_Extensions
{
    static QM_Extensions()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            debugLogs = false;
            internetOverride = null;
        });
    }

    /// <summary>Stands in for the ads settings' <c>debugLogs</c> switch until the ads manager carries it.</summary>
    public static bool debugLogs { get; set; }

    /// <summary>Writes <paramref name="obj"/> at information level while debug logs are on.</summary>
    public static void LogDebug(object? obj)
    {
        if (debugLogs)
        {
            Log.Write(LogLevel.Info, obj?.ToString() ?? string.Empty);
        }
    }

    /// <summary>The operating system sees a network other than the loopback; a run can be made offline by the override.</summary>
    public static bool InternetAvailable => internetOverride ?? NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Replaces the operating system's view of the network while set; null follows the system again.</summary>
    public static bool? internetOverride { get; set; }

    /// <summary>Shows a short toast over the game; returns at once, the toast appears in a later frame.</summary>
    public static void ShowAndroidToast(string message) => Toasts.Show(message ?? string.Empty);

    /// <summary><paramref name="input"/> with its first character lower-cased; analytics names come from enumeration names so.</summary>
    public static string FirstLetterSmall(string input) =>
        string.IsNullOrEmpty(input) ? input : char.ToLowerInvariant(input[0]) + input[1..];

    /// <summary><paramref name="input"/> with its first character upper-cased and the rest unchanged.</summary>
    public static string FirstLetterCapital(string input) =>
        string.IsNullOrEmpty(input) ? input : char.ToUpperInvariant(input[0]) + input[1..];

    /// <summary>
    /// "{key : value, key : value}" in enumeration order; every trailing comma and blank is stripped before the
    /// closing brace, so a value that itself ends in them loses those too.
    /// </summary>
    public static string DictionaryToString<TValue>(IEnumerable<KeyValuePair<string, TValue>> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var text = new StringBuilder("{");
        foreach (KeyValuePair<string, TValue> entry in dictionary)
        {
            text.Append(entry.Key).Append(" : ").Append(entry.Value is null ? string.Empty : Convert.ToString(entry.Value, System.Globalization.CultureInfo.InvariantCulture)).Append(", ");
        }
        int end = text.Length;
        while (end > 1 && text[end - 1] is ',' or ' ')
        {
            end--;
        }
        text.Length = end;
        return text.Append('}').ToString();
    }

    /// <summary>Position of <paramref name="value"/> among its enumeration's declared values in ascending order; −1 when undeclared.</summary>
    public static int EnumIndex<TEnum>(TEnum value) where TEnum : struct, Enum =>
        Array.IndexOf(Enum.GetValues<TEnum>(), value);
}
