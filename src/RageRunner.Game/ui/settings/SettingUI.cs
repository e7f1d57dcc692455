using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The settings panel: a sound switch and a vibration switch over the progress store. The second child of each
/// switch button is its off-marker, shown while that setting is off. Shown by the main screen's settings button.
/// Below them the desktop settings (<see cref="DesktopSettings"/>): each control writes its setting at once and
/// the file is written when the panel closes.
/// </summary>
public sealed class SettingUI : Behaviour, ILanguageAware
{
    public Button? SoundBtn;
    public Button? HapticBtn;
    /// <summary>Hides the panel; bound to <see cref="Close"/>.</summary>
    public Button? CloseBtn;

    public Slider? SensitivitySlider;
    public Text? SensitivityValue;
    /// <summary>Each press moves to the next mode (window, fullscreen, borderless).</summary>
    public Button? WindowModeBtn;
    public Text? WindowModeValue;
    /// <summary>Each press moves to the next cap (vsync, 60, 120, 144, unlimited).</summary>
    public Button? FrameCapBtn;
    public Text? FrameCapValue;
    public Toggle? FpsToggle;
    public Slider? MusicSlider;
    public Text? MusicValue;
    public Slider? EffectsSlider;
    public Text? EffectsValue;
    public Toggle? ReduceShakeToggle;
    public Toggle? GhostToggle;
    /// <summary>Each press switches to the other language, at once and on every open panel.</summary>
    public Button? LanguageBtn;
    public Text? LanguageValue;

    /// <summary>The text ids of the window modes, in <see cref="WindowMode"/> order.</summary>
    public static readonly string[] ModeIds = { TextId.SettingsModeWindow, TextId.SettingsModeFullscreen, TextId.SettingsModeBorderless };

    /// <summary>What each frame cap shows, in <see cref="FrameCap"/> order: a text id, or the number itself.</summary>
    public static readonly string[] CapIds = { TextId.SettingsCapVsync, "60", "120", "144", TextId.SettingsCapUnlimited };

    /// <summary>The sensitivity slider counts tenths, so it steps by 0.1×.</summary>
    public const float SensitivitySteps = 10f;

    /// <summary>The characters of the values the desktop rows make themselves, for the font atlas.</summary>
    public static readonly string[] Texts = { "×%0123456789." };

