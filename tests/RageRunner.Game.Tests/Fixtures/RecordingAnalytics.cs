using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>An analytics client that notes each call into a shared log, so tests see the order of side effects.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> Log;
    public readonly List<AnalyticsEvent> Events = new();
    public readonly List<(string Op, string Key, AnalyticsValue Value)> UserOps = new();
    /// <summary>Called at each tracked event to add the state of the game at that moment.</summary>
    public Func<string>? State;

    public RecordingAnalytics(List<string> log) { Log = log; }

    public void Initialize(string clientId, string nickname, int version, string openId, bool attributionSync, Action<bool, string> done)
    {
        Log.Add("init:" + openId);
        done(true, "");
    }

    public void Track(string eventName, AnalyticsProperties properties)
    {
        Events.Add(new AnalyticsEvent(eventName, 0, properties.Copy()));
        Log.Add("event:" + eventName + (State != null ? "|" + State() : ""));
    }

    public void SetUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items) UserOps.Add(("set", k, v));
    }

    public void AddUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items) UserOps.Add(("add", k, v));
    }

    public void Flush() => Log.Add("flush");
    public void Tick(double unscaledTime) { }
}
