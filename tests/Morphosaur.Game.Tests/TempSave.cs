using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Game.Tests;

/// <summary>Opens the save facade on a fresh directory and records what is logged while it is open.</summary>
public sealed class TempSave : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _logged = [];

    public TempSave()
    {
        DirectoryPath = Directory.CreateTempSubdirectory("morphosaur-game-test-").FullName;
        SaveStore.Open(DirectoryPath);
        Log.MessageLogged += OnLogged;
    }

    public string DirectoryPath { get; }

    public IReadOnlyList<(LogLevel Level, string Text)> Logged
    {
        get
        {
            lock (_logged)
            {
                return [.. _logged];
            }
        }
    }

    /// <summary>Closes and reopens the store, as a restart of the game would.</summary>
    public void Restart()
    {
        SaveStore.Close();
        SaveStore.Open(DirectoryPath);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        SaveStore.Close();
        Directory.Delete(DirectoryPath, recursive: true);
    }

    private void OnLogged(LogLevel level, string text)
    {
        lock (_logged)
        {
            _logged.Add((level, text));
        }
    }
}
