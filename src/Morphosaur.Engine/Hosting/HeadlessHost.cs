using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Hosting;

/// <summary>
/// Runs the game with no window: a fixed frame step, for a number of frames or seconds of game time,
/// or until the game asks to quit. The same inputs and seed give the same run. While frames count as drawn
/// (<see cref="Presentation.FramesDrawn"/>), each frame's interface is laid out and listed after the frame, as a window
/// does before drawing it, so a run with that work forced on can be compared with one that skips it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<UiDrawItem> _interface = new();

    public const double DefaultFrameStep = 1.0 / 60.0;

    public HeadlessHost(double frameStep = DefaultFrameStep)
    {
        if (frameStep <= 0 || double.IsNaN(frameStep))
        {
            throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "The frame step is a positive number of seconds.");
        }
        FrameStep = frameStep;
    }

    public double FrameStep { get; }

    /// <summary>Called after every frame; return false to end the run.</summary>
    public Func<bool>? AfterFrame { get; set; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs until <paramref name="frames"/> frames or <paramref name="seconds"/> have passed (whichever comes
    /// first), or a quit; with neither, until a quit. Seconds count frame time before the time scale, so a
    /// paused game still ends its run.
    /// </summary>
    public void Run(int? frames, double? seconds)
    {
        FramesRun = 0;
        double elapsed = 0;
        while (!Application.QuitRequested)
        {
            if (frames is int f && FramesRun >= f)
            {
                break;
            }
            if (seconds is double s && elapsed >= s - 1e-9)
            {
                break;
            }
            Frame();
            elapsed += Math.Min(FrameStep, Time.MaximumDeltaTime);
            if (AfterFrame is not null && !AfterFrame())
            {
                break;
            }
        }
        Application.NotifyQuit();
    }

    /// <summary>Advances exactly <paramref name="frames"/> frames, for tests that step the game.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        GameLoop.Tick(FrameStep);
        FramesRun++;
        if (Presentation.FramesDrawn)
        {
            UiDrawList.Collect(_interface);
        }
    }
}
