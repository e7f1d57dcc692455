/*
 * Drives the settings panel through a seeded game and checks what a press changes: the stored
 * switch, its twin value, the marker on the button and the sound that follows. Seed builds the
 * starting preferences, and Opened starts a fixture with them, opens the panel from the menu and
 * runs a frame. The tests then tap buttons and read the results back from the store, the backend,
 * the audio output or the Android host's call counts. Each test disposes its own fixture, so no
 * game state passes between them.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

public class SettingsPanelTests
{
    /// <summary>
    /// Returns a delegate rather than a store, so the fixture can apply the values itself. With the
    /// defaults both switches are stored as 1, which means on.
    /// </summary>
    private static Action<PreferenceStore> Seed(int music = 1, int haptic = 1) => p =>
    {
        p.SetInt("PassNum", 2);
        p.SetInt("SettingMusic", music);
        p.SetInt("SettingZhendong", haptic);
    };

    /// <summary>
    /// The frame after opening lets the panel's first showing finish before the caller looks at it.
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static PanelFixture Opened(Action<PreferenceStore> seed, bool android = false)
    {
        var f = new PanelFixture(seed, android);
        f.Game.Menu.OpenSetting();
        f.Driver.Frames(1);
        return f;
    }

    /// <summary>
    /// The marker is found by position: child 1 of the button is active while the switch is off.
    /// Reordering the button's children breaks these checks.
    /// </summary>
    private static bool OffShown(Button b) => b.Transform.GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void The_panel_is_what_the_settings_button_opens_and_starts_hidden()
    {
        using var f = new PanelFixture(Seed());
        Assert.Same(f.Settings.GameObject, f.Game.Safa.SettingUI);
        Assert.False(f.Settings.GameObject.ActiveSelf);
        f.Game.Menu.OpenSetting();
        Assert.True(f.Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void On_a_fresh_install_both_markers_are_hidden()
    {
        using var f = Opened(Seed());
        Assert.False(OffShown(f.Settings.SoundBtn!));
        Assert.False(OffShown(f.Settings.HapticBtn!));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Stored_switches_show_their_markers_at_the_first_showing(int music, int haptic)
    {
        using var f = Opened(Seed(music, haptic));
        Assert.Equal(music != 1, OffShown(f.Settings.SoundBtn!));
        Assert.Equal(haptic != 1, OffShown(f.Settings.HapticBtn!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_flips_the_stored_switch_its_twin_and_the_marker_and_a_second_press_flips_back(bool sound)
    {
        using var f = Opened(Seed());
        var button = sound ? f.Settings.SoundBtn! : f.Settings.HapticBtn!;
        var other = sound ? f.Settings.HapticBtn! : f.Settings.SoundBtn!;
        string key = sound ? "SettingMusic" : "SettingZhendong";
        string twin = sound ? "SoundOpen" : "HapticOpen";
        var backend = f.Game.Backend;

        f.Tap(button);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Store.Store.GetInt(key, -1));
        Assert.Equal(0, f.Store.Store.GetInt(twin, -1));
        Assert.True(OffShown(button));
        Assert.False(OffShown(other));
        // saved at once: a store reopened on the same backend reads it
        Assert.Equal(0, new PreferenceStore(backend).GetInt(key, -1));

        f.Tap(button);
        Assert.Equal(1, f.Store.Store.GetInt(key, -1));
        Assert.Equal(1, f.Store.Store.GetInt(twin, -1));
        Assert.False(OffShown(button));
    }

    [Fact]
    public void A_stored_value_other_than_one_counts_as_off_and_a_press_turns_it_on()
    {
        using var f = Opened(Seed(music: 7));
        Assert.True(OffShown(f.Settings.SoundBtn!));
        f.Tap(f.Settings.SoundBtn!);
        Assert.Equal(1, f.Store.SettingMusic);
        Assert.False(OffShown(f.Settings.SoundBtn!));
    }

    [Fact]
    public void Sound_off_silences_effects_and_music_that_start_later()
    {
        using var f = Opened(Seed());
        f.Tap(f.Settings.SoundBtn!);
        var audio = f.Game.Audio;
        var output = f.Game.AudioOut;
        // Taken after the tap, so the checks below measure only the effects requested from here
        // on.
        int before = output.PlayCount("Charge");
        audio.PlayAudioEffect("Charge");
        Assert.Equal(before, output.PlayCount("Charge"));
        audio.PlayBGAudio("BGM");
        Assert.False(audio.getIsPlayingBg());
        f.Tap(f.Settings.SoundBtn!);
        audio.PlayAudioEffect("Charge");
        // Exactly one more play shows that the effect refused while sound was off was dropped, not
        // held back until sound returned.
        Assert.Equal(before + 1, output.PlayCount("Charge"));
    }

    [Fact]
    public void Every_showing_asks_for_the_interstitial_and_the_banner_and_closing_hides_the_banner()
    {
        using var f = Opened(Seed(), android: true);
        var host = f.Host!;
        Assert.Equal(1, host.Count("showInterstitialAd"));
        Assert.Equal(1, host.Count("showInformationFlowAd"));
        var close = f.Settings.CloseBtn!;
        f.Tap(close);
        Assert.False(f.Settings.GameObject.ActiveSelf);
        Assert.Equal(1, host.Count("hideInformationFlowAd"));
        f.Game.Menu.OpenSetting();
        f.Driver.Frames(1);
        Assert.Equal(2, host.Count("showInterstitialAd"));
        Assert.Equal(2, host.Count("showInformationFlowAd"));
        // the switches were bound once: one press is one flip
        f.Tap(f.Settings.SoundBtn!);
        Assert.Equal(0, f.Store.SettingMusic);
    }
}
