/*
 * Checks which vibration requests reach the motor. A short vibration opens a window of 0.2 seconds
 * of game time in which further requests of any strength are dropped, while medium and heavy ones
 * open none. Tests create the manager component, send requests through its static entry point,
 * step the headless host to pass time, and read the pulses from the recorder, which sees them even
 * when another motor is installed.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

public sealed class HapticsManagerTests : GameTestBase
{
    /// <summary>
    /// The duration in milliseconds sent with requests. Only short vibrations use it; medium and
    /// heavy ones have fixed lengths of their own.
    /// </summary>
    private const long Tap = 35;

    private readonly HeadlessHost _host = new();

    private static long[] Pulses => [.. Vibration.recorder.RecentPulses.Select(p => p.milliseconds)];

    private static HapticsManager MakeManager() => new GameObject("HapticsManager").AddComponent<HapticsManager>();

    /// <summary>Each request is (frames to run before it, strength); frames are 1/60 s.</summary>
    public static TheoryData<string, (int Wait, HapticsType Type)[], long[]> Sequences => new()
    {
        { "two shorts 0.1 s apart", [(0, HapticsType.Short), (6, HapticsType.Short)], [Tap] },
        { "a medium 0.1 s after a short", [(0, HapticsType.Short), (6, HapticsType.Medium)], [Tap] },
        { "a heavy 0.1 s after a short", [(0, HapticsType.Short), (6, HapticsType.Heavy)], [Tap] },
        { "two mediums back to back", [(0, HapticsType.Medium), (0, HapticsType.Medium)], [HapticsManager.MediumMilliseconds, HapticsManager.MediumMilliseconds] },
        { "a heavy then a short at once", [(0, HapticsType.Heavy), (0, HapticsType.Short)], [HapticsManager.HeavyMilliseconds, Tap] },
        { "a short once the window is over", [(0, HapticsType.Short), (15, HapticsType.Short)], [Tap, Tap] },
        { "a short just inside the window", [(0, HapticsType.Short), (11, HapticsType.Short)], [Tap] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_short_vibration_drops_every_vibration_for_the_next_fifth_of_a_second(string name, (int Wait, HapticsType Type)[] requests, long[] expected)
    {
        MakeManager();
        foreach ((int wait, HapticsType type) in requests)
        {
            // The first request of each row waits zero frames. Eleven frames are about 0.183
            // seconds, still inside the window, while fifteen are 0.25 seconds and past it.
            _host.Step(wait);
            HapticsManager.PlayHaptics(type, Tap);
        }
        // Compared by hand so that a failure names the sequence and shows the pulses received.
        Assert.True(expected.SequenceEqual(Pulses), $"{name}: got [{string.Join(", ", Pulses)}]");
    }

    [Fact]
    public void The_window_counts_game_time_so_a_pause_keeps_vibrations_blocked()
    {
        MakeManager();
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        Time.timeScale = 0f;
        // A full second of frames would outlast the window five times over if it ran on real time.
        _host.Step(60);
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        HapticsManager.PlayHaptics(HapticsType.Medium, Tap);
        Assert.Equal([Tap], Pulses);

        Time.timeScale = 1f;
        _host.Step(15);
        // The different length shows that the second pulse comes from this request and not from
        // one held back during the pause.
        HapticsManager.PlayHaptics(HapticsType.Short, 20);
        Assert.Equal([Tap, 20], Pulses);
    }

    [Fact]
    public void With_vibration_off_nothing_vibrates_and_no_window_opens()
    {
        MakeManager();
        UIManager.hapticsAllowed = false;
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        HapticsManager.PlayHaptics(HapticsType.Heavy, Tap);
        Assert.Empty(Pulses);

        UIManager.hapticsAllowed = true;
        // No frame has passed since the refused short request, so this one would be dropped if
        // that request had opened a window.
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        Assert.Equal([Tap], Pulses);
    }

    [Fact]
    public void Without_an_instance_a_request_is_logged_unless_vibration_is_off()
    {
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        // The second request adds no error, so the vibration setting must be checked before the
        // missing instance is reported.
        UIManager.hapticsAllowed = false;
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);

        Assert.Equal([HapticsManager.MissingInstanceMessage], Errors);
        Assert.Empty(Pulses);
    }

    [Fact]
    public void An_unknown_strength_is_refused()
    {
        MakeManager();
        // The manager exists here, so the refusal comes from the value itself and not from a
        // missing instance.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => HapticsManager.PlayHaptics((HapticsType)3, Tap));
        Assert.Equal("hapticsType", error.ParamName);
        Assert.Empty(Pulses);
    }

    [Fact]
    public void The_desktop_motor_shows_a_pulse_for_as_long_as_it_would_be_felt()
    {
        MakeManager();
        _host.Step(3);
        HapticsManager.PlayHaptics(HapticsType.Short, Tap);
        VibrationPulse pulse = Assert.Single(Vibration.recorder.RecentPulses);

        Assert.True(Vibration.recorder.IsVibrating);
        // The pulse lasts 35 ms, so it is still felt at 34 ms and over at 36 ms.
        Assert.True(Vibration.recorder.IsVibratingAt(pulse.realTime + 0.034f));
        Assert.False(Vibration.recorder.IsVibratingAt(pulse.realTime + 0.036f));
        // Three frames are 50 ms, longer than the pulse.
        _host.Step(3);
        Assert.False(Vibration.recorder.IsVibrating);
    }

    [Fact]
    public void An_installed_motor_gets_the_pulses_and_the_recorder_still_sees_them()
    {
        var motor = new CountingMotor();
        Vibration.device = motor;
        MakeManager();
        HapticsManager.PlayHaptics(HapticsType.Medium, Tap);

        // The motor gets the fixed medium length, not the 35 ms passed in.
        Assert.Equal([HapticsManager.MediumMilliseconds], motor.Received);
        Assert.Equal([HapticsManager.MediumMilliseconds], Pulses);
    }

    /// <summary>
    /// Keeps each duration it is given, in order, in place of a real motor.
    /// </summary>
    private sealed class CountingMotor : IVibrator
    {
        public List<long> Received { get; } = [];

        public void Vibrate(long milliseconds) => Received.Add(milliseconds);
    }
}
