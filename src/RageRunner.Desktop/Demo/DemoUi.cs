/*
 * Lays out two canvases from fixed sample values through the UIBuild helpers, which return the
 * widget or object so that outlines, fills and shadows can be set afterwards. Build holds the
 * whole layout and runs once from DemoGame.Start, after the strings in Texts have been registered
 * with the fonts. Children are placed relative to the canvas, panel or card passed as their first
 * argument, so moving a parent moves what it holds.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>The demonstration scene's canvases: a run HUD and an upgrade panel with every widget kind.</summary>
public static class DemoUi
{
    public static readonly string[] Texts = ["LV 3", "关卡 3", "生命", "攻击", "收入", "冲刺", "翅膀", "Lv 12", "开始", "音乐", "+200", "1,250"];

    private static readonly Vector4 PanelText = Material.Hex("#2B2D42");

    public static void Build(World world)
    {
        var hud = UIBuild.Canvas(world, "HUD", 0);
        // Offsets run inward from the anchor with y pointing up: a top anchor takes a negative y,
        // a right anchor a negative x and a bottom anchor a positive y.
        UIBuild.Image(hud, "Balance bg", AnchorPreset.TopLeft, new Vector2(30, -40), new Vector2(300, 90), new Vector4(0, 0, 0, 0.35f), null, 45f);
        UIBuild.Image(hud, "Balance icon", AnchorPreset.TopLeft, new Vector2(40, -45), new Vector2(80, 80), Vector4.One, "diamond");
        var bal = UIBuild.Text(hud, "Balance", AnchorPreset.TopLeft, new Vector2(130, -40), new Vector2(200, 90), "1,250", 56f, TextAnchor.MiddleLeft, Vector4.One);
        bal.OutlineWidth = 3f;
        var lv = UIBuild.Text(hud, "Level", AnchorPreset.TopCenter, new Vector2(0, -40), new Vector2(400, 80), "关卡 3", 72f, TextAnchor.MiddleCenter, Vector4.One);
        lv.OutlineWidth = 4f;
        lv.Bold = true;
        UIBuild.Image(hud, "Health bg", AnchorPreset.TopCenter, new Vector2(0, -140), new Vector2(640, 44), new Vector4(0, 0, 0, 0.4f), null, 22f);
        // Shares anchor, offset and size with its background above, so the two must change
        // together. A fill of 0.65 shows 416 of the 640 units.
        var hp = UIBuild.Image(hud, "Health", AnchorPreset.TopCenter, new Vector2(0, -140), new Vector2(640, 44), Material.Hex("#FF4F8B"), null, 22f);
        hp.Type = ImageType.Filled;
        hp.FillMethod = FillMethod.Horizontal;
        hp.FillAmount = 0.65f;
        UIBuild.Image(hud, "Settings", AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(90, 90), Vector4.One, "settings");
        var ring = UIBuild.Image(hud, "Magnet ring", AnchorPreset.MiddleRight, new Vector2(-40, 200), new Vector2(120, 120), Material.Hex("#FFC83C"), "ring");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        UIBuild.Image(hud, "Magnet", AnchorPreset.MiddleRight, new Vector2(-65, 175), new Vector2(70, 70), Vector4.One, "magnet");

        // Begins as "…" and gives LateLabel a second string to use as Later. Neither is in Texts,
        // so DemoGame.Start doesn't register them beforehand.
        var late = UIBuild.Text(hud, "Late", AnchorPreset.TopCenter, new Vector2(0, -190), new Vector2(600, 70), "…", 52f, TextAnchor.MiddleCenter, Vector4.One);
        late.OutlineWidth = 3f;
        var swap = late.GameObject.AddComponent<LateLabel>();
        swap.Target = late;
        swap.Later = "胜利！新纪录";

        var shop = UIBuild.Canvas(world, "Upgrades", 10);
        var panel = UIBuild.Image(shop, "Panel", AnchorPreset.BottomCenter, new Vector2(0, 40), new Vector2(1020, 560), Vector4.One, null, 24f);
        panel.ShadowColor = new Vector4(0, 0, 0, 0.35f);
        // The three arrays are read by the same index, one entry per card, and need as many
        // entries as the loop has steps.
        string[] names = ["攻击", "生命", "收入", "翅膀"];
        string[] icons = ["fist", "heart", "diamond", "video"];
        string[] colours = ["#FF5A36", "#FF4F8B", "#3CE0FF", "#FFC83C"];
        for (int i = 0; i < 4; i++)
        {
            // The step of 245 is a card's 225 plus a gap of 20. The fourth card starts at 765 and
            // ends at 990, which leaves the same margin of 30 on the right of the 1020-wide panel
            // as on the left.
            var card = UIBuild.Image(panel, "Card " + i, AnchorPreset.TopLeft, new Vector2(30 + i * 245, -30), new Vector2(225, 330), Material.Hex("#EEF2F7"), null, 20f);
            // Only the fourth icon takes its tint from the array; the others are drawn with plain
            // white.
            UIBuild.Image(card, "Icon", AnchorPreset.TopCenter, new Vector2(0, -20), new Vector2(110, 110), i == 3 ? Material.Hex(colours[i]) : Vector4.One, icons[i]);
            UIBuild.Text(card, "Name", AnchorPreset.TopCenter, new Vector2(0, -140), new Vector2(220, 60), names[i], 44f, TextAnchor.MiddleCenter, PanelText);
            UIBuild.Text(card, "Lv", AnchorPreset.TopCenter, new Vector2(0, -200), new Vector2(220, 50), "Lv 12", 34f, TextAnchor.MiddleCenter, PanelText);
            var buy = UIBuild.Button(card, "Buy", AnchorPreset.BottomCenter, new Vector2(0, 15), new Vector2(200, 70), Material.Hex("#3CC85A"), "+200", 40f, 16f);
            // An offset of 8 without blur gives the button a hard, darker lower edge instead of a
            // soft shadow. The lookups rely on UIBuild.Button putting an Image on the object it
            // returns.
            buy.GetComponent<Image>()!.ShadowColor = Material.Hex("#2A9A45");
            buy.GetComponent<Image>()!.ShadowOffset = new Vector2(0, 8);
            buy.GetComponent<Image>()!.ShadowBlur = 0f;
        }
        // The button's top lies at 40 + 130 = 170 above the panel's bottom, and the cards end at
        // 560 − 360 = 200, leaving 30 between them.
        var start = UIBuild.Button(panel, "Start", AnchorPreset.BottomLeft, new Vector2(40, 40), new Vector2(420, 130), Material.Hex("#3CC85A"), "开始", 72f);
        start.GetComponentInChildren<Text>()!.Color = Vector4.One;
        UIBuild.Toggle(panel, "Music", AnchorPreset.BottomRight, new Vector2(-230, 45), new Vector2(80, 80), true, Material.Hex("#C9CED6"), Material.Hex("#3CC85A"), "check");
        UIBuild.Text(panel, "Music label", AnchorPreset.BottomRight, new Vector2(-40, 45), new Vector2(180, 80), "音乐", 44f, TextAnchor.MiddleLeft, PanelText);
        // Sits at 145, clear of the toggle and label row, which ends at 45 + 80 = 125.
        UIBuild.Slider(panel, "Volume", AnchorPreset.BottomRight, new Vector2(-50, 145), new Vector2(360, 24), 0f, 1f, 0.6f,
            Material.Hex("#C9CED6"), Material.Hex("#FFC83C"), Vector4.One);
    }
}
