namespace Morphosaur.Balance;

/// <summary>
/// How fast a balance run went: its races (and how many failed), the workers, the wall time, and the CPU time of the
/// races' own timed loops; <see cref="Efficiency"/> is the share of the workers' wall time those loops used.
/// </summary>
public sealed record BalanceThroughput(int Races, int Failed, int Jobs, double WallSeconds, double SimulationCpuSeconds)
{
    public double Efficiency => WallSeconds > 0 && Jobs > 0 ? SimulationCpuSeconds / (WallSeconds * Jobs) : 0;
}
