/*
 * Checks that UI events call listeners in the order they were added, and that listeners may add or
 * remove others while the event runs.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class UIEventTests
{
    private readonly List<string> _calls = new();
    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");

    [Fact]
    public void Listeners_run_in_order_and_remove_by_method()
    {
        var e = new ButtonClickedEvent();
        e.AddListener(A);
        e.AddListener(B);
        e.Invoke();
        e.RemoveListener(A); // a new delegate for the same method removes it
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(new[] { "A", "B", "B" }, _calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Changes_during_invoke_take_effect_safely()
    {
        var e = new UIEvent<int>();
        var seen = new List<string>();
        Action<int>? self = null;
        // The lambda removes itself, so the variable has to exist before it; it is read only when
        // the event runs.
        self = v => { seen.Add("self" + v); e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(v => { seen.Add("adder" + v); if (v == 1) e.AddListener(w => seen.Add("late" + w)); });
        Action<int> victim = v => seen.Add("victim" + v);
        e.AddListener(v => { seen.Add("remover" + v); e.RemoveListener(victim); });
        e.AddListener(victim);
        e.Invoke(1);
        e.Invoke(2);
        // In the first call self's removal does not make adder be skipped, victim is dropped
        // before its turn, and the late listener waits for the next call.
        Assert.Equal(new[] { "self1", "adder1", "remover1", "adder2", "remover2", "late2" }, seen);
    }
}
