namespace RageRunner.Engine;

/// <summary>
/// A list of parameterless listeners. Listeners added during <see cref="Invoke"/> run from the next invoke on;
/// listeners removed during it are skipped if not yet called.
/// </summary>
public class UIEvent
{
    private readonly List<Action?> _listeners = new();
    private int _invoking;
    private bool _holes;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i] != null) n++;
            return n;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action listener)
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
    public void Invoke()
    {
        int n = _listeners.Count;
        _invoking++;
        try
        {
            for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]?.Invoke();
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
