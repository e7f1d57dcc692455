using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The settings panel: a dim backdrop and a white panel titled "设置" with two rows, "音效" (sound) and "震动"
/// (vibration), each with its switch button, and a close button. A switch button's children are its icon (index 0)
/// and its off-marker (index 1): a dark cover with a red cross over the icon. Below them the desktop rows: steering
/// sensitivity, window mode, frame cap, the frame-rate overlay, music and effects volume, calmer impacts, the ghost, the language.
/// </summary>
public static class SettingsPanelLayout
{
    public const int PanelSortingOrder = 30;
    public static readonly Vector2 SwitchSize = new(200f, 140f);
    public static readonly Vector2 PanelSize = new(960f, 1840f);

    /// <summary>Top of the first desktop row and the step between rows, px from the panel's top.</summary>
    public const float DesktopTop = -600f, RowStep = 132f;
    public static readonly Vector2 ValueButtonSize = new(280f, UILook.MinButtonHeight);
    /// <summary>A slider's press area; its bar is <see cref="SliderBarHeight"/> tall across the middle.</summary>
    public static readonly Vector2 SliderSize = new(280f, UILook.MinButtonHeight);
    public const float SliderBarHeight = 28f;
    public static readonly Vector2 ToggleSize = new(100f, 100f);


    private static readonly Vector4 ValueFace = UILook.Hex(0xE8EBF2), ValueEdge = UILook.Disabled;

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden until the main screen's settings button shows it.</summary>
    public static SettingUI Build(World world, RectTransform parent)
    {
        var canvas = UIBuild.Canvas(world, "SettingUI", PanelSortingOrder, parent.Transform);
        var go = canvas.GameObject;
        // The panel wakes (and binds its close button) when first shown, after its fields are set.
        go.SetActive(false);
        PanelKit.Backdrop(canvas);
        var panel = PanelKit.Panel(canvas, "Panel", AnchorPreset.Center, new Vector2(0f, 0f), PanelSize);
        TextKey.Bind(PanelKit.Label(panel, "Title", AnchorPreset.TopCenter, new Vector2(0f, -40f), new Vector2(600f, 100f), "", UILook.Title), TextId.SettingsTitle);
        var sound = Row(panel, "Sound", TextId.SettingsSound, IconNames.Sound, -220f);
        var haptic = Row(panel, "Haptic", TextId.SettingsVibration, IconNames.Vibration, -420f);
        var close = PanelKit.CloseButton(panel, "CloseBtn", AnchorPreset.TopRight, new Vector2(30f, 30f));

        var ui = go.AddComponent<SettingUI>();
        ui.SoundBtn = sound;
        ui.HapticBtn = haptic;
        ui.CloseBtn = close;

        float y = DesktopTop;
        (ui.SensitivitySlider, ui.SensitivityValue) = SliderRow(panel, "Sensitivity", TextId.SettingsSensitivity, y,
            DesktopSettings.MinSensitivity * SettingUI.SensitivitySteps, DesktopSettings.MaxSensitivity * SettingUI.SensitivitySteps, SettingUI.SensitivitySteps);
        (ui.WindowModeBtn, ui.WindowModeValue) = ValueRow(panel, "WindowMode", TextId.SettingsWindowMode, y -= RowStep);
        (ui.FrameCapBtn, ui.FrameCapValue) = ValueRow(panel, "FrameCap", TextId.SettingsFrameCap, y -= RowStep);
        ui.FpsToggle = ToggleRow(panel, "Fps", TextId.SettingsShowFps, y -= RowStep);
        (ui.MusicSlider, ui.MusicValue) = SliderRow(panel, "Music", TextId.SettingsMusic, y -= RowStep, 0f, 100f, DesktopSettings.DefaultMusicVolume);
        (ui.EffectsSlider, ui.EffectsValue) = SliderRow(panel, "Effects", TextId.SettingsEffects, y -= RowStep, 0f, 100f, DesktopSettings.DefaultEffectsVolume);
        ui.ReduceShakeToggle = ToggleRow(panel, "ReduceShake", TextId.SettingsReduceShake, y -= RowStep);
        ui.GhostToggle = ToggleRow(panel, "Ghost", TextId.SettingsGhost, y -= RowStep);
        ui.GhostToggle.SetIsOnWithoutNotify(true);
        (ui.LanguageBtn, ui.LanguageValue) = ValueRow(panel, "Language", TextId.SettingsLanguage, y -= RowStep);
        ui.ShowValues();
        return ui;
    }

