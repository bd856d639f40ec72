using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>
/// The scene's level object: picks the level from the stored counter, chains its pieces into the track,
/// unlocks the level's species, and holds the level state, the track's extent and the revive points.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelTag = "Level";
    public const string RevivePointTag = "RevivePoint";
    public const string LevelNameFormat = "Level_[id:{0},LevIndexer:{1}]";

    /// <summary>What happens once the stored counter has run past the end of the level list.</summary>
    public enum LevelShuffleType
    {
        Random = 0,
        Sequenced = 1,
    }

    static LevelManager()
    {
        EngineRuntime.RegisterReset(static () => Instance = null);
    }

    public LevelShuffleType levelShuffleType;
    public int leveRewardValue;
    public int testLevelIndex;
    public bool testLevel;
    public LevelDataSO[] levels = [];
    public CameraController? cameraController;
    public int lastLoadedUserLevel;
    private int _lastLoadedLevIndex;
    public LevelSate currentLevelState = LevelSate.ToBeStarted;

    public static LevelManager? Instance { get; private set; }

    public bool currentLevelLoaded;
    public Transform? brokenPiecesContainer;
    public GameObject[] revivePoints = [];
    private float _levelStartingZ;
    private float _levelEndingZPos;

    /// <summary>The 1-based position of the built level in the list; the stage number in analytics.</summary>
    public int LastLoadedStageID => _lastLoadedLevIndex + 1;

    public bool GameInPlay => currentLevelState == LevelSate.InPlay;

    public LevelDataSO CurrentLoadedLevelData => levels[_lastLoadedLevIndex];

    /// <summary>World z of the last piece's end point.</summary>
    public float LevelEndingZ => _levelEndingZPos;

    /// <summary>Moves the stored counter on until it chooses a level offering <paramref name="dinoType"/>, giving up after n + 2 advances.</summary>
    public void MoveLevelIndexerToDino(DinoType dinoType)
    {
        int budget = levels.Length;
        while (!levels[LevelIndexerToLevID()].HaveDino(dinoType) && budget >= -1)
        {
            Prefs.LevelIndexer = SaturatingMath.Add(Prefs.LevelIndexer, 1);
            if (budget < 0)
            {
                Debugger.LogError($"DinoType: {dinoType} was not found in any level");
            }
            budget--;
        }
    }

    /// <summary>How far along the track <paramref name="zPos"/> lies, from 0 at the start to 1 at the end.</summary>
    public float DistanceCoveredIn01(float zPos)
    {
        if (_levelStartingZ == _levelEndingZPos)
        {
            return 0f;
        }
        float t = (zPos - _levelStartingZ) / (_levelEndingZPos - _levelStartingZ);
        return t < 0f ? 0f : Math.Min(t, 1f);
    }

    /// <summary>Starts the race on the player's first tap.</summary>
    public void StartGameplay()
    {
        if (Prefs.TutNode == TutorialNode.NotStarted && lastLoadedUserLevel == 1)
        {
            Prefs.TutNode = TutorialNode.Running;
            EventsTracker.Instance?.TrackEvent(EventsTracker.TutorialStartedEvent);
        }
        DataManager.instance?.TrackTutorialStep(TutorialStepType.LevelStart);
        if (cameraController is not null)
        {
            cameraController.firstTouch = true;
        }
        currentLevelState = LevelSate.InPlay;
        DinoController.CanRun = true;
    }

    protected override void Awake()
    {
        lastLoadedUserLevel = Prefs.UserLevel;
        Instance = this;
        cameraController = GameObject.FindObjectOfType<CameraController>();
    }

    protected override void Start()
    {
        currentLevelLoaded = false;
        if (levels.Length == 0)
        {
            Debugger.LogError("The level list is empty; there is no level to build.");
            return;
        }
        LoadLevel(LevelIndexerToLevID());
        if (currentLevelLoaded)
        {
            revivePoints = GameObject.FindGameObjectsWithTag(RevivePointTag);
        }
    }

    private int LevelIndexerToLevID()
    {
        int n = levels.Length;
        int c = Prefs.LevelIndexer;
        if (c < n)
        {
            return c;
        }
        return levelShuffleType == LevelShuffleType.Sequenced ? c % n : GameRandom.Range(0, n);
    }

    private void LoadLevel(int levIdIndex)
    {
        _lastLoadedLevIndex = levIdIndex;
        if (GameObject.FindWithTag(LevelTag) is GameObject previous)
        {
            GameObject.DestroyImmediate(previous);
        }
        var level = new GameObject(string.Format(LevelNameFormat, levIdIndex, Prefs.LevelIndexer)) { tag = LevelTag };
        level.transform.SetParent(transform, false);
        level.transform.localPosition = Vector3.Zero;

        PlatformDataSO? platformData = DataManager.instance?.platformData;
        if (platformData is null)
        {
            Debugger.LogError("There is no data manager with piece templates; the level cannot be built.");
            return;
        }
        LevelDataSO data = levels[levIdIndex];
        Vector3 cursor = Vector3.Zero;
        _levelStartingZ = 0f;
        foreach (PlatformType type in PieceList(data))
        {
            if (platformData.GetPlatform(type) is not PlatformTemplate template)
            {
                return;
            }
            GameObject piece = template.Instantiate(level.transform);
            piece.transform.position = cursor;
            cursor = piece.GetComponent<PlatformHandler>() is PlatformHandler handler ? handler.EndingPos : Vector3.Zero;
        }
        _levelEndingZPos = cursor.Z;

        foreach (DinoType dino in data.dinoTypes)
        {
            if (!Prefs.IsDinoUnlocked(dino))
            {
                Debugger.LogError($"Loading Level in which {dino} is Locked, unlocking it...");
                Prefs.UnlockDino(dino);
            }
        }
        currentLevelLoaded = true;
    }

    private static IEnumerable<PlatformType> PieceList(LevelDataSO data) =>
        [PlatformType.Start, .. data.platformTypes, PlatformType.End];
}
