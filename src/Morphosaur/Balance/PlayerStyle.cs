using Morphosaur.CommandLine;
using Morphosaur.Game.Content.Racers;

namespace Morphosaur.Balance;

/// <summary>
/// How the player's racer is driven in a balance race: the autoplay bot, a player who never switches, a kind of
/// person (<see cref="HumanStyle"/>), or people's own races played back from their replays (<see cref="Replays"/>);
/// <see cref="Order"/> is its place in tables and charts.
/// </summary>
public sealed record PlayerStyle(string Name, int Order, HumanStyle? Human)
{
    /// <summary>The autoplay bot, which switches as a near-perfect player does.</summary>
    public static readonly PlayerStyle Bot = new("bot", 0, null);

    /// <summary>A player who starts the race and never switches species.</summary>
    public static readonly PlayerStyle NeverSwitching = new(GameCommandLine.NeverSwitchingStyle, 1, null);

    /// <summary>The styles a balance run drives itself, each on every level and seed.</summary>
    public static readonly IReadOnlyList<PlayerStyle> All =
        [Bot, NeverSwitching, .. HumanStyle.All.Select((h, i) => new PlayerStyle(h.Name, 2 + i, h))];

    /// <summary>Real play: each race of <c>--replays</c>, played back as it was recorded, on its own level and seed.</summary>
    public static readonly PlayerStyle Replays = new("replays", All.Count, null);

    /// <summary>The names <c>--styles</c> takes: every driven style, then the replays.</summary>
    public static readonly IReadOnlyList<PlayerStyle> Selectable = [.. All, Replays];

    /// <summary>The style of that name, in any case, or null.</summary>
    public static PlayerStyle? Named(string name) =>
        Selectable.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The game's flags that drive the racer so, beside --autoplay: the bot's are none, so its races are the plain autoplay's.</summary>
    public IEnumerable<string> GameFlags()
    {
        if (this == NeverSwitching)
        {
            yield return "--no-switching";
        }
        else if (Human is not null)
        {
            yield return "--style";
            yield return Name;
        }
    }

    public override string ToString() => Name;
}
