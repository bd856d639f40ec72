using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// Left and right on the d-pad, the left stick or the arrow keys step the focus along the species buttons in their
/// order (round from the last to the first, across the rows of a portrait canvas), so a pad reaches every species a
/// level offers, not only the four its X, Y, LB and RB press; South presses the focused one. The first step goes from
/// the racer's species to its neighbour. Up and down, and a focus on another control (the special offer), keep the
/// usual nearest-control moves.
/// </summary>
public static class SpeciesRowNavigation
{
    /// <summary>Moves the focus for <paramref name="direction"/>; false when the direction is not one this row takes.</summary>
    public static bool Navigate(IReadOnlyList<DinoSwitchingButton> buttons, Vector2 direction)
    {
        if (MathF.Abs(direction.X) < 0.5f || buttons.Count == 0)
        {
            return false;
        }
        Component? focus = UiNavigation.focusVisible ? UiNavigation.LiveSelection() : null;
        int from = IndexOf(buttons, focus);
        if (focus is not null && from < 0)
        {
            return false;
        }
        if (from < 0)
        {
            from = IndexOf(buttons, DinoSwitchingButton.selectedButton);
        }
        int next = Next(from, buttons.Count, direction.X > 0f ? 1 : -1);
        if (buttons[next].GetComponent<Button>() is not Button target || !target.isActiveAndEnabled)
        {
            return false;
        }
        UiNavigation.Select(target);
        return true;
    }

    /// <summary>The index one step from <paramref name="from"/> (−1: none yet, so the row's end that way), round the row.</summary>
    public static int Next(int from, int count, int step) =>
        from < 0 ? (step > 0 ? 0 : count - 1) : ((from + step) % count + count) % count;

    private static int IndexOf(IReadOnlyList<DinoSwitchingButton> buttons, Component? control)
    {
        if (control is null)
        {
            return -1;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            if (ReferenceEquals(buttons[i].gameObject, control.gameObject))
            {
                return i;
            }
        }
        return -1;
    }
}
