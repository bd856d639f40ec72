using System.Collections;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>
/// An event's parameters in the order they were added, which is the order the services receive them. Keys are
/// unique, as in a map; a missing value is kept as empty text, because a service cannot carry a null.
/// </summary>
public sealed class EventParameters : IReadOnlyList<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _entries = [];

    public int Count => _entries.Count;

    public KeyValuePair<string, object> this[int index] => _entries[index];

    /// <exception cref="KeyNotFoundException">No parameter has that key.</exception>
    public object this[string key] =>
        TryGetValue(key, out object? value) ? value : throw new KeyNotFoundException($"No event parameter '{key}'.");

    /// <exception cref="ArgumentException">The key is already there.</exception>
    public void Add(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ContainsKey(key))
        {
            throw new ArgumentException($"The event parameter '{key}' is already set.", nameof(key));
        }
        _entries.Add(new KeyValuePair<string, object>(key, value ?? string.Empty));
    }

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out object value)
    {
        foreach (KeyValuePair<string, object> entry in _entries)
        {
            if (entry.Key == key)
            {
                value = entry.Value;
                return true;
            }
        }
        value = null;
        return false;
    }

    public IEnumerable<string> Keys => _entries.Select(e => e.Key);

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
