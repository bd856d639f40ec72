namespace Morphosaur.Balance;

/// <summary>A balance race that did not give a report: the game failed, hung or could not start.</summary>
public sealed class BalanceRaceException(string message) : Exception(message);
