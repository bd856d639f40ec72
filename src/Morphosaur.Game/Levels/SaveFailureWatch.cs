using System.Diagnostics;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Levels;

/// <summary>
/// Watches the save for writes that cannot reach the disk: the player is told with a toast (when the failing starts and
/// again while it goes on), and <see cref="ProgressNotStored"/> says once the player's progress could not be kept, so a
/// headless run can stop rather than play on and lose it.
/// </summary>
public sealed class SaveFailureWatch : IDisposable
{
    /// <summary>While writes keep failing, the toast comes back this often.</summary>
    public static readonly TimeSpan ToastInterval = TimeSpan.FromSeconds(20);

    private readonly bool _toasts;
    private long _lastToast;
    private volatile string? _progressNotStored;

    public SaveFailureWatch(bool toasts)
    {
        _toasts = toasts;
        SaveStore.WriteFailed += OnWriteFailed;
    }

    /// <summary>Why the first change of the player's progress could not be stored; null while every one was.</summary>
    public string? ProgressNotStored => _progressNotStored;

    /// <summary>The toast's text for a failure with the reason given.</summary>
    public static string ToastText(string reason) => $"Progress is not being saved: {reason}";

    public void Dispose() => SaveStore.WriteFailed -= OnWriteFailed;

    internal void OnWriteFailed(string key, string reason)
    {
        if (Prefs.HoldsProgress(key))
        {
            _progressNotStored ??= reason;
        }
        if (!_toasts)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        long last = Interlocked.Read(ref _lastToast);
        if ((last == 0 || Stopwatch.GetElapsedTime(last, now) >= ToastInterval) && Interlocked.CompareExchange(ref _lastToast, now, last) == last)
        {
            Toasts.Show(ToastText(reason), longDuration: true);
        }
    }
}
