using RageRunner.Game;

namespace RageRunner.Bench.Headless;

/// <summary>An analytics client that keeps every diamond change the game reports, with its reason, and counts wins and fails.</summary>
public sealed class MoneyLedger : IAnalyticsClient
{
    public readonly record struct Entry(long Amount, string Reason);

    // sized up front so keeping the record does not show up in the allocation counts
    public List<Entry> Entries { get; } = new(1 << 14);
    public int Wins { get; private set; }
    public int Fails { get; private set; }

    /// <summary>Sum of the reported changes from entry <paramref name="from"/> on.</summary>
    public long SumFrom(int from)
    {
        long sum = 0;
        for (int i = from; i < Entries.Count; i++) sum += Entries[i].Amount;
        return sum;
    }

    public void Initialize(string clientId, string nickname, int version, string openId, bool attributionSync, Action<bool, string> done) => done(true, "");

    public void Track(string eventName, AnalyticsProperties properties)
    {
        if (eventName == "stageSuccess") Wins++;
        else if (eventName == "stageFail") Fails++;
        if (eventName != "moneyChange") return;
        long amount = properties.TryGet("mchange", out var m) ? m.Int : 0;
        string sign = properties.TryGet("addOrReduce", out var s) ? s.Text ?? "" : "";
        string reason = properties.TryGet("reason", out var r) ? r.Text ?? "" : "";
        Entries.Add(new Entry(sign == "减少" ? -amount : amount, reason));
    }

    public void SetUserProperties(AnalyticsProperties properties) { }
    public void AddUserProperties(AnalyticsProperties properties) { }
    public void Flush() { }
    public void Tick(double unscaledTime) { }
}
