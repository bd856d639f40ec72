namespace Morphosaur.Engine.Timing;

/// <summary>The game's clocks. Scaled time stops at a time scale of 0; unscaled and real time go on.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the simulation accepts before scaling, so a stall does not turn into a jump.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public static float unscaledDeltaTime { get; internal set; }

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a number of 0 or more.");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since start; inside a fixed step, the time of that step.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => InFixedStep ? FixedTime : FrameTime;

    public static float fixedTime => (float)FixedTime;

    public static float unscaledTime => (float)UnscaledTime;

    public static float timeSinceLevelLoad => (float)(timeAsDouble - LevelLoadTime);

    public static float realtimeSinceStartup => (float)RealTime;

    public static double realtimeSinceStartupAsDouble => RealTime;

    public static int frameCount { get; internal set; }

    /// <summary>The time scale the current frame was advanced with (a change made during the frame counts from the next).</summary>
    public static float frameTimeScale { get; internal set; } = 1f;

    internal static float FrameDeltaTime { get; set; }

    internal static double FrameTime { get; set; }

    internal static double FixedTime { get; set; }

    internal static double UnscaledTime { get; set; }

    internal static double RealTime { get; set; }

    internal static double LevelLoadTime { get; set; }

    internal static bool InFixedStep { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        unscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        FrameTime = 0;
        FixedTime = 0;
        UnscaledTime = 0;
        RealTime = 0;
        LevelLoadTime = 0;
        InFixedStep = false;
        frameCount = 0;
        frameTimeScale = 1f;
    }
}
