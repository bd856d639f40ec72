namespace Morphosaur.Engine.Diagnostics;

/// <summary>A named on/off switch the developer overlay shows and flips: it reads and writes the live value.</summary>
public sealed record DeveloperToggle(string Name, Func<bool> Get, Action<bool> Set)
{
    /// <summary>Turns the switch to the other state.</summary>
    public void Flip() => Set(!Get());
}
