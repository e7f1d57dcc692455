namespace RageRunner.Game;

/// <summary>An event's properties in the order they were added.</summary>
public sealed class AnalyticsProperties
{
    private readonly List<KeyValuePair<string, AnalyticsValue>> _items = new();

    public IReadOnlyList<KeyValuePair<string, AnalyticsValue>> Items => _items;
    public int Count => _items.Count;

    public AnalyticsProperties Add(string key, AnalyticsValue value)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Key != key) continue;
            _items[i] = new(key, value);
            return this;
        }
        _items.Add(new(key, value));
        return this;
    }

    public AnalyticsProperties Add(string key, long value) => Add(key, AnalyticsValue.Of(value));
    public AnalyticsProperties Add(string key, bool value) => Add(key, AnalyticsValue.Of(value));
    public AnalyticsProperties Add(string key, string value) => Add(key, AnalyticsValue.Of(value));

    public bool TryGet(string key, out AnalyticsValue value)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Key != key) continue;
            value = _items[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Empties the set so one instance can carry event after event.</summary>
    public void Clear() => _items.Clear();

    /// <summary>A separate set with the same values, for a client that keeps what it is given.</summary>
    public AnalyticsProperties Copy()
    {
        var c = new AnalyticsProperties();
        c._items.AddRange(_items);
        return c;
    }
}
