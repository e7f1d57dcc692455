/*
 * Checks a holder of two timed values: TryStart arms a free slot, Advance moves time on, and
 * TryTakeDue hands out due values one at a time. Values are taken after time is advanced, and
 * taking one frees its slot.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Routines;

public class DelayPairTests
{
    /// <summary>
    /// Takes by ref, so that the slots emptied here are emptied in the caller's pair.
    /// </summary>
    private static List<string> TakeAll(ref DelayPair<string> pair)
    {
        var due = new List<string>();
        while (pair.TryTakeDue(out var v)) due.Add(v);
        return due;
    }

    [Fact]
    public void Two_waits_come_due_on_their_own_frames_and_a_third_is_refused()
    {
        var pair = new DelayPair<string>();
        Assert.True(pair.TryStart("a", 0.25f));
        Assert.True(pair.TryStart("b", 0.1f));
        Assert.False(pair.TryStart("c", 0.1f));
        var seen = new List<(int Frame, string Value)>();
        for (int frame = 1; frame <= 20; frame++)
        {
            pair.Advance(0.05f);
            foreach (var v in TakeAll(ref pair)) seen.Add((frame, v));
        }
        // 0.1 s after two 0.05 s frames, 0.25 s after five
        Assert.Equal(new[] { (2, "b"), (5, "a") }, seen);
        Assert.True(pair.TryStart("c", 0f)); // a slot is free again
    }

    [Fact]
    public void A_slot_armed_again_while_its_value_is_taken_waits_for_its_new_time()
    {
        var pair = new DelayPair<string>();
        pair.TryStart("a", 0.05f);
        pair.TryStart("b", 0.05f);
        pair.Advance(0.05f);
        Assert.True(pair.TryTakeDue(out var first));
        Assert.Equal("a", first);
        pair.TryStart("again", 0f); // what the taker does with the first value: arm the freed slot
        // "again" has a delay of 0, yet it is not handed out in this round; it needs another
        // Advance first.
        Assert.Equal(new[] { "b" }, TakeAll(ref pair));
        pair.Advance(0.01f);
        Assert.Equal(new[] { "again" }, TakeAll(ref pair));
    }

    [Fact]
    public void Cancel_drops_both_waits()
    {
        var pair = new DelayPair<string>();
        pair.TryStart("a", 0.1f);
        pair.TryStart("b", 0.2f);
        pair.Cancel();
        // One second outlasts both delays, so only Cancel can explain the empty result.
        pair.Advance(1f);
        Assert.Empty(TakeAll(ref pair));
    }
}
