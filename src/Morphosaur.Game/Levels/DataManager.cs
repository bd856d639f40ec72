using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>The scene's holder of shared game data (templates, tuning, pictures, prices) and the tutorial-step gate.</summary>
public sealed class DataManager : Behaviour
{
    public const int DefaultMaxDinoLevels = 10;
    public const int DefaultMaxTutorialEventLevel = 3;

    /// <summary>Upgrades can at most double a species' speeds; past that the racers outrun the physics step.</summary>
    public const float MaxSpeedModifier = 2f;

    /// <summary>What an upgrade costs when a species has no price record.</summary>
    public const int FallbackUpgradePrice = 50;

    /// <summary>The first upgrade goes to this level, so it is priced by entry 0.</summary>
    private const int FirstUpgradeLevel = 2;

    static DataManager()
    {
        EngineRuntime.RegisterReset(static () => instance = null);
    }

    public int maxDinoLevels = DefaultMaxDinoLevels;
    public int maxTutorialEventLevel = DefaultMaxTutorialEventLevel;
    private float perLeveDinoSpeedIncrement;

    public static DataManager? instance { get; private set; }

    public PlatformDataSO platformData = new([]);
    public DinoDataSO dinoData = new();
    private DinoSpritesData[] dinoSpritesData = [];
    private DinoUpgradePrices[] dinoUpgradePrices = [];

    /// <summary>Sets the authored fields that are not public.</summary>
    public void Configure(float perLeveDinoSpeedIncrement, IEnumerable<DinoSpritesData> dinoSpritesData, IEnumerable<DinoUpgradePrices> dinoUpgradePrices)
    {
        this.perLeveDinoSpeedIncrement = perLeveDinoSpeedIncrement;
        this.dinoSpritesData = [.. dinoSpritesData];
        this.dinoUpgradePrices = [.. dinoUpgradePrices];
    }

    /// <summary>The factor a species' speeds get from its upgrade level, from 1 to <see cref="MaxSpeedModifier"/>.</summary>
    public float SpeedModifier(DinoType dinoType) =>
        Math.Clamp(1f + perLeveDinoSpeedIncrement * Prefs.GetDinoLevel(dinoType), 1f, MaxSpeedModifier);

    public Sprite? GetDinoSprite(DinoType dinoType, DinoSpriteType dinoSpriteType)
    {
        foreach (DinoSpritesData data in dinoSpritesData)
        {
            if (data.dinoType == dinoType)
            {
                return dinoSpriteType switch
                {
                    DinoSpriteType.Icon => data.iconSprite,
                    DinoSpriteType.Silhouette => data.progSilhouette,
                    DinoSpriteType.Progression => data.progImage,
                    DinoSpriteType.UpgradeCard => data.upgradeCardImage,
                    _ => throw new NotImplementedException($"No picture of kind {dinoSpriteType}."),
                };
            }
        }
        Debugger.LogError($"Couldn't find dino sprite data for the DinoType {dinoType}");
        return null;
    }

    /// <summary>The gold price of the upgrade to <paramref name="forUpgradeToLevel"/>; out-of-range levels pay the dearest price.</summary>
    public int GetDinoUpgradePrice(DinoType dinoType, int forUpgradeToLevel)
    {
        foreach (DinoUpgradePrices prices in dinoUpgradePrices)
        {
            if (prices.dinoType == dinoType && prices.upgradePrices.Length > 0)
            {
                int i = forUpgradeToLevel - FirstUpgradeLevel;
                if (i < 0 || i >= prices.upgradePrices.Length)
                {
                    Debugger.LogError("upgrading level is out of bounds");
                    i = prices.upgradePrices.Length - 1;
                }
                return prices.upgradePrices[i];
            }
        }
        Debugger.LogError($"Couldn't find dino upgrade price data for the DinoType {dinoType}");
        return FallbackUpgradePrice;
    }

    /// <summary>Reports a tutorial step, only while the tutorial runs and the race's player level is within its range.</summary>
    public void TrackTutorialStep(TutorialStepType tutorialStepType)
    {
        if (Prefs.TutNode != TutorialNode.Running)
        {
            return;
        }
        LevelManager? levelManager = LevelManager.Instance;
        if (levelManager is not null && levelManager.lastLoadedUserLevel > maxTutorialEventLevel)
        {
            Debugger.LogError("Tutorials are being logged event user level passed threshold");
            return;
        }
        EventsTracker.Instance?.TrackTutorialStepStatus(levelManager?.LastLoadedStageID ?? 1, tutorialStepType, Prefs.UserLevel);
    }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        foreach (DinoUpgradePrices prices in dinoUpgradePrices)
        {
            if (prices.upgradePrices.Length != maxDinoLevels - 1)
            {
                Debugger.LogError($"Upgrade Price Data is more than required in {prices.dinoType} data");
            }
        }
    }
}
