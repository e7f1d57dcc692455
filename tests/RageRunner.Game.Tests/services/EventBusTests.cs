/*
 * Checks the keyed event sender, the EventUtil front to the current world's bus, the singleton
 * holder and the JSON wrappers. The handlers A and B write their letter and argument into _calls,
 * so the order and content of deliveries can be compared as text. xUnit builds a new instance for
 * each test, so _calls starts empty.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Services;

public class EventBusTests
{
    private readonly List<string> _calls = new();
    private void A(object? x) => _calls.Add("A:" + x);
    private void B(object? x) => _calls.Add("B:" + x);

    [Fact]
    public void Handlers_run_in_order_added_and_a_twice_added_handler_runs_twice_until_one_remove()
    {
        var bus = new EventSender<string, object?>();
        bus.AddListener("e", A);
        bus.AddListener("e", B);
        bus.AddListener("e", A);
        bus.SendMessage("e", 1);
        Assert.Equal(new[] { "A:1", "B:1", "A:1" }, _calls);

        _calls.Clear();
        // One removal takes out both registrations of A, so the next message reaches B alone.
        bus.RemoveListener("e", A);
        bus.SendMessage("e", 2);
        Assert.Equal(new[] { "B:2" }, _calls);
        Assert.True(bus.HasListener("e"));

        bus.RemoveListener("e", B);
        Assert.False(bus.HasListener("e"));
        // The key itself leaves the dictionary with its last handler, so no empty entry stays
        // behind.
        Assert.Empty(bus.dict);
    }

    [Fact]
    public void Sending_or_removing_without_listeners_does_nothing()
    {
        var bus = new EventSender<string, object?>();
        bus.SendMessage("none", 1);
        bus.RemoveListener("none", A);
        Assert.Empty(_calls);
        Assert.False(bus.HasListener("none"));
    }

    [Fact]
    public void Handlers_of_another_object_are_not_removed_with_the_same_method()
    {
        var other = new EventBusTests();
        var bus = new EventSender<string, object?>();
        bus.AddListener("e", A);
        bus.AddListener("e", other.A);
        // Delegates are equal only when both target and method match, so this removes the handler
        // of this instance and leaves other.A in place.
        bus.RemoveListener("e", A);
        bus.SendMessage("e", 3);
        Assert.Empty(_calls);
        Assert.Equal(new[] { "A:3" }, other._calls);
    }

    [Fact]
    public void EventUtil_sends_with_and_without_an_argument()
    {
        // the bus belongs to the current world
        using var world = new World();
        EventUtil.AddListener(EventKey.OnLoginSuccess, A);
        // The form without an argument delivers null, which A records as "A:" with nothing after
        // the colon.
        EventUtil.SendMessage(EventKey.OnLoginSuccess);
        EventUtil.SendMessage(EventKey.OnLoginSuccess, "x");
        Assert.Equal(new[] { "A:", "A:x" }, _calls);
    }

    private sealed class Thing { public int N; }

    [Fact]
    public void Singleton_returns_one_instance()
    {
        using var world = new World();
        var a = Singleton<Thing>.Instacne;
        a.N = 7;
        Assert.Same(a, Singleton<Thing>.Instacne);
        Assert.Equal(7, Singleton<Thing>.Instacne.N);
    }

    [Fact]
    public void Record_round_trips_through_the_wrappers()
    {
        var info = new Ser_UserInfo { cake_Type = { 3, 1, 4 } };
        string json = SerializeList.ListToJson2(info);
        // The exact text is pinned as well as the round trip, because a renamed wrapper key would
        // still read back what it wrote. A record sits under target2, a list under target.
        Assert.Equal("{\"target2\":{\"cake_Type\":[3,1,4]}}", json);
        Assert.Equal(new[] { 3, 1, 4 }, SerializeList.ListFromJson2<Ser_UserInfo>(json)!.cake_Type);

        string list = SerializeList.ListToJson(new List<int> { 5, 6 });
        Assert.Equal("{\"target\":[5,6]}", list);
        Assert.Equal(new[] { 5, 6 }, SerializeList.ListFromJson<int>(list));
    }
}
