namespace Morphosaur.Game.Replays;

/// <summary>A replay file that cannot be played: damaged, cut short, or made by another version, build or content.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
