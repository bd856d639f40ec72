using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The monetisation package's helpers; its debug log is gated so that release runs stay quiet.</summary>
public static class QM_Extensions
{
    static QM_Extensions()
    {
        EngineRuntime.RegisterReset(static () => debugLogs = false);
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
}
