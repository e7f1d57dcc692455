using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The settings panel: a dim backdrop and a white panel titled "设置" with two rows, "音效" (sound) and "震动"
/// (vibration), each with its switch button, and a close button. A switch button's children are its icon (index 0)
/// and its off-marker (index 1): a dark cover with a red cross over the icon.
/// </summary>
public static class SettingsPanelLayout
{
    public const int PanelSortingOrder = 30;
    public static readonly Vector2 SwitchSize = new(200f, 140f);

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden until the main screen's settings button shows it.</summary>
    public static SettingUI Build(World world, RectTransform parent)
    {
        var canvas = UIBuild.Canvas(world, "SettingUI", PanelSortingOrder, parent.Transform);
        var go = canvas.GameObject;
        // The panel wakes (and binds its close button) when first shown, after its fields are set.
        go.SetActive(false);
        PanelKit.Backdrop(canvas);
        var panel = PanelKit.Panel(canvas, "Panel", AnchorPreset.Center, new Vector2(0f, 60f), new Vector2(820f, 760f));
        PanelKit.Label(panel, "Title", AnchorPreset.TopCenter, new Vector2(0f, -40f), new Vector2(600f, 100f), "设置", UILook.Title);
        var sound = Row(panel, "Sound", "音效", IconNames.Sound, -220f);
        var haptic = Row(panel, "Haptic", "震动", IconNames.Vibration, -420f);
        var close = PanelKit.CloseButton(panel, "CloseBtn", AnchorPreset.TopRight, new Vector2(30f, 30f));

        var ui = go.AddComponent<SettingUI>();
        ui.SoundBtn = sound;
        ui.HapticBtn = haptic;
        ui.CloseBtn = close;
        return ui;
    }

    private static Button Row(Image panel, string name, string caption, string icon, float y)
    {
        PanelKit.Label(panel, name + "Label", AnchorPreset.TopLeft, new Vector2(80f, y - 20f), new Vector2(300f, 100f), caption, UILook.Title,
            null, TextAnchor.MiddleLeft);
        var b = PanelKit.FaceButton(panel, name + "Btn", AnchorPreset.TopRight, new Vector2(-80f, y), SwitchSize, UILook.Primary, UILook.PrimaryEdge);
        PanelKit.Deco(b, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(96f, 96f), Vector4.One, icon);
        var off = PanelKit.Deco(b, "Off", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Vector4(0.17f, 0.18f, 0.26f, 0.75f), null,
            UILook.CornerRadius);
        PanelKit.Deco(off, "Cross", AnchorPreset.Center, Vector2.Zero, new Vector2(96f, 96f), UILook.Danger, IconNames.Close);
        off.GameObject.SetActive(false);
        return b;
    }
}
