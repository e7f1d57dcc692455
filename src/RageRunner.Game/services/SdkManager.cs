using System.Collections;
using System.Globalization;
using System.Text.Json;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The one way out of the game: adverts and vibration through the host activity, gameplay events and user
/// properties through the analytics client. One per process, kept across scene loads; a later copy removes itself.
/// With a host activity the bridge takes the Android path (the host answers rewarded videos through
/// <see cref="OnVideoReward"/>); without one every rewarded video pays at once and vibration is silent.
/// </summary>
public sealed class SdkManager : Behaviour
{
    /// <summary>Name of the object that carries the bridge; the host addresses its answer to it.</summary>
    public const string ObjectName = "SdkManager";
    /// <summary>Seconds a login request may take.</summary>
    public const double LoginTimeoutSeconds = 10;

    public static SdkManager? m_instance => CurrentWorld.Get<SdkManager>();
    public static SdkManager? Ins => m_instance;

    public int Version = 100;
    public bool m_isLoginSuccess; // declared with the login state; nothing writes or reads it
    public bool m_isAnalyticsReady;
    public string openid = "";
    public bool m_isStayOverTwoSecond;
    private IHostActivity? _gameMainActivity;
    private Action<bool>? _closeCallback;
    private IAnalyticsClient _analytics = new MemoryAnalyticsClient();
    private Action<object?>? _onLoginSuccess;
    private Action<bool, string>? _onInitialized;

    /// <summary>Where the login request goes; empty (as shipped) means the request fails at once.</summary>
    public string LoginAddress = "";

    /// <summary>The login request in flight, released when it ends or the bridge goes away.</summary>
    private HttpClient? _loginClient;

    /// <summary>The host activity used for the calls; null off Android.</summary>
    public IHostActivity? HostActivity => _gameMainActivity;

    /// <summary>The Android path is taken exactly when a host activity is present.</summary>
    public bool IsAndroid => _gameMainActivity != null;

    public IAnalyticsClient Analytics => _analytics;

    protected override void Awake()
    {
        if (m_instance != null && m_instance.Exists)
        {
            World.Destroy(this);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
        _analytics = PlatformServices.AnalyticsFactory?.Invoke() ?? new MemoryAnalyticsClient();
        _onLoginSuccess = OnLoginSuccess;
        _onInitialized = OnAnalyticsInitialized;
        EventUtil.AddListener(EventKey.OnLoginSuccess, _onLoginSuccess);
        Log.Info("当前运行平台：" + (PlatformServices.PlatformName ?? (PlatformServices.HostActivity != null ? "Android" : Environment.OSVersion.Platform.ToString())));
        login();
    }

    protected override void OnEnable()
    {
        if (ReferenceEquals(m_instance, this)) _gameMainActivity = PlatformServices.HostActivity;
    }

    protected override void Update() => _analytics.Tick(World.Time.UnscaledTime);

    protected override void OnDestroy()
    {
        if (_onLoginSuccess != null) EventUtil.RemoveListener(EventKey.OnLoginSuccess, _onLoginSuccess);
        ReleaseLogin();
        if (!ReferenceEquals(m_instance, this)) return;
        _analytics.Flush();
        (_analytics as IDisposable)?.Dispose();
    }

    private void login() => Log.Info("Login: none requested (no login service here); analytics gets no open id.");

    // ---- adverts and vibration ----

    /// <summary>Rewarded video; the reward is granted by the callback when it is called with true.</summary>
    public void showVideo(Action<bool> closeCallback, string path)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        if (!IsAndroid)
        {
            closeCallback(true);
            return;
        }
        _closeCallback = closeCallback;
        // what the video pays for, so a log shows every advert a session asked for
        Log.Info("Rewarded video requested (" + path + ").");
        _gameMainActivity!.showRewardedVideoAd("");
    }

    /// <summary>The host's answer: a rewarded video has paid out.</summary>
    public void OnVideoReward() => _closeCallback?.Invoke(true);

