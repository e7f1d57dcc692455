using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Pausing a run (or the boss fight), and the back key everywhere. Escape, P and the gamepad's Start pause a run;
/// the window losing focus or being minimised pauses it through <see cref="HostActive"/>. While paused the world
/// stands still (<see cref="World.Paused"/>) and the pause card offers continue (a 3-2-1 countdown, then steering
/// returns), restart, settings and quit. Out of a run, Escape closes the top panel, and with nothing open asks
/// before quitting. Pausing is refused while the game already stops time (the rewarded break, a tutorial step),
/// and a pause never pays, fails or restarts anything by itself. Input mappings call <see cref="Back"/> and
/// <see cref="TogglePause"/> rather than reading the keys again.
/// </summary>
public sealed class PauseController : Behaviour
{
    public static PauseController? Instance => CurrentWorld.Get<PauseController>();

    public const float CountdownSeconds = 3f;

    /// <summary>The pause card: its buttons are bound in <see cref="Awake"/>.</summary>
    public GameObject? Card;
    public Button? ContinueBtn, RestartBtn, SettingsBtn, QuitBtn;
    /// <summary>The countdown layer and its number.</summary>
    public GameObject? Countdown;
    public Text? CountdownText;
    /// <summary>The quit question asked out of a run.</summary>
    public GameObject? QuitConfirm;
    public Button? QuitYesBtn, QuitNoBtn;
    /// <summary>The settings panel the card opens.</summary>
    public GameObject? SettingsPanel;
    /// <summary>Asks the host to end the process (after the save); null where there is no host (tests log it).</summary>
    public Action? QuitRequest;

    private readonly List<(GameObject Panel, Action Close)> _panels = new();
    private float _countdownLeft;
    private int _shownSecond;
    private System.Numerics.Vector2 _pointerAtPause;
    private bool _inputHeldBack;

    public PauseState State { get; private set; } = PauseState.Running;

    /// <summary>The world is held by this pause (card, settings or countdown).</summary>
    public bool IsPaused => State != PauseState.Running;

    /// <summary>The quit question is showing.</summary>
    public bool AskingQuit => QuitConfirm != null && QuitConfirm.ActiveSelf;

    /// <summary>Quits asked for so far (the host ends the process on the first).</summary>
    public int QuitCount { get; private set; }

    /// <summary>Seconds of the countdown still to go.</summary>
    public float CountdownLeft => _countdownLeft;

    protected override void Awake()
    {
        RunsWhilePaused = true;
        World.Services.Set(this);
        ContinueBtn?.OnClick.AddListener(Continue);
        RestartBtn?.OnClick.AddListener(Restart);
        SettingsBtn?.OnClick.AddListener(OpenSettings);
        QuitBtn?.OnClick.AddListener(Quit);
        QuitYesBtn?.OnClick.AddListener(Quit);
        QuitNoBtn?.OnClick.AddListener(CancelQuit);
        // opened from the card, the settings panel must work in a world that stands still
        if (SettingsPanel != null)
        {
            var parts = new List<Behaviour>();
            SettingsPanel.GetComponentsInChildren(parts, includeInactive: true);
            for (int i = 0; i < parts.Count; i++) parts[i].RunsWhilePaused = true;
        }
        Show(Card, false);
        Show(Countdown, false);
        Show(QuitConfirm, false);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (IsPaused) World.Paused = false;
    }

