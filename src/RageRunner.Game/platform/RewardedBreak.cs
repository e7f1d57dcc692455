using System.Globalization;
using System.Numerics;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The desktop's own rewarded break: a full-screen card over the game with a countdown and a close button.
/// While it is up the game is paused (time scale 0, game input off); both are restored exactly when it goes.
/// When the countdown (unscaled time) completes the bridge is paid through <see cref="SdkManager.OnVideoReward"/>;
/// closing early pays nothing. Game input is off, so the host routes the pointer to <see cref="HostPointer"/>.
/// </summary>
public sealed class RewardedBreak : Behaviour
{
    public const float BreakSeconds = 5f;
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 30000;

    private static readonly Vector4 Backdrop = new(0.05f, 0.05f, 0.08f, 0.92f);
    private static readonly Vector4 CardColor = Material.Hex("#2B2D42");
    private static readonly Vector4 AccentColor = Material.Hex("#FF5A36");
    // the accent lightened for text on the dark card, and darkened under the white close mark
    private static readonly Vector4 AccentText = Material.Hex("#FF7A59");
    private static readonly Vector4 CloseColor = Material.Hex("#C62828");
    private static readonly Vector4 TextColor = Material.Hex("#FFFFFF");

    private float _savedTimeScale;
    private bool _savedInput;
    private bool _restored;
    private bool _paid;
    private bool _closeRequested;
    private float _left = BreakSeconds;
    private int _shownSecond = -1;
    private Text? _countdown;
    private Image? _progress;
    private Button? _close;

    /// <summary>The close button (for the host's hit test and for tests).</summary>
    public Button? CloseButton => _close;

    public bool Paid => _paid;

    protected override void Awake()
    {
        _savedTimeScale = World.Time.TimeScale;
        _savedInput = World.Input.Enabled;
        World.Time.TimeScale = 0f;
        World.Input.Enabled = false;
        World.DontDestroyOnLoad(GameObject);
        Build();
    }

    private void Build()
    {
        var canvas = World.Create("Canvas", Transform).AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        UIBuild.Image(canvas, "Backdrop", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Backdrop);
        var card = UIBuild.Image(canvas, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(860f, 1100f), CardColor, cornerRadius: 48f);
        TextKey.Bind(UIBuild.Text(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -140f), new Vector2(760f, 120f), "", 84f, color: TextColor), TextId.BreakTitle);
        TextKey.Bind(UIBuild.Text(card, "Body", AnchorPreset.Center, new Vector2(0f, 80f), new Vector2(760f, 260f), "", 56f, color: TextColor), TextId.BreakBody);
        _countdown = UIBuild.Text(card, "Countdown", AnchorPreset.Center, new Vector2(0f, -140f), new Vector2(760f, 120f), "", 64f, color: AccentText);
        UIBuild.Image(card, "ProgressTrack", AnchorPreset.BottomCenter, new Vector2(0f, 160f), new Vector2(700f, 36f), Backdrop, cornerRadius: 18f);
        _progress = UIBuild.Image(card, "Progress", AnchorPreset.BottomCenter, new Vector2(0f, 160f), new Vector2(700f, 36f), AccentColor, cornerRadius: 18f);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;
        _close = UIBuild.Button(card, "Close", AnchorPreset.TopRight, new Vector2(-40f, -40f), new Vector2(110f, 110f), CloseColor, "X", 64f, 55f);
        _close.Transform.Find("Text")!.GetComponent<Text>()!.Color = TextColor;
        _close.OnClick.AddListener(Close);
        ShowSeconds();
    }

    private void ShowSeconds()
    {
        int s = (int)MathF.Ceiling(_left);
        if (s == _shownSecond || _countdown == null) return;
        _shownSecond = s;
        // once a second, not per frame
        _countdown.Value = string.Format(CultureInfo.InvariantCulture, GameText.In(World, TextId.BreakCountdown), s);
    }

    protected override void Update()
    {
        if (_restored) return;
        if (_closeRequested)
        {
            Close();
            return;
        }
        _left -= World.Time.UnscaledDeltaTime;
        if (_progress != null) _progress.FillAmount = 1f - MathF.Max(_left, 0f) / BreakSeconds;
        if (_left > 0f)
        {
            ShowSeconds();
            return;
        }
        _left = 0f;
        _paid = true;
        Log.Info("Host: rewarded break paid.");
        Restore();
        World.Destroy(GameObject);
        // The host's answer goes to the bridge's object by name, like a message from the native side.
        World.Find(SdkManager.ObjectName)?.GetComponent<SdkManager>()?.OnVideoReward();
    }

    /// <summary>Closes early: no reward.</summary>
    public void Close()
    {
        if (_restored) return;
        Log.Info("Host: rewarded break closed unpaid.");
        Restore();
        World.Destroy(GameObject);
    }

    /// <summary>
    /// The host's pointer while the card is up (game input is off): a press on the close button closes the card
    /// in the next frame, once that frame has taken in the press with game input still off, so the press that
    /// closed the card does not reach the game under it too.
    /// </summary>
    public void HostPointer(Vector2 screen, bool pressed)
    {
        if (!pressed || _close == null || _restored) return;
        var rt = _close.GetComponent<RectTransform>();
        if (rt != null && rt.ContainsScreenPoint(screen)) _closeRequested = true;
    }

    private void Restore()
    {
        if (_restored) return;
        _restored = true;
        World.Time.TimeScale = _savedTimeScale;
        World.Input.Enabled = _savedInput;
    }

    protected override void OnDestroy() => Restore();
}
