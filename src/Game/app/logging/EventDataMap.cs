using System.Collections;

namespace Velkan.Game.App;

/// <summary>An event's parameters by name, in the order they were added; refilled for each event.</summary>
public sealed class EventDataMap : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> entries = new();

    public int Count => entries.Count;

    public void Clear() => entries.Clear();

    /// <summary>Adds a parameter, or replaces the value of one already there (keeping its place).</summary>
    public EventDataMap Add(string key, object? value)
    {
        int i = entries.FindIndex(e => e.Key == key);
        if (i >= 0) entries[i] = new(key, value);
        else entries.Add(new(key, value));
        return this;
    }

    public KeyValuePair<string, object?>[] ToArray() => entries.ToArray();

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
