namespace Morphosaur.Game.UI.Panels;

/// <summary>Which of the three trophies a finishing place earns: gold, silver, and bronze for third and every place after.</summary>
public static class WinTrophy
{
    public const int TrophyCount = 3;

    /// <summary>The 0-based trophy of a 1-based <paramref name="place"/>.</summary>
    public static int IndexForPlace(int place) => Math.Clamp(place, 1, TrophyCount) - 1;
}
