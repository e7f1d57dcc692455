namespace RageRunner.Game;

/// <summary>
/// Named events with one argument. A key exists only while at least one handler is registered under it;
/// handlers run in the order they were added. Main loop only.
/// </summary>
public sealed class EventSender<TKey, TValue> where TKey : notnull
{
    public readonly Dictionary<TKey, Action<TValue>> dict = new();

    /// <summary>Appends the handler to the key's chain; the same handler twice runs twice.</summary>
    public void AddListener(TKey eventType, Action<TValue> eventHandler)
    {
        ArgumentNullException.ThrowIfNull(eventHandler);
        if (dict.TryGetValue(eventType, out var chain)) dict[eventType] = chain + eventHandler;
        else dict.Add(eventType, eventHandler);
    }

    /// <summary>Removes every occurrence of the handler; an emptied key goes away; an absent key is ignored.</summary>
    public void RemoveListener(TKey eventType, Action<TValue> eventHandler)
    {
        if (!dict.TryGetValue(eventType, out var chain)) return;
        var rest = (Action<TValue>?)Delegate.RemoveAll(chain, eventHandler);
        if (rest == null) dict.Remove(eventType);
        else dict[eventType] = rest;
    }

    public bool HasListener(TKey eventType) => dict.ContainsKey(eventType);

    /// <summary>Calls the key's chain with the argument; nothing happens for an absent key.</summary>
    public void SendMessage(TKey eventType, TValue eventArg)
    {
        if (dict.TryGetValue(eventType, out var chain)) chain(eventArg);
    }

    public void Clear() => dict.Clear();
}
