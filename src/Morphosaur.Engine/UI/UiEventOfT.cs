/*
 * Keeps callbacks in a list and hands each the invoked value, catching and logging an exception so
 * that the listeners after it still run.
 */
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.UI;

/// <summary>A list of listeners taking one argument, called in the order they were added.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Loops over a copy, so a listener may add or remove listeners during the call; the change
        // counts from the next Invoke.
        foreach (Action<T> listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"An interface listener failed: {e}");
            }
        }
    }
}
