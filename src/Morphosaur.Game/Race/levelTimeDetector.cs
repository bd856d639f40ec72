using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Race;

/// <summary>Measures how long the object it sits on takes from the race start to the finish line, and logs it once.</summary>
public sealed class levelTimeDetector : Behaviour
{
    public const string ResultFormat = "Time: {0}, AverageSpeed: {1}";

    private bool _levelInPlay;

    private bool _resultReported;

    public float startPos;

    public float totalTime;

    public float endPos;

    public bool ResultReported => _resultReported;

    protected override void Awake()
    {
        _levelInPlay = false;
        _resultReported = false;
    }

    protected override void Update()
    {
        if (!_levelInPlay)
        {
            // Once reported the measurement never restarts, so the line is written once per scene.
            if (_resultReported || LevelManager.Instance is not { GameInPlay: true })
            {
                return;
            }
            endPos = GameObject.FindObjectOfType<LevelEndingDetection>()?.transform.position.Z ?? 0f;
            startPos = transform.position.Z;
            _levelInPlay = true;
        }
        if (transform.position.Z < endPos)
        {
            totalTime += Time.deltaTime;
            return;
        }
        _levelInPlay = false;
        _resultReported = true;
        Debugger.LogInfo(string.Format(ResultFormat, totalTime, (endPos - startPos) / totalTime));
    }
}
