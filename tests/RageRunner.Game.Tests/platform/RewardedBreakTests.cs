/*
 * Checks the card the desktop host puts up when the game asks for a rewarded video. While it is
 * up, game time and input stand still; it pays by answering true after its countdown, and closing
 * it early pays nothing. The tests take a fixture and its host from Make, call showVideo, move
 * time on with the Driver and then look at the answers and the world's state. Presses and the back
 * key go straight to the host.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Platform;

public class RewardedBreakTests
{
    /// <summary>
    /// The host needs the world, which only the fixture's constructor can hand over, so the lambda
    /// catches it on the way out. The caller disposes the fixture.
    /// </summary>
    private static (GameFixture, DesktopHostActivity) Make()
    {
        DesktopHostActivity? host = null;
        var f = new GameFixture(host: w => host = new DesktopHostActivity(w));
        return (f, host!);
    }

    [Fact]
    public void Pays_after_its_countdown_and_restores_time_and_input()
    {
        var (f, host) = Make();
        using (f)
        {
            // A scale other than 1 tells restoring the earlier value from merely setting 1.
            f.World.Time.TimeScale = 0.5f;
            var answers = new List<bool>();
            f.Sdk.showVideo(answers.Add, "失败复活广告");
            var card = host.ActiveBreak!;
            Assert.NotNull(card);
            Assert.Equal(0f, f.World.Time.TimeScale);
            Assert.False(f.World.Input.Enabled);
            // Time scale is zero here, so the countdown must run on unscaled time: 0.1 s short of
            // the end nothing is answered, and 0.2 s more carries it past.
            f.Driver.Seconds(RewardedBreak.BreakSeconds - 0.1f);
            Assert.Empty(answers);
            Assert.Equal(0f, f.World.Time.TimeScale);
            f.Driver.Seconds(0.2f);
            Assert.Equal(new[] { true }, answers);
            Assert.Equal(0.5f, f.World.Time.TimeScale);
            Assert.True(f.World.Input.Enabled);
            Assert.Null(host.ActiveBreak);
            f.Driver.Seconds(6f);
            Assert.Single(answers);
        }
    }

    [Fact]
    public void Every_character_the_card_shows_is_among_the_texts_the_host_prepares_at_start()
    {
        // The card is made mid-run; a character the font atlas first meets then is drawn as '?' for a frame.
        var (f, host) = Make();
        using (f)
        {
            f.Sdk.showVideo(_ => { }, "失败复活广告");
            var card = host.ActiveBreak!;
            // Only the characters have to be prepared, not whole strings, so the texts are joined
            // and reduced to a set.
            var known = new HashSet<char>(string.Concat(GameBootstrap.Texts));
            var texts = new List<Text>();
            // Looks once a second, since the countdown can change what the card shows; the first
            // look comes before any time has passed.
            for (int second = 0; second < (int)RewardedBreak.BreakSeconds; second++)
            {
                card.GetComponentsInChildren(texts, true);
                foreach (var t in texts)
                    foreach (char c in t.Value)
                        Assert.True(c == ' ' || known.Contains(c), $"'{c}' of \"{t.Value}\" is not prepared");
                f.Driver.Seconds(1f);
            }
        }
    }

    [Fact]
    public void Closing_early_pays_nothing_and_restores_time_and_input()
    {
        var (f, host) = Make();
        using (f)
        {
            var answers = new List<bool>();
            f.Sdk.showVideo(answers.Add, "广告购买皮肤");
            f.Driver.Seconds(2f);
            var close = host.ActiveBreak!.CloseButton!.GetComponent<RectTransform>()!;
            // Kept from the open card, because the same point is pressed again after the close,
            // when the host must no longer take it.
            var centre = close.GetScreenRect();
            Assert.True(host.HostPointer(new Vector2(100, 1800), true)); // a press elsewhere is taken but closes nothing
            Assert.NotNull(host.ActiveBreak);
            Assert.True(host.HostPointer(centre.Center, true));
            f.Driver.Frames(1);
            Assert.Null(host.ActiveBreak);
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.True(f.World.Input.Enabled);
            f.Driver.Seconds(6f);
            Assert.Empty(answers);
            Assert.False(host.HostPointer(centre.Center, true));
        }
    }

    [Fact]
    public void The_run_underneath_is_frozen_while_the_card_is_up()
    {
        var (f, host) = Make();
        using (f)
        {
            f.StartRun();
            f.Sdk.showVideo(_ => { }, "广告使用磁铁道具");
            f.Driver.Seconds(3f);
            Assert.True(f.Game.IsNoCol); // the 0.9 s window has not passed in game time
            Assert.False(f.World.Input.PointerHeld);
            host.ActiveBreak!.Close();
            f.Driver.Seconds(1f);
            Assert.False(f.Game.IsNoCol);
        }
    }

    [Fact]
    public void The_back_key_closes_the_card_without_reward()
    {
        var (f, host) = Make();
        using (f)
        {
            var answers = new List<bool>();
            // With no card up the host does not claim the back key.
            Assert.False(host.HostCancel());
            f.Sdk.showVideo(answers.Add, "x");
            Assert.True(host.HostCancel());
            // Runs past the whole countdown, so a closed card that still paid late would be
            // caught.
            f.Driver.Seconds(RewardedBreak.BreakSeconds + 1f);
            Assert.Empty(answers);
            Assert.Equal(1f, f.World.Time.TimeScale);
        }
    }

    [Fact]
    public void A_second_request_while_showing_opens_no_second_card()
    {
        var (f, host) = Make();
        using (f)
        {
            var log = new List<string>();
            f.Sdk.showVideo(_ => log.Add("a"), "x");
            var first = host.ActiveBreak;
            // The open card stays but its answer goes to the newer callback: only "b" is logged,
            // and the first caller hears nothing.
            f.Sdk.showVideo(_ => log.Add("b"), "y");
            Assert.Same(first, host.ActiveBreak);
            f.Driver.Seconds(RewardedBreak.BreakSeconds + 0.1f);
            Assert.Equal(new[] { "b" }, log);
        }
    }
}
