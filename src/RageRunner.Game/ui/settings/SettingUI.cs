using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The settings panel: a sound switch and a vibration switch over the progress store. The second child of each
/// switch button is its off-marker, shown while that setting is off. Shown by the main screen's settings button.
/// </summary>
public sealed class SettingUI : Behaviour
{
    public Button? SoundBtn;
    public Button? HapticBtn;
    /// <summary>Hides the panel; bound to <see cref="Close"/>.</summary>
    public Button? CloseBtn;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        var sdk = SdkManager.Ins;
        sdk?.ShowInterstitialAd();
        sdk?.ShowInformationFlowAd();
    }

    protected override void Start()
    {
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
