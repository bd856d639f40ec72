namespace Morphosaur.Game.Content.Racers;

/// <summary>How one racer's race went; a racer that did not finish has no place and no time.</summary>
public sealed record RacerResult(string name, bool player, bool finished, int? place, float? time, bool died);
