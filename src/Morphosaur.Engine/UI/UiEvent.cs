using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.UI;

/// <summary>A list of listeners without arguments, called in the order they were added; one failing listener does not stop the rest.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (Action listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"An interface listener failed: {e}");
            }
        }
    }
}
