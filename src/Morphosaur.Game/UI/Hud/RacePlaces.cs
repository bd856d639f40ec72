using System.Globalization;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// The player's place in the race and how the interface writes it: racers over the line come first in the order they
/// crossed, then the rest by how far down the track they are.
/// </summary>
public static class RacePlaces
{
    /// <summary>
    /// The 1-based place of a racer at <paramref name="playerZ"/> that has not crossed the line, with
    /// <paramref name="finished"/> racers over it and the others still running at <paramref name="othersZ"/>; a racer
    /// level with the player is not ahead of it.
    /// </summary>
    public static int LivePlace(float playerZ, ReadOnlySpan<float> othersZ, int finished)
    {
        int ahead = 0;
        foreach (float z in othersZ)
        {
            if (z > playerZ)
            {
                ahead++;
            }
        }
        return 1 + Math.Max(0, finished) + ahead;
    }

    /// <summary>"1st", "2nd", "3rd", "4th", "11th", "12th", "13th", "21st", "22nd"...</summary>
    public static string Ordinal(int place)
    {
        int lastTwo = place % 100;
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The place as the line shows it: a win cheers ("1st!"), any other place is said plainly ("4th").</summary>
    public static string AtTheLine(int place) => place == 1 ? Ordinal(place) + "!" : Ordinal(place);

    /// <summary>The place as the win panel writes it: "1ST PLACE!", "4TH PLACE".</summary>
    public static string OnTheWinPanel(int place) =>
        Ordinal(place).ToUpperInvariant() + " PLACE" + (place == 1 ? "!" : "");
}
