namespace RageRunner.Engine;

/// <summary>
/// A list of parameterless listeners. Listeners added during <see cref="Invoke"/> run from the next invoke on;
/// listeners removed during it are skipped if not yet called.
/// </summary>
public class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners in the order they were added. An exception stops the rest and propagates.</summary>
    public void Invoke()
    {
        int n = _listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n && i < _listeners.Slots; i++) _listeners[i]?.Invoke();
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }
}
