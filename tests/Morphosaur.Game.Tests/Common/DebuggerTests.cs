/*
 * Pins down what the game's logging facade writes and at which level, and what its ray and line
 * helpers hand to DebugDraw. TempSave collects the log entries that the theory compares. The draw
 * list is static, so it is cleared both before use and on disposal. xUnit builds a new instance
 * for each case and disposes it afterwards, which gives each case its own TempSave.
 */
using System.Numerics;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.Tests.Common;

public sealed class DebuggerTests : IDisposable
{
    private readonly TempSave _save = new();

    public void Dispose()
    {
        DebugDraw.Clear();
        _save.Dispose();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, and the expected level and text.
    /// LogWarning and LogEvent add a prefix, while LogLogicalGlitch logs a warning without one;
    /// null is written as Null.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, string> Calls => new()
    {
        { "LogWarning", () => Debugger.LogWarning("no ad available"), LogLevel.Warning, "WARNING: no ad available" },
        { "LogError", () => Debugger.LogError("Revive Point not found after reviving"), LogLevel.Error, "Revive Point not found after reviving" },
        { "LogStatus", () => Debugger.LogStatus(string.Format("Deleting {0} extra pre spawned prefabs", 3)), LogLevel.Info, "Deleting 3 extra pre spawned prefabs" },
        { "LogInfo", () => Debugger.LogInfo(2.5f), LogLevel.Info, "2.5" },
        { "LogProminently", () => Debugger.LogProminently("level 3 won"), LogLevel.Info, "level 3 won" },
        { "LogLogicalGlitch", () => Debugger.LogLogicalGlitch("racer without a lane"), LogLevel.Warning, "racer without a lane" },
        { "Log", () => Debugger.Log(null), LogLevel.Debug, "Null" },
        { "LogEvent(obj)", () => Debugger.LogEvent("Tracking Adjust Level Event, Level : 2, Token: abc"), LogLevel.Debug, "SendingEvent: Tracking Adjust Level Event, Level : 2, Token: abc" },
        {
            "LogEvent(name, parameters)",
            () => Debugger.LogEvent("level_complete", new Dictionary<string, object?> { ["level"] = 4, ["time"] = 12.5 }),
            LogLevel.Debug,
            "SendingEvent: level_complete {level : 4, time : 12.5}"
        },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_writes_its_text_unchanged_at_its_level(string call, Action log, LogLevel level, string text)
    {
        log();
        // The whole log is compared, so an extra entry fails the case just as a wrong one does.
        Assert.True(_save.Logged.SequenceEqual(new[] { (level, text) }), $"{call}: {string.Join(" | ", _save.Logged)}");
    }

    [Fact]
    public void Rays_and_lines_go_to_the_debug_draw_list()
    {
        DebugDraw.Clear();
        // A ray takes a direction, not an end point: (0, 1, 0) plus (0, 0, 2) ends at (0, 1, 2).
        // The line below leaves out colour and duration and gets white and 0.
        Debugger.DrawRay(Vector3.UnitY, Vector3.UnitZ * 2f, new Vector4(0f, 1f, 0f, 1f), 1f);
        Debugger.DrawLine(Vector3.Zero, Vector3.One);
        var lines = new List<DebugLine>();
        DebugDraw.CopyTo(lines);

        Assert.Equal(
            [
                new DebugLine(Vector3.UnitY, new Vector3(0f, 1f, 2f), new Vector4(0f, 1f, 0f, 1f), 1f),
                new DebugLine(Vector3.Zero, Vector3.One, DebugDraw.White, 0f),
            ],
            lines);
    }
}
