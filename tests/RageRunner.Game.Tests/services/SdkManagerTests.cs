/*
 * Exercises SdkManager, the bridge from the game to the platform host, to analytics and to the
 * login server. Calls to the host are noted by NotingHost, analytics calls by the fixture's
 * recorder, and log lines by LogCapture. A login runs PostRequest as a coroutine, stores the open
 * id and then sets analytics up, and user properties are dropped before that point. The login
 * tests use real loopback ports, so they mix stepped frames with real sleeping.
 */
using System.Net;
using System.Net.Sockets;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Services;

public class SdkManagerTests
{
    // The login tests make a real request on loopback, whose continuations run on the thread pool. The game's
    // tests run side by side, each holding a pool thread while it steps its world, and a starved pool grows by
    // about a thread a second: the request could then outlive its 10 s timeout without any fault of the game.
    static SdkManagerTests()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Raises the minimum for the whole process and never lowers it: with 8 processors it is 4
        // * 8 + 16 = 48, unless the present minimum is higher. As a static constructor it runs
        // once, before the first test here.
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount + 16), Math.Max(io, 4 * Environment.ProcessorCount + 16));
    }

    /// <summary>A host that notes each call.</summary>
    private sealed class NotingHost : IHostActivity
    {
        /// <summary>
        /// Each entry is the method's name, a colon and the argument, so an empty argument shows as
        /// a trailing colon.
        /// </summary>
        public readonly List<string> Calls = new();
        public void showRewardedVideoAd(string arg) => Calls.Add("showRewardedVideoAd:" + arg);
        public void showFullScreenVideoAd(string arg) => Calls.Add("showFullScreenVideoAd:" + arg);
        public void showInformationFlowAd(string arg) => Calls.Add("showInformationFlowAd:" + arg);
        public void hideInformationFlowAd(string arg) => Calls.Add("hideInformationFlowAd:" + arg);
        public void showInterstitialAd(string arg) => Calls.Add("showInterstitialAd:" + arg);
        public void showInterstitialAd2(string arg) => Calls.Add("showInterstitialAd2:" + arg);
        public void vibrate(string arg) => Calls.Add("vibrate:" + arg);
    }

    [Fact]
    public void Without_a_host_a_rewarded_video_pays_before_returning_and_vibration_is_silent()
    {
        using var f = new GameFixture();
        Assert.False(f.Sdk.IsAndroid);
        var answers = new List<bool>();
        // The callback runs inside showVideo, so the answer is already in the list on the next
        // line.
        f.Sdk.showVideo(answers.Add, "广告获得200钻石");
        Assert.Equal(new[] { true }, answers);
        // Nothing was stored for later when the video paid at once, so a host answer now adds no
        // second payment.
        f.Sdk.OnVideoReward();
        Assert.Single(answers);
        // This call and the next have no result to compare; they pass by not throwing when there
        // is no host.
        f.Sdk.zhendong();
        f.Sdk.ShowInterstitialAd();
        Assert.False(f.Sdk.isIos());
    }

    [Fact]
    public void With_a_host_the_latest_callback_is_stored_and_paid_on_every_answer()
    {
        var host = new NotingHost();
        using var f = new GameFixture(host: _ => host);
        Assert.True(f.Sdk.IsAndroid);
        var log = new List<string>();
        f.Sdk.OnVideoReward(); // before any request: nothing
        f.Sdk.showVideo(ok => log.Add("first:" + ok), "a");
        // Replaces the callback of the first request, which is then never paid. Both requests
        // still reach the host, each with an empty text instead of "a" or "b".
        f.Sdk.showVideo(ok => log.Add("second:" + ok), "b");
        Assert.Empty(log);
        Assert.Equal(new[] { "showRewardedVideoAd:", "showRewardedVideoAd:" }, host.Calls);
        f.Sdk.OnVideoReward();
        // Paying does not clear the stored callback, so two answers give two payments, both to the
        // second request.
        f.Sdk.OnVideoReward();
        Assert.Equal(new[] { "second:True", "second:True" }, log);
    }

    [Fact]
    public void Host_calls_pass_an_empty_text()
    {
        var host = new NotingHost();
        using var f = new GameFixture(host: _ => host);
        f.Sdk.ShowFullScreenVideoAd();
        f.Sdk.ShowInformationFlowAd();
        f.Sdk.HideInformationFlowAd();
        f.Sdk.ShowInterstitialAd();
        f.Sdk.ShowInterstitialAd2();
        f.Sdk.zhendong();
        Assert.Equal(new[]
        {
            "showFullScreenVideoAd:", "showInformationFlowAd:", "hideInformationFlowAd:",
            "showInterstitialAd:", "showInterstitialAd2:", "vibrate:",
        }, host.Calls);
    }

    /// <summary>
    /// Each row holds the kind, the raw texts, the expected event name and the expected properties
    /// written as key=Kind:value and joined by semicolons. Keys such as adPostion are compared as
    /// they are sent, so the spelling must match the game code. A kind outside the enum, here 42,
    /// gives an event with an empty name and no properties, not an exception.
    /// </summary>
    public static IEnumerable<object[]> EventTable() => new[]
    {
        new object[] { EventType.online_estimate, new[] { "3" }, "online_estimate", "play_time=Int:3" },
        new object[] { EventType.adShow, new[] { "pos", "7" }, "adShow", "adPostion=String:pos;stageId=Int:7" },
        new object[] { EventType.adShowEnd, new[] { "pos", "8" }, "adShowEnd", "adPostion=String:pos;stageId=Int:8" },
        new object[] { EventType.stageSuccess, new[] { "4", "True", "使用一次磁铁" }, "stageSuccess", "stageId=Int:4;ifRevive=Bool:true;skillDetail=String:使用一次磁铁" },
        new object[] { EventType.stageFail, new[] { "2", "嘘,你得躲着点", "" }, "stageFail", "stageId=Int:2;failureReason=String:嘘,你得躲着点;skillDetail=String:" },
        new object[] { EventType.moneyChange, new[] { "减少", "30", "购买皮肤" }, "moneyChange", "addOrReduce=String:减少;mchange=Int:30;reason=String:购买皮肤" },
        new object[] { EventType.guide, new[] { "5", "step", "False" }, "guide", "guideStep=Int:5;adPostion=String:step;ifRevive=Bool:false" },
        new object[] { EventType.StageRa, new[] { "9", "10%" }, "StageRa", "stageId=Int:9;stagerate=String:10%" },
        new object[] { (EventType)42, new[] { "x" }, "", "" },
        // malformed numbers and switches are left out, the event still goes
        new object[] { EventType.moneyChange, new[] { "增加", "3.5", "r" }, "moneyChange", "addOrReduce=String:增加;reason=String:r" },
        new object[] { EventType.stageSuccess, new[] { "x1", "yes", "s" }, "stageSuccess", "skillDetail=String:s" },
        new object[] { EventType.StageRa, new[] { "1" }, "StageRa", "stageId=Int:1" },
    };

    [Theory]
    [MemberData(nameof(EventTable))]
    public void Every_event_kind_builds_its_typed_properties(EventType type, string[] texts, string name, string properties)
    {
        using var f = new GameFixture();
        f.Sdk.OnEventSend(type, texts);
        // Takes the newest event, so anything the fixture sent while starting does not disturb the
        // comparison.
        var e = f.Analytics.Events[^1];
        Assert.Equal(name, e.Name);
        var parts = new List<string>();
        // The items are joined in the order they were added, so the order of properties is checked
        // as well as their kinds and values.
        foreach (var (k, v) in e.Properties.Items) parts.Add($"{k}={v.Kind}:{v}");
        Assert.Equal(properties, string.Join(";", parts));
    }

    [Fact]
    public void User_properties_are_dropped_until_analytics_is_ready()
    {
        var log = new List<string>();
        RecordingAnalytics? rec = null;
        // The factory keeps the recorder in rec when the fixture calls it, which has to happen
        // before the first use of rec below. Init and flush calls go to the shared log instead.
        using var f = new GameFixture(p => p.SetInt("PassNum", 6), analytics: () => rec = new RecordingAnalytics(log));
        f.Sdk.onReportPass(3);
        f.Sdk.onReportVideo(VideoType.GameDouble);
        f.Sdk.m_isStayOverTwoSecond = true;
        // Dropped because analytics is not ready, but the flag stays set: the same call further
        // down sends the property without the flag being raised again.
        f.Sdk.onReportTwoSecondWithClick();
        Assert.Empty(rec!.UserOps);
        Assert.Empty(rec.Events);

        // Must come before the message, since the handler passes this id on to analytics, as
        // "init:abc" shows.
        f.Sdk.openid = "abc";
        EventUtil.SendMessage(EventKey.OnLoginSuccess);
        Assert.True(f.Sdk.m_isAnalyticsReady);
        Assert.Equal(new[] { "init:abc", "flush" }, log);
        // The 6 is the PassNum preference given to the fixture, reported as the first user
        // property once analytics is up.
        Assert.Equal(("set", "USER_PASS_NUM", AnalyticsValue.Of(6)), rec.UserOps[0]);

        f.Sdk.onReportVideo(VideoType.GameDouble);
        // One video report does two things under the same name: it adds 1 to a user counter and
        // sends an event.
        Assert.Equal(("add", "USER_SHOW_VIDEO_GameDouble", AnalyticsValue.Of(1)), rec.UserOps[1]);
        var e = rec.Events.Single();
        Assert.Equal("USER_SHOW_VIDEO_GameDouble", e.Name);
        Assert.Equal(AnalyticsValue.Of(6), e.Properties.Items[0].Value);
        Assert.Equal(AnalyticsValue.Of(100), e.Properties.Items[1].Value);

        f.Sdk.onReportVideo((VideoType)99);
        // A video type outside the enum still counts, under the bare prefix with no name after it.
        Assert.Equal("USER_SHOW_VIDEO_", rec.UserOps[2].Key);

        f.Sdk.onReportTwoSecondWithClick();
        Assert.Equal(("set", "StayTwoSecondWithClick", AnalyticsValue.Of(true)), rec.UserOps[3]);
        Assert.False(f.Sdk.m_isStayOverTwoSecond);
        // The report before this cleared the flag, so this call adds nothing and the count stays
        // at four.
        f.Sdk.onReportTwoSecondWithClick();
        Assert.Equal(4, rec.UserOps.Count);
    }

    [Fact]
    public void A_second_bridge_removes_itself_and_the_first_keeps_serving()
    {
        using var f = new GameFixture();
        var second = f.World.Create("SdkManager2").AddComponent<SdkManager>();
        f.Driver.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Sdk, SdkManager.Ins);
        // The spare bridge must not take the first one's subscription with it when it is
        // destroyed, or a later login would go unheard.
        Assert.True(EventUtil.HasListener(EventKey.OnLoginSuccess));
        f.Sdk.OnEventSend(EventType.StageRa, new[] { "1", "20%" });
        Assert.Equal("StageRa", f.Analytics.Events[^1].Name);
    }

    [Fact]
    public void The_bridge_unsubscribes_when_destroyed()
    {
        var f = new GameFixture();
        // Shows that the subscription exists first, so the check after the destruction proves a
        // removal and not a listener that was never there.
        Assert.True(EventUtil.HasListener(EventKey.OnLoginSuccess));
        f.World.DestroyImmediate(f.Sdk.GameObject);
        Assert.False(EventUtil.HasListener(EventKey.OnLoginSuccess));
        f.Dispose();
    }

    /// <summary>
    /// Port 0 makes the system choose a free port; once the listener stops, a connection to it is
    /// refused. The number is only known to be free at that moment, so callers use it straight
    /// away.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_login_is_logged_and_leaves_analytics_off(bool closedPort)
    {
        using var f = new GameFixture();
        using var capture = new LogCapture();
        // The other row keeps the address the fixture came with. Both must end in the same log
        // lines and the same state.
        if (closedPort) f.Sdk.LoginAddress = $"http://127.0.0.1:{ClosedPort()}/login";
        var routine = f.Sdk.StartCoroutine(f.Sdk.PostRequest("code-1"));
        // The request answers on another thread; give it real time between frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The coroutine advances only when a frame is stepped, while the request runs in real
        // time, so each turn does both. The 60 s limit lies well beyond the request's own 10 s
        // timeout, which can therefore end the routine first.
        while (routine.IsRunning && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            f.Driver.Frames(1);
            Thread.Sleep(5);
        }
        Assert.False(routine.IsRunning, "the login request did not end");
        Assert.Contains("开始登陆", capture.Infos);
        Assert.Contains(capture.Infos, l => l.Contains("code-1", StringComparison.Ordinal));
        Assert.Contains("登陆失败1", capture.Infos);
        Assert.NotEmpty(capture.Errors);
        // A failure leaves no partial login behind: the id is still empty and analytics was not
        // started.
        Assert.Equal("", f.Sdk.openid);
        Assert.False(f.Sdk.m_isAnalyticsReady);
    }

    [Fact]
    public async Task A_successful_login_stores_the_open_id_and_sets_analytics_up()
    {
        // HttpListener needs a definite port in its prefix and cannot ask for a free one, so the
        // number is found beforehand.
        int port = ClosedPort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Answers a single request with the JSON the login expects and then ends; a second request
        // would get no reply.
        var serving = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var body = System.Text.Encoding.UTF8.GetBytes("{\"openId\":\"player-7\"}");
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        });
        var log = new List<string>();
        // a balance above 0, so the first level's tutorial gift sends no event before the login
        using var f = new GameFixture(p => p.SetInt("Diamond", 1), analytics: () => new RecordingAnalytics(log));
        f.Sdk.LoginAddress = $"http://127.0.0.1:{port}/";
        var routine = f.Sdk.StartCoroutine(f.Sdk.PostRequest("c"));
        // a real request on loopback: on a busy machine it may take a while, so the wait is long and not a frame count
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (routine.IsRunning && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            f.Driver.Frames(1);
            Thread.Sleep(5);
        }
        Assert.False(routine.IsRunning);
        Assert.Equal("player-7", f.Sdk.openid);
        Assert.True(f.Sdk.m_isAnalyticsReady);
        // The id from the response is already part of the first analytics call, so it was stored
        // before analytics was set up.
        Assert.Equal("init:player-7", log[0]);
        // Brings any exception from the serving task into the test, and makes sure that task has
        // ended before the listener is disposed.
        await serving.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void The_off_platform_entries_only_log_an_error()
    {
        using var f = new GameFixture();
        using var capture = new LogCapture();
        f.Sdk.startLuping();
        f.Sdk.stopLuping();
        f.Sdk.cebianlan();
        // One error for each of the three calls, and no exception from any of them.
        Assert.Equal(new[] { "非抖音平台", "非抖音平台", "非抖音平台" }, capture.Errors);
    }
}
