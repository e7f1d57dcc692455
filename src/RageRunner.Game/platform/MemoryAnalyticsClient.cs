/*
 * Stamps each tracked event with the time given by the last Tick, or 0 before the first, and holds
 * it in a bounded list, while user properties change at once in a separate dictionary.
 */
namespace RageRunner.Game;

/// <summary>Keeps the latest events and the user properties in memory (no file); used when the host gives no client.</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    /// <summary>Events kept; older ones are dropped first.</summary>
    public const int Capacity = 1000;

    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, AnalyticsValue> _user = new();
    private double _now;

    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public IReadOnlyDictionary<string, AnalyticsValue> UserProperties => _user;
    public bool Initialized { get; private set; }
    public int FlushCount { get; private set; }

    public void Initialize(string clientId, string nickname, int version, string openId, bool attributionSync, Action<bool, string> done)
    {
        Initialized = true;
        done(true, "");
    }

    public void Track(string eventName, AnalyticsProperties properties)
    {
        // Dropping the oldest before adding keeps the count from passing Capacity.
        if (_events.Count >= Capacity) _events.RemoveAt(0);
        _events.Add(new AnalyticsEvent(eventName, _now, properties.Copy()));
    }

    public void SetUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items) _user[k] = v;
    }

    public void AddUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items)
        {
            // A missing or non-integer old value counts as 0 and a non-integer addend adds 0: text
            // plus 5 gives 5, and 5 plus true stays 5.
            long old = _user.TryGetValue(k, out var o) && o.Kind == AnalyticsValueKind.Int ? o.Int : 0;
            _user[k] = AnalyticsValue.Of(old + (v.Kind == AnalyticsValueKind.Int ? v.Int : 0));
        }
    }

    /// <summary>
    /// Events stay in the list; only the call is counted.
    /// </summary>
    public void Flush() => FlushCount++;

    public void Tick(double unscaledTime) => _now = unscaledTime;
}