    public void ShowFullScreenVideoAd() => _gameMainActivity?.showFullScreenVideoAd("");
    public void ShowInformationFlowAd() => _gameMainActivity?.showInformationFlowAd("");
    public void HideInformationFlowAd() => _gameMainActivity?.hideInformationFlowAd("");
    public void ShowInterstitialAd() => _gameMainActivity?.showInterstitialAd("");
    public void ShowInterstitialAd2() => _gameMainActivity?.showInterstitialAd2("");

    /// <summary>Vibration, on Android only.</summary>
    public void zhendong()
    {
        if (IsAndroid) _gameMainActivity!.vibrate("");
    }

    public bool isIos() => false;
    public void startLuping() => Log.Error("非抖音平台");
    public void stopLuping() => Log.Error("非抖音平台");
    public void cebianlan() => Log.Error("非抖音平台");

    // ---- analytics ----

    private readonly AnalyticsProperties _eventProperties = new();

    /// <summary>Builds and tracks one event from its texts, read by position. A malformed number or switch is logged and left out.</summary>
    public void OnEventSend(EventType type, string[] shop_name)
    {
        ArgumentNullException.ThrowIfNull(shop_name);
        // one set for every event: clients copy what they keep, so a pickup's event costs no allocation
        var p = _eventProperties;
        p.Clear();
        string name;
        switch (type)
        {
            case EventType.online_estimate:
                name = "online_estimate"; AddInt(p, "play_time", shop_name, 0, name); break;
            case EventType.adShow:
            case EventType.adShowEnd:
                name = type == EventType.adShow ? "adShow" : "adShowEnd";
                AddText(p, "adPostion", shop_name, 0, name); AddInt(p, "stageId", shop_name, 1, name); break;
            case EventType.stageSuccess:
                name = "stageSuccess";
                AddInt(p, "stageId", shop_name, 0, name); AddBool(p, "ifRevive", shop_name, 1, name); AddText(p, "skillDetail", shop_name, 2, name); break;
            case EventType.stageFail:
                name = "stageFail";
                AddInt(p, "stageId", shop_name, 0, name); AddText(p, "failureReason", shop_name, 1, name); AddText(p, "skillDetail", shop_name, 2, name); break;
            case EventType.moneyChange:
                name = "moneyChange";
                AddText(p, "addOrReduce", shop_name, 0, name); AddInt(p, "mchange", shop_name, 1, name); AddText(p, "reason", shop_name, 2, name); break;
            case EventType.guide:
                name = "guide";
                AddInt(p, "guideStep", shop_name, 0, name); AddText(p, "adPostion", shop_name, 1, name); AddBool(p, "ifRevive", shop_name, 2, name); break;
            case EventType.StageRa:
                name = "StageRa"; AddInt(p, "stageId", shop_name, 0, name); AddText(p, "stagerate", shop_name, 1, name); break;
            default:
                name = ""; break;
        }
        _analytics.Track(name, p);
    }

    private static bool TryGet(string[] texts, int index, string key, string eventName, out string text)
    {
        if (index < texts.Length && texts[index] != null)
        {
            text = texts[index];
            return true;
        }
        Log.Error($"Analytics event {eventName}: no text for \"{key}\" at position {index}; left out.");
        text = "";
        return false;
    }

    private static void AddText(AnalyticsProperties p, string key, string[] texts, int index, string eventName)
    {
        if (TryGet(texts, index, key, eventName, out var t)) p.Add(key, t);
    }

