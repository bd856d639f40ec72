using Morphosaur.Engine.Core;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI.Hud;
using Button = Morphosaur.Engine.UI.Button;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// The HUD's species buttons as the autoplayers press them: the same <see cref="Button.Press"/> a tap or the
/// species key reaches, so whatever the HUD refuses a person it refuses them too. The buttons are kept from one
/// press to the next, since a search of the whole scene at every press costs more than the rest of a bot's frame;
/// they are looked up again once one of them is gone, or while there are none yet.
/// </summary>
public sealed class HudSpeciesButtons
{
    private DinoSwitchingButton[] _buttons = [];

    /// <summary>Presses the shown button of <paramref name="type"/>; false when the HUD shows none to press.</summary>
    public bool Press(DinoType type)
    {
        if (_buttons.Length == 0 || Array.Exists(_buttons, static b => b.IsDestroyed))
        {
            _buttons = GameObject.FindObjectsOfType<DinoSwitchingButton>(includeInactive: true);
        }
        foreach (DinoSwitchingButton button in _buttons)
        {
            if (button.dinoType == type && button.gameObject.activeInHierarchy && button.GetComponent<Button>() is { } press && press.isActiveAndEnabled)
            {
                press.Press();
                return true;
            }
        }
        return false;
    }
}
