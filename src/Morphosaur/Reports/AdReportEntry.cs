using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Reports;

/// <summary>
/// One ad outcome for the run's report: its format, where it was asked for, the game time since the run began
/// and how it ended; <see cref="raceIndex"/> is the level load (0 for the first) it happened in.
/// </summary>
public sealed record AdReportEntry(AdType format, AdCallLocation location, double time, string result, int raceIndex);
