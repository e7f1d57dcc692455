using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>The desktop rows of the settings panel, driven by taps and drags, and what each setting reaches in the game.</summary>
public sealed class DesktopSettingsPanelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-settings-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static SettingUI Open(E2eGame g)
    {
        g.Tap(g.World.Find("SettingBtn")!.GetComponent<Button>()!);
        var panel = SafaArea.Instance!.SettingUI!.GetComponent<SettingUI>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        g.Frames(2);
        return panel;
    }

    // a drag along a slider from its left end to a share of its width
    private static void DragSlider(E2eGame g, Slider slider, float share)
    {
        var c = E2eGame.Centre(slider);
        float w = slider.GetComponent<RectTransform>()!.GetScreenRect().Width;
        var from = c - new Vector2(w * 0.5f, 0f);
        g.Frame(from, true);
        for (int i = 1; i <= 10; i++) g.Frame(from + new Vector2(w * share * i / 10f, 0f), true);
        g.Frame(from + new Vector2(w * share, 0f), false);
        g.Frames(1);
    }

    [Fact]
    public void The_rows_change_their_settings_and_closing_the_panel_writes_the_file()
    {
        using var g = new E2eGame(false, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        string path = Path.Combine(_folder, DesktopSettingsFile.FileName);
        // the panel follows whichever settings are current: here ones kept in a file
        var s = new DesktopSettings { FilePath = path };
        g.World.Services.Set(s);
        var panel = Open(g);
        int sound = g.Store.SettingMusic, haptic = g.Store.SettingZhendong;

        g.Tap(panel.WindowModeBtn!);
        Assert.Equal(WindowMode.Fullscreen, s.WindowMode);
        Assert.Equal("全屏", panel.WindowModeValue!.Value);
        g.Tap(panel.WindowModeBtn!);
        g.Tap(panel.WindowModeBtn!);
        Assert.Equal(WindowMode.Window, s.WindowMode); // round the three and back

        for (int i = 0; i < 4; i++) g.Tap(panel.FrameCapBtn!);
        Assert.Equal(FrameCap.Unlimited, s.FrameCap);
        Assert.Equal("不限", panel.FrameCapValue!.Value);

        g.Tap(panel.FpsToggle!);
        Assert.True(s.ShowFps);
        g.Tap(panel.ReduceShakeToggle!);
        Assert.True(s.ReduceShakeAndFlashes);
        Assert.True(panel.GhostToggle!.IsOn);
        g.Tap(panel.GhostToggle!);
        Assert.False(s.Ghost);

        DragSlider(g, panel.MusicSlider!, 0.25f);
        Assert.InRange(s.MusicVolume, 20, 30);
        Assert.Equal(s.MusicVolume + "%", panel.MusicValue!.Value);
        DragSlider(g, panel.SensitivitySlider!, 1f);
        Assert.Equal(2f, s.SteeringSensitivity);
        Assert.Equal("2.0×", panel.SensitivityValue!.Value);
        // from the pause card the world stands still: the volume is still put on the effects at once
        g.World.Paused = true;
        g.Frames(1);
        DragSlider(g, panel.EffectsSlider!, 0f);
        Assert.Equal(0, s.EffectsVolume);
        Assert.Equal(0f, AudioManager.Instance!.audioSourceEffect!.Volume);
        g.World.Paused = false;

        // the two switches above were not touched by any of it
        Assert.Equal((sound, haptic), (g.Store.SettingMusic, g.Store.SettingZhendong));
        Assert.False(File.Exists(path)); // written when the panel closes, not at every step of a drag
        g.Tap(panel.CloseBtn!);
        var read = DesktopSettingsFile.Load(path);
        Assert.Equal((WindowMode.Window, FrameCap.Unlimited, true, true, s.MusicVolume, 2f, 0, false),
            (read.WindowMode, read.FrameCap, read.ShowFps, read.ReduceShakeAndFlashes, read.MusicVolume, read.SteeringSensitivity, read.EffectsVolume,
                read.Ghost));

        // a change made elsewhere (F3 in the host) shows when the panel is next open
        s.ShowFps = false;
        panel = Open(g);
        Assert.False(panel.FpsToggle!.IsOn);
    }

    [Fact]
    public void Volumes_reach_the_music_and_effects_at_once_and_calm_impacts_reach_the_camera_and_the_warning()
    {
        using var g = new E2eGame(false, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var s = g.World.Services.Get<DesktopSettings>()!;
        var audio = AudioManager.Instance!;
        Assert.Equal(DesktopSettings.DefaultMusicVolume / 100f, audio.bgAudioSource!.Volume, 3);
        Assert.Equal(DesktopSettings.DefaultEffectsVolume / 100f, audio.audioSourceEffect!.Volume, 3);
        s.MusicVolume = 30;
        s.EffectsVolume = 55;
        g.Frames(1);
        Assert.Equal(0.30f, audio.bgAudioSource.Volume, 3);
        Assert.Equal(0.55f, audio.audioSourceEffect.Volume, 3);

        var impact = ImpactFeedback.Instance!;
        Assert.False(impact.ReduceShake);
        s.ReduceShakeAndFlashes = true;
        g.Frames(1);
        Assert.True(impact.ReduceShake);

        // the low-health frame holds still instead of blinking
        g.Manager.StartGame = true;
        g.Manager.playerData.Heart = g.Manager.MaxHp * 0.2f;
        var warn = g.Menu.HpTo30!.GetComponent<CanvasGroup>()!;
        var alphas = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            g.Frames(1);
            if (warn.GameObject.ActiveInHierarchy) alphas.Add(warn.Alpha);
        }
        Assert.NotEmpty(alphas);
        Assert.All(alphas, a => Assert.Equal(1f, a));
        s.ReduceShakeAndFlashes = false;
        alphas.Clear();
        for (int i = 0; i < 40; i++)
        {
            g.Frames(1);
            alphas.Add(warn.Alpha);
        }
        Assert.True(alphas.Min() < 0.5f, "the warning blinks again once calm impacts are off");
    }
}
