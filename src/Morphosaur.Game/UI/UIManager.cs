using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI;

/// <summary>
/// The scene's game-flow controller. For now it holds the live sound and vibration switches and applies the
/// stored settings to them when the scene starts; the menus, the race flow and the settings panel build on it.
/// </summary>
public sealed class UIManager : Behaviour
{
    static UIManager()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            instance = null;
            soundAllowed = true;
            hapticsAllowed = true;
        });
    }

    public static UIManager? instance { get; private set; }

    /// <summary>The live sound switch read by <see cref="SoundManager.PlaySound"/>.</summary>
    public static bool soundAllowed = true;

    /// <summary>The live vibration switch read by <see cref="HapticsManager.PlayHaptics"/>.</summary>
    public static bool hapticsAllowed = true;

    protected override void Awake() => instance = this;

    protected override void Start() => ApplyStoredToggles();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The player's racer has died: the level is lost until a revive.</summary>
    public void LevelFailed()
    {
        if (LevelManager.Instance is { } level)
        {
            level.currentLevelState = LevelSate.Failed;
        }
    }

    /// <summary>The player's 1-based finishing place; every finish is a win, and places past the podium count as 3rd.</summary>
    public int playerRacePositionIndex;

    /// <summary>The player's racer crossed the finish in <paramref name="playerRaceIndex"/>; the win follows half a second later.</summary>
    public void LevelEnded(int playerRaceIndex)
    {
        playerRacePositionIndex = Math.Clamp(playerRaceIndex, 1, 3);
        Invoke(nameof(ProceedToWin), 0.5f);
    }

    public void ProceedToWin()
    {
        if (LevelManager.Instance is { } level)
        {
            level.currentLevelState = LevelSate.Won;
        }
    }

    /// <summary>The settings panel's name field.</summary>
    public InputField? playerNameInpF;

    /// <summary>The longest player name kept.</summary>
    public const int MaxPlayerNameLength = 9;

    /// <summary>What the text field holds when it is empty.</summary>
    public const string EmptyFieldMark = "\u200B";

    /// <summary>Commits the name typed in the settings panel: cut to nine characters, stored, and shown over the player's racer.</summary>
    public void UpdatePlayerName()
    {
        if (SplashScreenManager.isLoading || playerNameInpF is null)
        {
            return;
        }
        string text = playerNameInpF.text;
        if (text == EmptyFieldMark)
        {
            return;
        }
        if (text.Length > MaxPlayerNameLength)
        {
            text = text[..MaxPlayerNameLength];
        }
        Prefs.UserName = text;
        playerNameInpF.SetTextWithoutNotify(text);
        MainController.playerInstance?.UpdatePlayerName();
    }

    /// <summary>Sets the live switches and the music volume from the stored settings, as every scene start must.</summary>
    public static void ApplyStoredToggles()
    {
        soundAllowed = Prefs.SoundsToggle;
        hapticsAllowed = Prefs.HapticsToggle;
        SoundManager.EnableMusic = Prefs.MusicToggle;
    }
}
