using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Common.Diagnostics;

/// <summary>
/// The frame-rate overlay: the mean rate of each half second, with the minimum, maximum and average of the rates
/// counted from 1.5 s after the scene starts (the first frames are slow for reasons a player never sees again),
/// and the play time since the scene started.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const int TargetFrameRate = 60;
    public const float StartCalculationDelay = 1.5f;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public float currentFPS;
    public int MinFPS = 1000;
    public int MaxFPS;
    public int AvgFPS;
    public int TFPS;
    /// <summary>Intervals counted into the average: only those from the start of the calculation, as the minimum and maximum.</summary>
    public int AVGCounter;
    public float PlayTime;
    public Text? PlayTimeText;
    public Text? uguiText;
    public bool StartCalculation;

    public float CurrentFPS() => currentFPS;

    public void ResetFPS()
    {
        MinFPS = 1000;
        MaxFPS = 0;
    }

    public void ResetMedianAndAverage()
    {
    }

    /// <summary>The label's text for the last interval, as the overlay shows it.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"FPS: {Math.Round(currentFPS)} ({(currentFPS > 0f ? Math.Round(1000f / currentFPS) : 0)} ms)\nAvg FPS: {AvgFPS}\nMax FPS: {MaxFPS} | Min FPS: {MinFPS}");

    public static string DescribePlayTime(float playTime)
    {
        int s = (int)playTime;
        return string.Format(CultureInfo.InvariantCulture, "Play Time: {0:D2}:{1:D2}", s / 60, s % 60);
    }

    protected override void Awake()
    {
        Application.targetFrameRate = TargetFrameRate;
        uguiText = GetComponent<Text>();
    }

    protected override void Start()
    {
        PlayTime = 0f;
        timeleft = updateInterval;
        uguiText = GetComponent<Text>();
        Invoke(nameof(StartCalculationWithDelay), StartCalculationDelay);
    }

    protected override void Update()
    {
        float frameTime = Time.deltaTime;
        // A paused frame has no length; counting it would make the rate infinite or not a number.
        if (frameTime > 0f)
        {
            timeleft -= frameTime;
            accum += Time.timeScale / frameTime;
            frames++;
        }
        if (timeleft <= 0f && frames > 0)
        {
            EndInterval();
        }
        PlayTime += frameTime;
        if (PlayTimeText is not null)
        {
            PlayTimeText.text = DescribePlayTime(PlayTime);
        }
    }

    public void StartCalculationWithDelay() => StartCalculation = true;

    private void EndInterval()
    {
        currentFPS = accum / frames;
        if (StartCalculation)
        {
            int truncated = (int)currentFPS;
            if (currentFPS < MinFPS)
            {
                MinFPS = truncated;
            }
            if (currentFPS > MaxFPS)
            {
                MaxFPS = truncated;
            }
            TFPS += truncated;
            AVGCounter++;
            AvgFPS = TFPS / AVGCounter;
        }
        if (uguiText is not null)
        {
            uguiText.text = Describe();
        }
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