    private static void AddInt(AnalyticsProperties p, string key, string[] texts, int index, string eventName)
    {
        if (!TryGet(texts, index, key, eventName, out var t)) return;
        if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) p.Add(key, v);
        else Log.Error($"Analytics event {eventName}: \"{t}\" for \"{key}\" is not a whole number; left out.");
    }

    private static void AddBool(AnalyticsProperties p, string key, string[] texts, int index, string eventName)
    {
        if (!TryGet(texts, index, key, eventName, out var t)) return;
        if (bool.TryParse(t, out bool v)) p.Add(key, v);
        else Log.Error($"Analytics event {eventName}: \"{t}\" for \"{key}\" is not True or False; left out.");
    }

    private static bool Ready => m_instance != null && m_instance.m_isAnalyticsReady;

    public void onReportPass(int level)
    {
        if (!Ready) return;
        _analytics.SetUserProperties(new AnalyticsProperties().Add("USER_PASS_NUM", level));
    }

    public void onReportVideo(VideoType type)
    {
        if (!Ready) return;
        string key = "USER_SHOW_VIDEO_" + (Enum.IsDefined(type) ? type.ToString() : "");
        _analytics.AddUserProperties(new AnalyticsProperties().Add(key, 1));
        _analytics.Track(key, new AnalyticsProperties().Add("USER_PASS_NUM", LocalStorage.Ins.PassNum).Add("version", Version));
    }

    public void onReportTwoSecondWithClick()
    {
        if (!Ready || !m_isStayOverTwoSecond) return;
        _analytics.SetUserProperties(new AnalyticsProperties().Add("StayTwoSecondWithClick", true));
        m_isStayOverTwoSecond = false;
    }

    private void OnLoginSuccess(object? _) => initAnalytics();

    private void initAnalytics()
    {
        Log.Info($"Analytics set up for open id \"{openid}\".");
        _analytics.Initialize(openid, openid, Version, openid, false, _onInitialized!);
    }

    private void OnAnalyticsInitialized(bool ok, string message)
    {
        if (!ok)
        {
            Log.Info("initialize failed  with message " + message);
            return;
        }
        Log.Info("initialize success");
        Log.Info("initialize call end");
        _analytics.Flush();
        if (m_instance == null) return;
        m_instance.m_isAnalyticsReady = true;
        onReportPass(LocalStorage.Ins.PassNum);
    }

    // ---- login ----

    /// <summary>The login request (nothing in the game starts it): on success stores the open id and sends <see cref="EventKey.OnLoginSuccess"/>.</summary>
    public IEnumerator PostRequest(string code)
    {
        Log.Info("开始登陆");
        Log.Info($"Login code: \"{code}\".");
        ReleaseLogin();
        var client = new HttpClient { Timeout = TimeSpan.FromSeconds(LoginTimeoutSeconds) };
        _loginClient = client;
        Task<string>? task = null;
        string? error = null;
        try
        {
            task = SendLogin(client, LoginAddress);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            error = e.Message;
        }
        if (task != null)
        {
            while (!task.IsCompleted) yield return null;
            if (task.IsCompletedSuccessfully) error = null;
            else error = task.Exception?.GetBaseException().Message ?? "the request was cancelled";
        }
        try
        {
            if (error == null && task != null)
            {
                string body = FinishedTask.ResultOf(task);
                Log.Info($"Login answer: {body}");
                Log.Info("登陆完成");
                if (TryReadOpenId(body, out var id))
                {
                    openid = id;
                    EventUtil.SendMessage(EventKey.OnLoginSuccess);
                }
                else Log.Error("登陆失败1");
            }
            else
            {
                Log.Info("登陆失败1");
                Log.Error(error ?? "");
            }
        }
        finally
        {
            if (ReferenceEquals(_loginClient, client)) ReleaseLogin();
        }
    }

    private static async Task<string> SendLogin(HttpClient client, string address)
    {
        using var content = new FormUrlEncodedContent(Array.Empty<KeyValuePair<string, string>>());
        using var response = await client.PostAsync(address, content).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    private static bool TryReadOpenId(string body, out string id)
    {
        id = "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("openId", out var v)) return false;
            id = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void ReleaseLogin()
    {
        var c = _loginClient;
        _loginClient = null;
        if (c == null) return;
        c.CancelPendingRequests();
        c.Dispose();
    }
}
