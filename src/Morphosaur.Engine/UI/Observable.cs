namespace Morphosaur.Engine.UI;

/// <summary>
/// A value that tells its watchers when it changes: game code writes it, widgets bind to it. Binding calls the
/// watcher at once with the current value, so a widget never shows a stale one; the returned handle unbinds.
/// </summary>
public sealed class Observable<T>
{
    private readonly List<Action<T>> _watchers = new();
    private T _value;

    public Observable(T initial = default!) => _value = initial;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            foreach (Action<T> watcher in _watchers.ToArray())
            {
                watcher(value);
            }
        }
    }

    public int WatcherCount => _watchers.Count;

    /// <summary>Calls <paramref name="watcher"/> now and on every change until the handle is disposed.</summary>
    public IDisposable Bind(Action<T> watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        _watchers.Add(watcher);
        watcher(_value);
        return new Binding(this, watcher);
    }

    private sealed class Binding(Observable<T> owner, Action<T> watcher) : IDisposable
    {
        public void Dispose() => owner._watchers.Remove(watcher);
    }
}