    private int _shownVersion = -1;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
        SensitivitySlider?.OnValueChanged.AddListener(v => Edit(s => s.SteeringSensitivity = v / SensitivitySteps));
        WindowModeBtn?.OnClick.AddListener(() => Edit(s => s.WindowMode = (WindowMode)(((int)s.WindowMode + 1) % ModeIds.Length)));
        FrameCapBtn?.OnClick.AddListener(() => Edit(s => s.FrameCap = (FrameCap)(((int)s.FrameCap + 1) % CapIds.Length)));
        LanguageBtn?.OnClick.AddListener(SwitchLanguage);
        FpsToggle?.OnValueChanged.AddListener(on => Edit(s => s.ShowFps = on));
        MusicSlider?.OnValueChanged.AddListener(v => Edit(s => s.MusicVolume = (int)v));
        EffectsSlider?.OnValueChanged.AddListener(v => Edit(s => s.EffectsVolume = (int)v));
        ReduceShakeToggle?.OnValueChanged.AddListener(on => Edit(s => s.ReduceShakeAndFlashes = on));
        GhostToggle?.OnValueChanged.AddListener(on => Edit(s => s.Ghost = on));
    }

    private void Edit(Action<DesktopSettings> change)
    {
        var settings = DesktopSettings.Current;
        if (settings == null) return;
        change(settings);
        ShowDesktop(settings);
        // opened from the pause card the world stands still, and the audio manager with it
        AudioManager.Instance?.FollowVolumes();
    }

    // F3 or F11 may change a setting while the panel is open; the rows follow.
    protected override void Update()
    {
        var settings = DesktopSettings.Current;
        if (settings != null && settings.Version != _shownVersion) ShowDesktop(settings);
    }

    protected override void OnDisable() => DesktopSettings.Current?.SaveIfChanged();

    /// <summary>Sets every desktop row from <paramref name="s"/> without raising its change.</summary>
    public void ShowDesktop(DesktopSettings s)
    {
        _shownVersion = s.Version;
        SensitivitySlider?.SetValueWithoutNotify(MathF.Round(s.SteeringSensitivity * SensitivitySteps));
        if (SensitivityValue != null) SensitivityValue.Value = SensitivityText(s.SteeringSensitivity);
        if (WindowModeValue != null) WindowModeValue.Value = GameText.T(ModeIds[(int)s.WindowMode]);
        if (FrameCapValue != null) FrameCapValue.Value = CapText(s.FrameCap);
        SetToggle(FpsToggle, s.ShowFps);
        MusicSlider?.SetValueWithoutNotify(s.MusicVolume);
        if (MusicValue != null) MusicValue.Value = PercentText(s.MusicVolume);
        EffectsSlider?.SetValueWithoutNotify(s.EffectsVolume);
        if (EffectsValue != null) EffectsValue.Value = PercentText(s.EffectsVolume);
        SetToggle(ReduceShakeToggle, s.ReduceShakeAndFlashes);
        SetToggle(GhostToggle, s.Ghost);
    }

    public static string CapText(FrameCap cap)
    {
        var id = CapIds[(int)cap];
        return id.Contains('.') ? GameText.T(id) : id;
    }

    /// <summary>The language row's value: each language by its own name.</summary>
    public static string LanguageText(Language language) => GameText.T(language == Language.En ? TextId.LanguageEn : TextId.LanguageZh);

    /// <summary>Shows the values that need no settings (the language) and, with settings, every desktop row.</summary>
    public void ShowValues()
    {
        if (LanguageValue != null) LanguageValue.Value = LanguageText(World.Services.Get<GameText>()?.Language ?? Language.Zh);
        if (DesktopSettings.Current is { } s) ShowDesktop(s);
    }

    public void OnLanguageChanged() => ShowValues();

    /// <summary>The other language, shown at once everywhere and kept in the settings file.</summary>
    public void SwitchLanguage()
    {
        var texts = World.Services.Get<GameText>();
        if (texts == null) return;
        var next = texts.Language == Language.Zh ? Language.En : Language.Zh;
        var settings = World.Services.Get<DesktopSettings>();
        if (settings != null) settings.Language = next;
        texts.SetLanguage(next);
    }

    public static string SensitivityText(float v) => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×";

    public static string PercentText(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static void SetToggle(Toggle? t, bool on) => t?.SetIsOnWithoutNotify(on);

    protected override void OnEnable()
    {
        var sdk = SdkManager.Ins;
        sdk?.ShowInterstitialAd();
        sdk?.ShowInformationFlowAd();
    }

    protected override void Start()
    {
        ShowValues();
        var store = LocalStorage.Ins;
        SetSound(store.SettingMusic == 1);
        SetHaptic(store.SettingZhendong == 1);
        SoundBtn?.OnClick.AddListener(FlipSound);
        HapticBtn?.OnClick.AddListener(FlipHaptic);
    }

    /// <summary>Hides the panel and the information-flow advert.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        DesktopSettings.Current?.SaveIfChanged();
        SdkManager.Ins?.HideInformationFlowAd();
    }

    /// <summary>Shows the sound switch's off-marker exactly when <paramref name="isOpen"/> is false.</summary>
    public void SetSound(bool isOpen) => ShowOffMarker(SoundBtn, !isOpen);

    /// <summary>Shows the vibration switch's off-marker exactly when <paramref name="isOpen"/> is false.</summary>
    public void SetHaptic(bool isOpen) => ShowOffMarker(HapticBtn, !isOpen);

    private void FlipSound()
    {
        var store = LocalStorage.Ins;
        store.SettingMusic = store.SettingMusic != 1 ? 1 : 0;
        var settings = SettingSystem.Instacne;
        settings.SoundOpen = !settings.SoundOpen;
        SetSound(store.SettingMusic == 1);
    }

    private void FlipHaptic()
    {
        var store = LocalStorage.Ins;
        store.SettingZhendong = store.SettingZhendong != 1 ? 1 : 0;
        var settings = SettingSystem.Instacne;
        settings.HapticOpen = !settings.HapticOpen;
        SetHaptic(store.SettingZhendong == 1);
    }

    private static void ShowOffMarker(Button? button, bool show)
    {
        if (button == null || button.Transform.ChildCount < 2) return;
        button.Transform.GetChild(1).GameObject.SetActive(show);
    }
}
