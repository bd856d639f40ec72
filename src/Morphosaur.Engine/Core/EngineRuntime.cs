using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Core;

/// <summary>
/// Brings the process back to a fresh start: every object gone, clocks at zero, no scheduled work, and every
/// registered static (engine subsystems and the game's own switches) back to its initial value.
/// </summary>
public static class EngineRuntime
{
    private static readonly List<Action> Resetters = new();

    /// <summary>Adds a reset that <see cref="FreshStart"/> runs; subsystems and game statics register once.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Resetters)
        {
            if (!Resetters.Contains(reset))
            {
                Resetters.Add(reset);
            }
        }
    }

    /// <summary>Drops every object without running its hooks and resets all registered state.</summary>
    public static void FreshStart()
    {
        ObjectRegistry.Reset();
        Lifecycle.Reset();
        Destruction.Reset();
        Scheduler.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        GameLoop.Reset();
        Time.Reset();
        Application.Reset();
        Presentation.Reset();
        GameRandom.Seed(0);
        DebugDraw.Clear();
        Action[] resets;
        lock (Resetters)
        {
            resets = Resetters.ToArray();
        }
        foreach (Action reset in resets)
        {
            reset();
        }
    }
}
