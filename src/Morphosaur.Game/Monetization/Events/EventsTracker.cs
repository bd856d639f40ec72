using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>
/// The analytics facade every event passes through. It writes each event to the log; routing to the analytics
/// services, readiness and the session counters are added on top of <see cref="TrackEvent"/>.
/// </summary>
public class EventsTracker : Behaviour
{
    public const string TutorialStartedEvent = "TutorialStarted";
    public const string TutorialInProgressEvent = "tutorialInProgress";

    static EventsTracker()
    {
        EngineRuntime.RegisterReset(static () => Instance = null);
    }

    public static EventsTracker? Instance { get; private set; }

    /// <summary>Sends one event with its parameters, or with none.</summary>
    public virtual void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (parameters is null)
        {
            Debugger.LogEvent(eventName);
        }
        else
        {
            Debugger.LogEvent(eventName, parameters);
        }
    }

    /// <summary>Reports a tutorial step of stage <paramref name="stageID"/> at player level <paramref name="level"/>.</summary>
    public void TrackTutorialStepStatus(int stageID, TutorialStepType tutorialStepType, int level)
    {
        TrackEvent(TutorialInProgressEvent, new Dictionary<string, object>
        {
            ["level"] = level,
            ["currencyBalanceCash"] = Prefs.UserGoldBars,
            ["stageID"] = stageID,
            ["stepID"] = (int)tutorialStepType,
            ["stepName"] = SmallFirstLetter(tutorialStepType.ToString()),
        });
    }

    /// <summary>
    /// Reports a level's start, win, failure or quit for stage <paramref name="stage"/>, with the item used, its
    /// cost and the environment as texts.
    /// </summary>
    public void TrackLevelProgressionStatus(LevelProgStatusType levelProgStatusType, int stage, string itemUsed,
        string itemUsedCost, string environment)
    {
        if (!Enum.IsDefined(levelProgStatusType))
        {
            throw new ArgumentOutOfRangeException(nameof(levelProgStatusType), levelProgStatusType, "Not a level progress status.");
        }

        int level = Prefs.UserLevel;
        string status = levelProgStatusType.ToString();
        TrackEvent("level" + status, new Dictionary<string, object>
        {
            ["level"] = level,
            ["stageID"] = stage,
            ["currencyBalanceCash"] = Prefs.UserGoldBars,
            ["playtimeTotal"] = _totalPlayTime,
            ["playTimeSession"] = _sessionPlayTime,
            ["sessionCount"] = _sessionCount,
            ["levelType"] = environment,
            ["totalLevelsTypePlayed"] = level,
            ["itemUsed"] = itemUsed,
            ["itemUsedCOST"] = itemUsedCost,
            ["endReason"] = status,
        });
    }

    // Play time and session counts are kept by the session counters; until they run, they read 0.
    protected int _totalPlayTime;
    protected int _sessionPlayTime;
    protected int _sessionCount;

    private static string SmallFirstLetter(string text) =>
        text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];

    protected override void Awake()
    {
        // The first tracker stays for the whole run; copies made by later scene loads remove themselves.
        if (Instance is not null && Instance != this && !Instance.gameObject.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }
}
