using System.Globalization;
using System.Numerics;
using System.Text;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Logging;
using EngineLog = Morphosaur.Engine.Logging.Log;

namespace Morphosaur.Game.Common;

/// <summary>
/// The game's logging facade: renders each argument to text and writes it to the log file. Only its warnings also
/// reach the console (a saved value out of range is the player's business); its errors and logic glitches are the
/// game's own diagnostics (authoring slips it carries on from, states its logic should not reach) and stay in the
/// file, so the console shows a player only warnings and the engine's real errors.
/// </summary>
public static class Debugger
{
    public static void Log(object? message) => Write(LogLevel.Debug, message);

    public static void LogInfo(object? message) => Write(LogLevel.Info, message);

    public static void LogStatus(object? message) => Write(LogLevel.Info, message);

    public static void LogProminently(object? message) => Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => EngineLog.Write(LogLevel.Warning, "WARNING: " + Render(message));

    public static void LogError(object? message) => Write(LogLevel.Error, message);

    /// <summary>For states the game's logic should never reach; a warning, because play goes on.</summary>
    public static void LogLogicalGlitch(object? message) => Write(LogLevel.Warning, message);

    public static void LogEvent(object? obj) => EngineLog.WriteToFile(LogLevel.Debug, "SendingEvent: " + Render(obj));

    public static void LogEvent<TValue>(string eventName, IEnumerable<KeyValuePair<string, TValue>>? parameters)
    {
        var text = new StringBuilder("SendingEvent: ").Append(eventName);
        if (parameters is not null)
        {
            text.Append(" {");
            bool first = true;
            foreach (KeyValuePair<string, TValue> pair in parameters)
            {
                text.Append(first ? string.Empty : ", ").Append(pair.Key).Append(" : ").Append(Render(pair.Value));
                first = false;
            }

            text.Append('}');
        }

        EngineLog.WriteToFile(LogLevel.Debug, text.ToString());
    }

    public static void DrawRay(Vector3 start, Vector3 direction, Vector4? color = null, float duration = 0f) =>
        DebugDraw.AddRay(start, direction, color ?? DebugDraw.White, duration);

    public static void DrawLine(Vector3 start, Vector3 end, Vector4? color = null, float duration = 0f) =>
        DebugDraw.AddLine(start, end, color ?? DebugDraw.White, duration);

    private static void Write(LogLevel level, object? message) => EngineLog.WriteToFile(level, Render(message));

    private static string Render(object? value) => value switch
    {
        null => "Null",
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
