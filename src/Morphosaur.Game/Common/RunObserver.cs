using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Common;

/// <summary>The run's observer, if one is attached; a fresh start detaches it.</summary>
public static class RunObserver
{
    static RunObserver()
    {
        EngineRuntime.RegisterReset(static () => Current = null);
    }

    /// <summary>Who hears the run's events; the game calls it as <c>RunObserver.Current?.…</c>, so its arguments are only worked out for a listener.</summary>
    public static IRunObserver? Current { get; private set; }

    public static void Attach(IRunObserver? observer) => Current = observer;
}
