namespace RageRunner.Game.Tests.ui;

internal static class Money
{
    /// <summary>The last analytics event is a diamond gain of <paramref name="amount"/> for <paramref name="reason"/>.</summary>
    public static void AssertLast(GameFixture f, long amount, string reason)
    {
        var e = f.Analytics.Events[^1];
        Assert.Equal("moneyChange", e.Name);
        Assert.True(e.Properties.TryGet("addOrReduce", out var dir));
        Assert.Equal(AnalyticsValue.Of("增加"), dir);
        Assert.True(e.Properties.TryGet("mchange", out var n));
        Assert.Equal(AnalyticsValue.Of(amount), n);
        Assert.True(e.Properties.TryGet("reason", out var r));
        Assert.Equal(AnalyticsValue.Of(reason), r);
    }
}
