using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The main screen and in-run display laid out at 1080 × 1920: balance top-left, role level top-centre, settings
/// top-right, skin / +200 / sidebar buttons on the left edge, the drag hint under the runner and the upgrade panel's
/// holder across the bottom third; in a run the level title, the health bar and the two score lines across the top,
/// the props bar on the right edge and the low-health warning.
/// </summary>
public static class MainScreenLayout
{
    /// <summary>Height of the upgrade panel's area along the bottom.</summary>
    public const float BuffHeight = 640f;
    /// <summary>How far the drag hint's hand travels each way (px).</summary>
    public const float HintTravel = 130f;

    /// <summary>
    /// Fills <paramref name="menu"/>'s object (a full-screen rect) with the screen, replacing whatever the scene put
    /// there, and wires the component. Returns the objects other builders need.
    /// </summary>
    public static MainScreenParts Build(MenuUI menu)
    {
        var world = menu.World;
        var root = menu.GetComponent<RectTransform>() ?? menu.GameObject.AddComponent<RectTransform>();
        UIBuild.Place(root, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        for (int i = root.Transform.ChildCount - 1; i >= 0; i--) world.DestroyImmediate(root.Transform.GetChild(i).GameObject);

        var parts = new MainScreenParts();
        BuildTouch(menu, root);
        BuildMenu(menu, root, parts);
        BuildBar(menu, root);
        BuildHpBar(menu, root);
        menu.Tools = PropsBarLayout.Build(root, parts).GameObject;
        BuildLowHealth(menu, root);

        menu.Bar!.SetActive(false);
        menu.HpBar!.SetActive(false);
        menu.Tools.SetActive(false);
        menu.HpTo30!.SetActive(false);
        menu.FindBars();
        return parts;
    }

    // The touch layer: an invisible full-screen catcher for the start drag and the animated hint.
    private static void BuildTouch(MenuUI menu, RectTransform root)
    {
        var touch = UIBuild.Panel(root, "Touch", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        UIBuild.Image(touch, "TouchArea", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UILook.Clear);

        var hint = UIBuild.Panel(touch, "DragHint", AnchorPreset.BottomCenter, new Vector2(0f, BuffHeight + 60f), new Vector2(700f, 240f));
        ScreenWidgets.Icon(hint, "Arrows", IconNames.Arrows, AnchorPreset.TopCenter, new Vector2(0f, -10f), 110f, new Vector4(1f, 1f, 1f, 0.9f))
            .RectTransform.SizeDelta = new Vector2(420f, 110f);
        var hand = ScreenWidgets.Icon(hint, "Hand", IconNames.Hand, AnchorPreset.TopCenter, new Vector2(0f, -40f), 120f);
        TextKey.Bind(ScreenWidgets.HudText(hint, "Text", AnchorPreset.BottomCenter, new Vector2(0f, 0f), new Vector2(700f, 70f), "", UILook.Body), TextId.MenuDragHint);
        hand.RectTransform.AnchoredX = -HintTravel;
        hand.RectTransform.TweenAnchorPosX(HintTravel, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        menu.Touch = touch.GameObject;
    }

    private static void BuildMenu(MenuUI menu, RectTransform root, MainScreenParts parts)
    {
        var group = UIBuild.Panel(root, "Menu", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        menu.Menu = group.GameObject;

        // balance, top-left
        var pill = UIBuild.Image(group, "DiamondPanel", AnchorPreset.TopLeft, new Vector2(30f, -50f), new Vector2(330f, 100f),
            new Vector4(0f, 0f, 0f, 0.35f), null, 50f);
        pill.RaycastTarget = false;
        ScreenWidgets.Icon(pill, "Icon", IconNames.Diamond, AnchorPreset.MiddleLeft, new Vector2(10f, 0f), 84f);
        menu.curDiam = ScreenWidgets.HudText(pill, "curDiam", AnchorPreset.MiddleLeft, new Vector2(105f, 0f), new Vector2(215f, 90f), "0",
            UILook.HudNumber, TextAnchor.MiddleLeft);

        // role level, top-centre
        var role = UIBuild.Panel(group, "RoleLevel", AnchorPreset.TopCenter, new Vector2(0f, -40f), new Vector2(340f, 140f));
        menu.RoleLevelDiam = ScreenWidgets.HudText(role, "RoleLevelDiam", AnchorPreset.TopCenter, Vector2.Zero, new Vector2(340f, 84f), "LV1",
            UILook.Title);
        var back = UIBuild.Image(role, "Back", AnchorPreset.BottomCenter, new Vector2(0f, 10f), new Vector2(300f, 30f), UILook.BarBack, null, 15f);
        back.RaycastTarget = false;
        var fill = UIBuild.Image(back, "RoleLevelFiller", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-8f, -8f), UILook.Secondary, null, 11f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        menu.RoleLevelFiller = fill;

        // settings, top-right
        parts.SettingsButton = IconButton(group, "SettingBtn", IconNames.Gear, AnchorPreset.TopRight, new Vector2(-30f, -50f), null, UILook.Panel);
        parts.SettingsButton.OnClick.AddListener(menu.OpenSetting);

        // left edge: skin, +200 for a video, sidebar
        menu.skinBtn = IconButton(group, "skinBtn", IconNames.Skin, AnchorPreset.MiddleLeft, new Vector2(30f, 260f), TextId.MenuSkin, UILook.Secondary);
        var add = IconButton(group, "AddDiamBtn", IconNames.Diamond, AnchorPreset.MiddleLeft, new Vector2(30f, 60f), null, UILook.Primary, "+200");
        ScreenWidgets.VideoBadge(add, 60f);
        menu.AddDiamBtn = add;
        parts.SidebarButton = IconButton(group, "SidebarBtn", IconNames.Sidebar, AnchorPreset.MiddleLeft, new Vector2(30f, -140f), TextId.MenuSidebar, UILook.Panel);
        parts.SidebarButton.OnClick.AddListener(OpenSidebar);

        // right edge: watch the last run again (hidden while there is none)
        var replay = group.GameObject.AddComponent<ReplayButton>();
        replay.Button = IconButton(group, "ReplayBtn", IconNames.Revive, AnchorPreset.MiddleRight, new Vector2(-30f, 260f), TextId.MenuReplay, UILook.Secondary);
        replay.Button.GameObject.SetActive(false);

        // the upgrade panel's holder across the bottom third; its pages are filled by the upgrade panel's builder
        var buffRect = UIBuild.Panel(group, "StartBuff", AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0f, BuffHeight));
        var buff = buffRect.GameObject.AddComponent<StartBuff>();
        buff.ConmonUI = UIBuild.Panel(buffRect, "ConmonUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        var boss = UIBuild.Panel(buffRect, "BossUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        boss.SetActive(false);
        buff.BossUI = boss;
        menu.Buff = buff;
    }

    private static void OpenSidebar() => UIManager.Instacne.ShowUI(UIName.Cebianlan);

    /// <summary>A square 150 px button with an icon and an optional caption under it (a text id, or a fixed text such as "+200").</summary>
    internal static Button IconButton(Component parent, string name, string sprite, AnchorPreset anchor, Vector2 position,
        string? captionId, Vector4 color, string? fixedCaption = null)
    {
        string? caption = captionId != null ? "" : fixedCaption;
        var edge = color == UILook.Primary ? UILook.PrimaryEdge : color == UILook.Secondary ? UILook.SecondaryEdge : new Vector4(0.75f, 0.78f, 0.82f, 1f);
        var b = ScreenWidgets.Button(parent, name, anchor, position, new Vector2(150f, 150f), color, edge);
        ScreenWidgets.Icon(b, "Icon", sprite, AnchorPreset.Center, new Vector2(0f, caption == null ? 0f : 16f), caption == null ? 96f : 84f);
        if (caption != null)
        {
            var t = ScreenWidgets.ButtonText(b, "Caption", AnchorPreset.BottomCenter, new Vector2(0f, 4f), new Vector2(150f, 44f), caption, UILook.Small);
            if (captionId != null) TextKey.Bind(t, captionId);
        }
        return b;
    }

    // In-run top bar: level title, level indicators, score lines.
    private static void BuildBar(MenuUI menu, RectTransform root)
    {
        var bar = UIBuild.Panel(root, "Bar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0f, 330f));
        menu.Bar = bar.GameObject;
        menu.CurrentLevel = ScreenWidgets.HudText(bar, "CurrentLevel", AnchorPreset.TopCenter, new Vector2(0f, -40f), new Vector2(600f, 90f),
            GameText.Format(TextId.MenuLevel, 1), UILook.Title);
        menu.curLevelIndicator = Indicator(bar, "curLevelIndicator", -250f, "1");
        menu.targetLevelIndicator = Indicator(bar, "targetLevelIndicator", 250f, "2");
        menu.Max = ScreenWidgets.HudText(bar, "Max", AnchorPreset.TopCenter, new Vector2(0f, -230f), new Vector2(700f, 44f), GameText.Format(TextId.MenuBestScore, 0), UILook.Small);
        menu.current = ScreenWidgets.HudText(bar, "current", AnchorPreset.TopCenter, new Vector2(0f, -276f), new Vector2(700f, 44f), GameText.Format(TextId.MenuScore, 0), UILook.Small);
    }

    private static Text Indicator(RectTransform bar, string name, float x, string value)
    {
        var dot = UIBuild.Image(bar, name + "Dot", AnchorPreset.TopCenter, new Vector2(x, -50f), new Vector2(70f, 70f), UILook.Secondary, IconNames.Circle);
        dot.RaycastTarget = false;
        // the number is printed on the coin, so it takes the coin's text colour rather than the outlined white
        var t = UIBuild.Text(dot, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, value, UILook.Small, TextAnchor.MiddleCenter,
            UILook.TextOn(UILook.Secondary));
        t.Bold = true;
        t.WordWrap = false;
        return t;
    }

    // Health bar: "Bar" is the health fill, "image2" the invincibility overlay draining over it.
    private static void BuildHpBar(MenuUI menu, RectTransform root)
    {
        var hp = UIBuild.Image(root, "HpBar", AnchorPreset.TopCenter, new Vector2(20f, -150f), new Vector2(700f, 56f), UILook.BarBack, null, 28f);
        hp.RaycastTarget = false;
        var health = UIBuild.Image(hp, "Bar", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10f, -10f), UILook.Heart, null, 23f);
        health.Type = ImageType.Filled;
        health.FillMethod = FillMethod.Horizontal;
        health.RaycastTarget = false;
        var overlay = UIBuild.Image(hp, "image2", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10f, -10f),
            new Vector4(UILook.Secondary.X, UILook.Secondary.Y, UILook.Secondary.Z, 0.85f), null, 23f);
        overlay.Type = ImageType.Filled;
        overlay.FillMethod = FillMethod.Horizontal;
        overlay.FillAmount = 0f;
        overlay.RaycastTarget = false;
        overlay.GameObject.SetActive(false);
        ScreenWidgets.Icon(hp, "HeartIcon", IconNames.Heart, AnchorPreset.MiddleLeft, new Vector2(-50f, 0f), 90f);
        menu.HpBar = hp.GameObject;
    }

    // Low-health warning: a flashing red frame round the screen and a line under the health bar.
    private static void BuildLowHealth(MenuUI menu, RectTransform root)
    {
        var warn = UIBuild.Panel(root, "HpTo30", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var group = warn.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var red = new Vector4(UILook.Danger.X, UILook.Danger.Y, UILook.Danger.Z, 0.8f);
        Edge(warn, "Top", AnchorPreset.StretchTop, new Vector2(0f, 36f), red);
        Edge(warn, "Bottom", AnchorPreset.StretchBottom, new Vector2(0f, 36f), red);
        Edge(warn, "Left", AnchorPreset.StretchLeft, new Vector2(36f, 0f), red);
        Edge(warn, "Right", AnchorPreset.StretchRight, new Vector2(36f, 0f), red);
        var text = TextKey.Bind(ScreenWidgets.HudText(warn, "Text", AnchorPreset.TopCenter, new Vector2(0f, -330f), new Vector2(700f, 70f), "", UILook.Body), TextId.RunLowHp);
        // red on the dark outline: the frame carries the alarm, the line must still read over any scenery
        text.Color = UILook.Danger;
        var blink = warn.GameObject.AddComponent<UIBlink>();
        blink.Group = group;
        blink.Rate = 2f;
        menu.HpTo30 = warn.GameObject;
    }

    private static void Edge(RectTransform parent, string name, AnchorPreset anchor, Vector2 size, Vector4 color)
    {
        var img = UIBuild.Image(parent, name, anchor, Vector2.Zero, size, color);
        img.RaycastTarget = false;
    }
}
