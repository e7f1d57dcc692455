namespace RageRunner.Engine;

/// <summary>
/// The listener bookkeeping behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: removals while invoking leave
/// holes that are swept when the outermost invoke ends, so the loop over the list never shifts under itself.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> _listeners = new();
    private int _invoking;
    private bool _holes;

    /// <summary>Slots, holes included (the bound of an invoke's loop).</summary>
    public int Slots => _listeners.Count;

    /// <summary>The listener in slot <paramref name="i"/>, or null for a hole.</summary>
    public TDelegate? this[int i] => _listeners[i];

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i] != null) n++;
            return n;
        }
    }

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Remove(TDelegate listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (!Equals(_listeners[i], listener)) continue;
            if (_invoking > 0) { _listeners[i] = null; _holes = true; }
            else _listeners.RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (_invoking > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
            _holes = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Marks an invoke as running and returns the slot count at its start (later additions wait for the next).</summary>
    public int BeginInvoke()
    {
        _invoking++;
        return _listeners.Count;
    }

    public void EndInvoke()
    {
        if (--_invoking == 0 && _holes)
        {
            _listeners.RemoveAll(static l => l == null);
            _holes = false;
        }
    }
}
