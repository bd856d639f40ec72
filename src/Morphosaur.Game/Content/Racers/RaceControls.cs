using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// The stand-in controls until the game flow's menus exist: a click, Space or Enter starts the race, and once it
/// is in play the number keys switch the player's racer to the level's species in their order.
/// </summary>
public sealed class RaceControls : Behaviour
{
    private static readonly Key[] SpeciesKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];

    protected override void Update()
    {
        if (LevelManager.Instance is not { currentLevelLoaded: true } level)
        {
            return;
        }
        if (level.currentLevelState == LevelSate.ToBeStarted && StartPressed())
        {
            level.StartGameplay();
        }
        // The species buttons only exist during play, so a number pressed on the start screen chooses nothing.
        if (!level.GameInPlay || MainController.playerInstance is not { } player)
        {
            return;
        }
        DinoType[] species = level.CurrentLoadedLevelData.dinoTypes;
        for (int i = 0; i < SpeciesKeys.Length && i < species.Length; i++)
        {
            if (Input.GetKeyDown(SpeciesKeys[i]))
            {
                player.SwitchToDino(species[i]);
            }
        }
    }

    private static bool StartPressed() => Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);
}
