using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>A fresh engine with the game's physics settings, a run observer and an empty save per case; what was logged as an error can be read back.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        EngineRuntime.FreshStart();
        // The race's physics as the game's scene sets it, for the cases that build racers and track without the scene.
        GamePhysics.Apply();
        RunObserver.Attach(Observed);
        Save = new TempSave();
    }

    protected TempSave Save { get; }

    /// <summary>What the game told the run's observer during the case.</summary>
    protected RecordingRunObserver Observed { get; } = new();

    protected IReadOnlyList<string> Errors => [.. Save.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    public void Dispose()
    {
        EngineRuntime.FreshStart();
        Save.Dispose();
        GC.SuppressFinalize(this);
    }
}