    private static void RowLabel(Image panel, string name, string captionId, float y) =>
        TextKey.Bind(PanelKit.Label(panel, name + "Label", AnchorPreset.TopLeft, new Vector2(80f, y), new Vector2(440f, ValueButtonSize.Y), "", UILook.Body,
            null, TextAnchor.MiddleLeft), captionId);

    // a button that shows its value and steps to the next one when pressed
    private static (Button, Text) ValueRow(Image panel, string name, string caption, float y)
    {
        RowLabel(panel, name, caption, y);
        var b = PanelKit.FaceButton(panel, name + "Btn", AnchorPreset.TopRight, new Vector2(-80f, y), ValueButtonSize, ValueFace, ValueEdge);
        var text = PanelKit.Label(b, "Value", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "", UILook.Body, UILook.TextOn(ValueFace));
        text.RaycastTarget = false;
        return (b, text);
    }

    private static (Slider, Text) SliderRow(Image panel, string name, string caption, float y, float min, float max, float value)
    {
        RowLabel(panel, name, caption, y);
        var text = PanelKit.Label(panel, name + "Value", AnchorPreset.TopRight, new Vector2(-380f, y), new Vector2(140f, ValueButtonSize.Y), "", UILook.Body,
            null, TextAnchor.MiddleRight);
        // the whole row height catches the press; the bar, its fill and the handle are drawn across its middle
        var area = UIBuild.Image(panel, name + "Slider", AnchorPreset.TopRight, new Vector2(-80f, y), SliderSize, UILook.Clear);
        var bar = PanelKit.Deco(area, "Bar", AnchorPreset.StretchMiddle, Vector2.Zero, new Vector2(0f, SliderBarHeight), UILook.Disabled, null,
            SliderBarHeight * 0.5f);
        var fill = PanelKit.Deco(bar, "Fill", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UILook.Primary, null, SliderBarHeight * 0.5f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        float knob = SliderBarHeight + 20f;
        var handle = PanelKit.Deco(bar, "Handle", AnchorPreset.Center, Vector2.Zero, new Vector2(knob, knob), UILook.PrimaryEdge, null, knob * 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(knob, 20f);
        var slider = area.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(value);
        return (slider, text);
    }

    private static Toggle ToggleRow(Image panel, string name, string caption, float y)
    {
        RowLabel(panel, name, caption, y);
        var t = UIBuild.Toggle(panel, name + "Toggle", AnchorPreset.TopRight, new Vector2(-80f, y - (ValueButtonSize.Y - ToggleSize.Y) * 0.5f), ToggleSize,
            false, UILook.Disabled, UILook.Primary);
        return t;
    }

    private static Button Row(Image panel, string name, string captionId, string icon, float y)
    {
        TextKey.Bind(PanelKit.Label(panel, name + "Label", AnchorPreset.TopLeft, new Vector2(80f, y - 20f), new Vector2(300f, 100f), "", UILook.Title,
            null, TextAnchor.MiddleLeft), captionId);
        var b = PanelKit.FaceButton(panel, name + "Btn", AnchorPreset.TopRight, new Vector2(-80f, y), SwitchSize, UILook.Primary, UILook.PrimaryEdge);
        PanelKit.Deco(b, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(96f, 96f), Vector4.One, icon);
        var off = PanelKit.Deco(b, "Off", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Vector4(0.17f, 0.18f, 0.26f, 0.75f), null,
            UILook.CornerRadius);
        PanelKit.Deco(off, "Cross", AnchorPreset.Center, Vector2.Zero, new Vector2(96f, 96f), UILook.Danger, IconNames.Close);
        off.GameObject.SetActive(false);
        return b;
    }
}
