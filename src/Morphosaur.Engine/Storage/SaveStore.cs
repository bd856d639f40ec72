namespace Morphosaur.Engine.Storage;

/// <summary>
/// The one save store of the running game, opened once at start-up on the data directory.
/// Every operation except <see cref="IsOpen"/> and <see cref="StartupNotice"/> needs <see cref="Open"/> first.
/// </summary>
public static class SaveStore
{
    private static readonly Lock OpenGate = new();
    private static volatile SqliteKeyValueStore? _store;

    public static bool IsOpen => _store is not null;

    /// <summary>The message for the player when the save was set aside at open; null otherwise or when closed.</summary>
    public static string? StartupNotice => _store?.StartupNotice;

    public static string DirectoryPath => Current.DirectoryPath;

    /// <summary>Why the save cannot be written now, while changes wait unwritten; null when it is sound or closed.</summary>
    public static string? WriteFailure => _store?.WriteFailure;

    /// <summary>The keys whose latest change is not on disk; empty when the save is sound or closed.</summary>
    public static IReadOnlyList<string> UnsavedKeys => _store?.UnsavedKeys ?? [];

    /// <summary>
    /// Raised after every write that could not reach the disk, with the key and why in a few words, on the writing
    /// thread; handlers stay subscribed across <see cref="Close"/> and <see cref="Open"/>.
    /// </summary>
    public static event Action<string, string>? WriteFailed;

    /// <exception cref="SaveStoreLockedException">Another process holds the directory.</exception>
    /// <exception cref="SaveStoreUnavailableException">The directory, the lock or the database cannot be used.</exception>
    public static void Open(string dataDir)
    {
        lock (OpenGate)
        {
            if (_store is { } open)
            {
                throw new InvalidOperationException($"SaveStore is already open on {open.DirectoryPath}; call SaveStore.Close() first.");
            }

            var store = new SqliteKeyValueStore(dataDir);
            store.WriteFailed += static (key, reason) => WriteFailed?.Invoke(key, reason);
            _store = store;
        }
    }

    /// <summary>Closes the save; returns how many changes never reached the disk and why, or null when all did.</summary>
    public static string? Close()
    {
        lock (OpenGate)
        {
            SqliteKeyValueStore? store = _store;
            _store = null;
            store?.Dispose();
            return store?.UnwrittenAtClose;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    private static SqliteKeyValueStore Current =>
        _store ?? throw new InvalidOperationException(
            "SaveStore is not open: call SaveStore.Open(dataDir) at start-up before reading or writing saved values.");
}
