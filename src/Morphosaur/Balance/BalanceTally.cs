using System.Collections.Concurrent;

namespace Morphosaur.Balance;

/// <summary>What the workers found, gathered from their threads: each race's outcome or failure, and the loops' CPU seconds.</summary>
internal sealed class BalanceTally
{
    private readonly Lock _gate = new();
    private double _simulationSeconds;

    public ConcurrentBag<BalanceOutcome> Outcomes { get; } = [];

    public ConcurrentBag<string> Failures { get; } = [];

    public double SimulationSeconds
    {
        get
        {
            lock (_gate)
            {
                return _simulationSeconds;
            }
        }
    }

    public void Add(BalanceOutcome outcome, double loopCpuSeconds)
    {
        Outcomes.Add(outcome);
        lock (_gate)
        {
            _simulationSeconds += loopCpuSeconds;
        }
    }

    public void Fail(string failure) => Failures.Add(failure);
}
