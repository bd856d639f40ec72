using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>A named on/off switch the developer overlay shows and flips: it reads and writes the live value.</summary>
public sealed record DeveloperToggle(string Name, Func<bool> Get, Action<bool> Set)
{
    /// <summary>Turns the switch to the other state and notes it in the log, so a run's log says what a developer changed.</summary>
    public void Flip()
    {
        bool on = !Get();
        Set(on);
        Log.Write(LogLevel.Info, $"Developer switch {Name} turned {(on ? "on" : "off")}.");
    }
}