    /// <summary>
    /// A panel Escape closes while it is the top one (highest canvas sorting order among those showing); the
    /// close goes through the panel's own way out.
    /// </summary>
    public void RegisterPanel(GameObject panel, Action close)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(close);
        _panels.Add((panel, close));
    }

    /// <summary>A run (or the boss fight) is going on, so there is something to pause.</summary>
    public static bool RunGoing()
    {
        var gm = GameManager.manager;
        return gm != null && gm.Exists && gm.StartGame && !gm.GameOver;
    }

    /// <summary>
    /// Whether the game stops time already: a host card (the rewarded break) holds the input, or the time scale is 0
    /// (the break, a tutorial step). The main screen's guide hand, which leaves time running, is no stop.
    /// </summary>
    public bool TimeAlreadyStopped()
    {
        if ((!World.Input.Enabled && !_inputHeldBack) || World.Time.TimeScale == 0f) return true;
        return PlatformServices.HostActivity is DesktopHostActivity host && host.ActiveBreak != null;
    }

    /// <summary>Pauses the run and shows the card; false (nothing changes) when there is no run or time is stopped already.</summary>
    public bool Pause()
    {
        if (State == PauseState.Card) return true;
        if (State == PauseState.Countdown)
        {
            // paused again during the countdown: back to the card, the world never moved
            Show(Countdown, false);
            Show(Card, true);
            State = PauseState.Card;
            return true;
        }
        if (State != PauseState.Running || !RunGoing() || TimeAlreadyStopped()) return false;
        World.Paused = true;
        _pointerAtPause = World.Input.PointerPosition;
        State = PauseState.Card;
        Show(Card, true);
        Log.Info("Paused.");
        return true;
    }

    /// <summary>From the card: the countdown, then the run goes on.</summary>
    public void Continue()
    {
        if (State != PauseState.Card) return;
        Show(Card, false);
        Show(Countdown, true);
        _countdownLeft = CountdownSeconds;
        _shownSecond = -1;
        ShowCountdown();
        State = PauseState.Countdown;
    }

    /// <summary>From the card: the level starts over through the game's own restart (back to the waiting state).</summary>
    public void Restart()
    {
        if (State != PauseState.Card) return;
        Resume();
        GameManager.manager?.ReStart();
        MenuUI.Instance?.OnReset();
    }

    /// <summary>From the card: the settings panel over the paused world; closing it brings the card back.</summary>
    public void OpenSettings()
    {
        if (State != PauseState.Card || SettingsPanel == null) return;
        Show(Card, false);
        SettingsPanel.SetActive(true);
        State = PauseState.Settings;
    }

    /// <summary>Saves the progress and asks the host to end the game.</summary>
    public void Quit()
    {
        QuitCount++;
        LocalStorage.Ins?.Store.Save();
        Log.Info("Quit from the game's menu.");
        if (QuitRequest != null) QuitRequest();
        else Log.Info("No host to quit; the game goes on.");
    }

    /// <summary>Shows the quit question (out of a run, Escape with nothing open).</summary>
    public void AskQuit() => Show(QuitConfirm, true);

    public void CancelQuit() => Show(QuitConfirm, false);

    /// <summary>P or the gamepad's Start: pauses a run, or continues from the card.</summary>
    public void TogglePause()
    {
        if (State == PauseState.Card) Continue();
        else if (State == PauseState.Running) Pause();
    }

    /// <summary>
    /// Escape: continues from the pause card, closes the settings panel over it, cancels the quit question;
    /// during a run pauses it; otherwise closes the top panel, and with nothing open asks before quitting.
    /// </summary>
    public void Back()
    {
        switch (State)
        {
            case PauseState.Card: Continue(); return;
            case PauseState.Settings: CloseTopPanel(); return;
            case PauseState.Countdown: Pause(); return;
        }
        if (AskingQuit) { CancelQuit(); return; }
        if (TimeAlreadyStopped()) return;
        if (RunGoing()) { Pause(); return; }
        if (!CloseTopPanel()) AskQuit();
    }

    /// <summary>The host window lost focus or was minimised (false), or came back (true). Only a loss acts: it pauses a run.</summary>
    public void HostActive(bool active)
    {
        if (active) return;
        // where time is stopped already (the rewarded break, a tutorial step) the card just waits for the player
        if (State == PauseState.Countdown) Pause();
        else if (State == PauseState.Running) Pause();
    }

    /// <summary>Closes the showing panel or window with the highest sorting order; false when none shows.</summary>
    public bool CloseTopPanel()
    {
        int best = -1, bestOrder = int.MinValue;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i].Panel;
            if (!p.Exists || p.IsDestroyed || !p.ActiveInHierarchy) continue;
            int order = p.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
            if (order > bestOrder) { best = i; bestOrder = order; }
        }
        // the windows (the sidebar and others opened by the window manager) stack above the panels
        BasePanel? window = null;
        var windows = UIManager.Instacne;
        if (ReferenceEquals(windows.World, World))
        {
            foreach (var w in windows.m_DicWindow.Values)
            {
                if (!w.Exists || w.IsDestroyed || !w.GameObject.ActiveInHierarchy) continue;
                int order = w.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
                if (order > bestOrder) { window = w; bestOrder = order; }
            }
        }
        if (window != null) { window.Close(); return true; }
        if (best < 0) return false;
        _panels[best].Close();
        return true;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_inputHeldBack && !World.FramePaused)
        {
            _inputHeldBack = false;
            input.Enabled = true;
        }
        if (input.GetKeyDown(Key.Escape)) Back();
        else if (input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start)) TogglePause();

        if (State == PauseState.Settings && (SettingsPanel == null || !SettingsPanel.ActiveSelf))
        {
            State = PauseState.Card;
            Show(Card, true);
        }
        else if (State == PauseState.Countdown)
        {
            _countdownLeft -= World.Time.UnscaledDeltaTime;
            if (_countdownLeft > 0f) ShowCountdown();
            else Resume();
        }
    }

    private void ShowCountdown()
    {
        int s = Math.Clamp((int)MathF.Ceiling(_countdownLeft), 1, (int)CountdownSeconds);
        if (s == _shownSecond || CountdownText == null) return;
        _shownSecond = s;
        CountdownText.SetNumber("", s);
    }

    private void Resume()
    {
        Show(Card, false);
        Show(Countdown, false);
        _countdownLeft = 0f;
        State = PauseState.Running;
        World.Paused = false;
        // A press held through the pause that moved meanwhile would steer the whole way it moved on the first
        // frame back; one frame without the pointer makes it a new press, which steers only from where it is now.
        // A press that stayed put is left alone, so the run goes on exactly as it would have.
        var input = World.Input;
        if (input.PointerHeld && input.PointerPosition != _pointerAtPause && input.Enabled)
        {
            input.Enabled = false;
            _inputHeldBack = true;
        }
    }

    private static void Show(GameObject? go, bool show)
    {
        if (go != null && go.ActiveSelf != show) go.SetActive(show);
    }
}
