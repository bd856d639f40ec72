namespace Morphosaur.Engine.Core;

/// <summary>The parts of a frame that game code can act in.</summary>
public enum FrameStage
{
    /// <summary>Between frames: scene loads, the host's own work.</summary>
    Outside,

    /// <summary>The input phase: the interface's pointer and key presses.</summary>
    Input,

    /// <summary>Inside the fixed steps (their FixedUpdates, physics and callbacks).</summary>
    FixedSteps,

    /// <summary>After the fixed steps: starts, updates, scheduled calls, coroutines, tweens, late updates.</summary>
    AfterSteps,
}
