using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Race;

/// <summary>Base of every species controller; holds the race-wide run flag that lets racers move.</summary>
public abstract class DinoController : Behaviour
{
    static DinoController()
    {
        EngineRuntime.RegisterReset(static () => CanRun = false);
    }

    /// <summary>The race is running; set when gameplay starts, shared by every racer.</summary>
    public static bool CanRun { get; set; }
}
