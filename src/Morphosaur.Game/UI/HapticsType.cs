/*
 * Picks the branch of HapticsManager.PlayHaptics: caller-given length, 50 ms or 60 ms.
 */
namespace Morphosaur.Game.UI;

public enum HapticsType
{
    Short = 0,
    Medium = 1,
    Heavy = 2,
}
