namespace RageRunner.Engine;

/// <summary>
/// A list of listeners taking one argument (a toggle's new state, a slider's new value). Same rules as
/// <see cref="UIEvent"/> for changes during <see cref="Invoke"/>.
/// </summary>
public class UIEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners in the order they were added. An exception stops the rest and propagates.</summary>
    public void Invoke(T value)
    {
        int n = _listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n && i < _listeners.Slots; i++) _listeners[i]?.Invoke(value);
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }
}
