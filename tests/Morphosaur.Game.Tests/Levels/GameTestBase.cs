using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>A fresh engine and an empty save per case; what was logged as an error can be read back.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        EngineRuntime.FreshStart();
        Save = new TempSave();
    }

    protected TempSave Save { get; }

    protected IReadOnlyList<string> Errors => [.. Save.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    public void Dispose()
    {
        EngineRuntime.FreshStart();
        Save.Dispose();
        GC.SuppressFinalize(this);
    }
}
