namespace RageRunner.Engine;

/// <summary>
/// A list of listeners taking one argument (a toggle's new state, a slider's new value). Same rules as
/// <see cref="UIEvent"/> for changes during <see cref="Invoke"/>.
/// </summary>
public class UIEvent<T>
{
    private readonly List<Action<T>?> _listeners = new();
    private int _invoking;
    private bool _holes;

    public int ListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i] != null) n++;
            return n;
        }
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action<T> listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (!Equals(_listeners[i], listener)) continue;
            if (_invoking > 0) { _listeners[i] = null; _holes = true; }
            else _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners()
    {
        if (_invoking > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
            _holes = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Calls the listeners in the order they were added. An exception stops the rest and propagates.</summary>
    public void Invoke(T value)
    {
        int n = _listeners.Count;
        _invoking++;
        try
        {
            for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]?.Invoke(value);
        }
        finally
        {
            if (--_invoking == 0 && _holes)
            {
                _listeners.RemoveAll(static l => l == null);
                _holes = false;
            }
        }
    }
}
