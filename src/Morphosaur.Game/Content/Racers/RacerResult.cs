namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// How one racer's race went; a racer that did not finish has no place and no time. <paramref name="offSpeedOnRoadSeconds"/>
/// is how long it ran on open road under another terrain's target speed, which a sound race never does.
/// </summary>
public sealed record RacerResult(string name, bool player, bool finished, int? place, float? time, bool died, float offSpeedOnRoadSeconds);
