/*
 * Exercises the magnet and heal buttons of the props bar during a run. A tap only makes the host
 * record a video request; the prop takes effect when the test calls OnVideoReward, so each step
 * between can be checked. The tests then read the uses left, the text gathered in dj, the magnet
 * flag lodestone and the button's countdown. Run supplies the fixture and its host, and the test
 * disposes the fixture.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class PropsBarTests
{
    /// <summary>
    /// Gives a game two frames into a run, with the host whose requests the test counts. The caller
    /// owns the fixture and must dispose it, hence the using block around each test's body.
    /// </summary>
    private static (GameFixture f, RecordingHost host) Run()
    {
        var host = new RecordingHost();
        var f = new GameFixture(s => s.SetInt("PassNum", 2), _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        return (f, host);
    }

    [Fact]
    public void The_magnet_counts_down_ten_seconds_on_its_button()
    {
        var (f, host) = Run();
        using (f)
        {
            var tools = f.Tools;
            f.Driver.Tap(tools.Maqnet!);
            Assert.Equal(1, host.Count("showRewardedVideoAd"));
            Assert.True(tools.ison); // nothing until the video pays out
            f.Sdk.OnVideoReward();
            Assert.False(tools.ison);
            Assert.True(f.Game.lodestone);
            // The use is taken from the six of the run when the reward arrives.
            Assert.Equal(5, tools.MaqnetNumber);
            Assert.Equal("使用一次磁铁", tools.dj);

            var time = tools.Maqnet!.Transform.Find("time")!.GetComponent<Text>()!;
            var ring = tools.Maqnet.Transform.Find("Image")!.GetComponent<Image>()!;
            Assert.Same(time, tools.TimeText);
            // With 9.5 of 10 seconds left the text drops the fraction and shows 9, while the ring
            // shows 9.5 / 10 = 0.95.
            f.Driver.Seconds(0.5f);
            Assert.Equal("9", time.Value);
            Assert.Equal(0.95f, ring.FillAmount, 2);
            f.Driver.Seconds(4.5f);
            Assert.Equal("5", time.Value);
            Assert.Equal(0.5f, ring.FillAmount, 2);
            Assert.False(tools.Maqnet.Interactable); // inert while it runs

            // A tap during the countdown must not ask for another video, so the count of requests
            // stays at 1.
            f.Driver.Tap(tools.Maqnet);
            Assert.Equal(1, host.Count("showRewardedVideoAd"));

            // 0.5 + 4.5 + 5.05 makes 10.05 seconds, just past the end. Flag, text, ring and
            // coroutine must all be back at rest.
            f.Driver.Seconds(5.05f);
            Assert.False(f.Game.lodestone);
            Assert.True(tools.ison);
            Assert.Equal("", time.Value);
            Assert.Equal(0f, ring.FillAmount, 3);
            Assert.Null(tools.Coroutine);
        }
    }

    [Fact]
    public void Two_magnets_ten_seconds_apart()
    {
        var (f, _) = Run();
        using (f)
        {
            f.Driver.Tap(f.Tools.Maqnet!);
            f.Sdk.OnVideoReward();
            // Just over ten seconds, so the first magnet has ended and the button takes a tap
            // again. Two uses leave 4 of 6, and dj gains its text once for each.
            f.Driver.Seconds(10.1f);
            f.Driver.Tap(f.Tools.Maqnet!);
            f.Sdk.OnVideoReward();
            Assert.Equal(4, f.Tools.MaqnetNumber);
            Assert.Equal("使用一次磁铁使用一次磁铁", f.Tools.dj);
        }
    }

    [Fact]
    public void Stop_ends_the_magnet_at_once_and_nothing_comes_back_later()
    {
        var (f, _) = Run();
        using (f)
        {
            var tools = f.Tools;
            f.Driver.Tap(tools.Maqnet!);
            f.Sdk.OnVideoReward();
            f.Driver.Seconds(3f);
            f.Game.SetFail("撞到了"); // the run end stops the props
            Assert.False(f.Game.lodestone);
            Assert.True(tools.ison);
            Assert.Equal("", tools.TimeText!.Value);
            Assert.Equal(0f, tools.Ring!.FillAmount);
            Assert.Null(tools.Coroutine);
            f.Game.lodestone = true; // something else turned magnet mode on
            // 3 + 8 = 11 seconds pass the moment at which the magnet would have run out. A
            // countdown still alive would switch the flag off here.
            f.Driver.Seconds(8f);
            Assert.True(f.Game.lodestone);
            Assert.Equal("", tools.TimeText.Value);
            Assert.Equal(0f, tools.Ring.FillAmount);
        }
    }

    [Fact]
    public void Each_prop_has_six_uses_a_run()
    {
        var (f, host) = Run();
        using (f)
        {
            var tools = f.Tools;
            for (int i = 0; i < 6; i++)
            {
                // Takes health off first, so that reaching the maximum proves the heal worked.
                f.Game.AddHeart(-30f, false);
                f.Driver.Tap(tools.AddHP!);
                f.Sdk.OnVideoReward();
                Assert.Equal(f.Game.MaxHp, f.Game.playerData.Heart);
                // Runs from 5 after the first heal down to 0 after the sixth.
                Assert.Equal(5 - i, tools.AddHPNumber);
            }
            Assert.Equal(6, host.Count("showRewardedVideoAd"));
            // The button is checked a frame after the last use; the seventh tap then brings no
            // request.
            f.Driver.Frames(1);
            Assert.False(tools.AddHP!.Interactable);
            f.Driver.Tap(tools.AddHP);
            Assert.Equal(6, host.Count("showRewardedVideoAd"));
            Assert.Equal(string.Concat(Enumerable.Repeat("使用一次回血", 6)), tools.dj);

            for (int i = 0; i < 6; i++)
            {
                f.Driver.Tap(tools.Maqnet!);
                f.Sdk.OnVideoReward();
                // Ends the magnet early, since its button is inert while it runs and the next tap
                // would be lost.
                tools.Stop();
                f.Driver.Frames(1);
            }
            Assert.Equal(0, tools.MaqnetNumber);
            Assert.False(tools.Maqnet!.Interactable);
            f.Driver.Tap(tools.Maqnet);
            // Six heals and six magnets make 12 requests; the tap on the spent magnet adds none.
            Assert.Equal(12, host.Count("showRewardedVideoAd"));
            Assert.False(f.Game.lodestone);
        }
    }

    [Fact]
    public void The_magnet_does_nothing_while_invincible_and_the_heal_nothing_after_the_run()
    {
        var (f, host) = Run();
        using (f)
        {
            f.Game.Invincible = true;
            f.Driver.Frames(1);
            f.Driver.Tap(f.Tools.Maqnet!);
            Assert.Equal(0, host.Count("showRewardedVideoAd"));
            // Cleared again so that the end of the run is the only thing that can refuse the heal.
            f.Game.Invincible = false;
            f.Game.GameOver = true;
            f.Driver.Frames(1);
            f.Driver.Tap(f.Tools.AddHP!);
            Assert.Equal(0, host.Count("showRewardedVideoAd"));
            // A refused tap costs no use: both counts are still at the full six.
            Assert.Equal(6, f.Tools.AddHPNumber);
            Assert.Equal(6, f.Tools.MaqnetNumber);
        }
    }

    [Fact]
    public void The_tutorial_props_need_no_video_but_count()
    {
        var (f, host) = Run();
        using (f)
        {
            // Called directly, as no button is tapped here. The first gives the magnet and the
            // second the heal, each taking one of its own six uses and adding its text to dj in
            // that order.
            f.Tools.guideProp1();
            Assert.True(f.Game.lodestone);
            f.Tools.guideProp2();
            Assert.Equal(5, f.Tools.MaqnetNumber);
            Assert.Equal(5, f.Tools.AddHPNumber);
            Assert.Equal("使用一次磁铁使用一次回血", f.Tools.dj);
            Assert.Equal(0, host.Count("showRewardedVideoAd"));
        }
    }
}
