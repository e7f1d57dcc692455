namespace RageRunner.Engine;

/// <summary>
/// The long-lived objects of one world, one per type: the game's managers and screens register here as they
/// wake, and plain helpers are made on first use. The world owns them: its disposal drops every one (and
/// disposes those that are disposable and not part of the scene), so nothing outlives the world or is seen by
/// another world in the same process. Lookups are an array read: no allocation in a frame.
/// </summary>
public sealed class WorldServices
{
    private static int s_slotCount;

    // one process-wide slot number per type; only the numbering is shared, never the objects
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }

    private object?[] _slots = new object?[32];

    /// <summary>The object registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var slots = _slots;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    /// <summary>Registers <paramref name="value"/> as the one <typeparamref name="T"/> (null removes it).</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length)
        {
            if (value == null) return;
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        _slots[i] = value;
    }

    /// <summary>Removes <paramref name="value"/> when it is the registered <typeparamref name="T"/> (a later one stays).</summary>
    public void Remove<T>(T value) where T : class
    {
        if (ReferenceEquals(Get<T>(), value)) Set<T>(null);
    }

    /// <summary>The registered <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        var v = Get<T>();
        if (v != null) return v;
        v = new T();
        Set(v);
        return v;
    }

    /// <summary>Number of objects registered now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in _slots) if (s != null) n++;
            return n;
        }
    }

    /// <summary>Drops everything; objects that are disposable and not components are disposed.</summary>
    internal void Clear()
    {
        var slots = _slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            slots[i] = null;
            if (s is IDisposable d and not Component)
            {
                try { d.Dispose(); } catch (Exception e) { Log.Error($"Disposing {s.GetType().Name} failed: {e.Message}"); }
            }
        }
    }
}
