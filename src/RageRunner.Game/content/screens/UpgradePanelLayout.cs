using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The upgrade panel across the bottom third of the main screen: two tabs ("升级", "Boss") over the common page's four
/// cards (health, income, sprint, wings) and the boss page's three (attack, time, award). Each card is the track's
/// button: a white panel with the name, the icon, "Lv" and the level, and a green cost strip with a diamond and the
/// price; the four common cards carry the video badge shown while the balance is short. The texts of a card are,
/// in hierarchy order, the name, "lv" and "num".
/// </summary>
public static class UpgradePanelLayout
{
    public static readonly Vector2 CardSize = new(240f, 330f);
    public const float CardGap = 20f;
    /// <summary>Height of the whole panel and of its tab row, px.</summary>
    public const float PanelHeight = 520f, TabHeight = 110f;

    /// <summary>Builds the panel under <paramref name="parent"/> (the main screen's menu group) and returns it.</summary>
    public static StartBuff Build(RectTransform parent)
    {
        var root = UIBuild.Panel(parent, "StartBuff", AnchorPreset.StretchBottom, new Vector2(0f, 40f), new Vector2(0f, PanelHeight));
        // the panel's callbacks are bound when it starts, after the cards are set
        var buff = root.GameObject.AddComponent<StartBuff>();
        return Fill(buff);
    }

    /// <summary>
    /// Fills the panel the main screen left for it (its rect along the bottom, and its two page objects when present)
    /// with the tabs and the seven cards, and wires the component.
    /// </summary>
    public static StartBuff Fill(StartBuff buff)
    {
        var root = buff.GetComponent<RectTransform>() ?? buff.GameObject.AddComponent<RectTransform>();
        var common = Page(root, buff.ConmonUI, "ConmonUI");
        var exp = Card(common, "ExpBtn", TextId.UpgradeHealth, IconNames.Heart, UILook.Heart, out var expMarker);
        var diamond = Card(common, "DiamondBtn", TextId.UpgradeIncome, IconNames.Diamond, Vector4.One, out var diamondMarker);
        var sprint = Card(common, "SprintBtn", TextId.UpgradeSprint, IconNames.Bolt, UILook.Secondary, out var sprintMarker);
        var wings = Card(common, "air", TextId.UpgradeWings, IconNames.Wing, UILook.Wing, out var airMarker);

        var boss = Page(root, buff.BossUI, "BossUI");
        var atk = Card(boss, "AddATKBtn", TextId.UpgradeAttack, IconNames.Sword, Vector4.One, out _);
        var time = Card(boss, "AddTimeBtn", TextId.UpgradeBossTime, IconNames.Clock, Vector4.One, out _);
        var award = Card(boss, "AddAwardBtn", TextId.UpgradeBossReward, IconNames.Chest, Vector4.One, out _);

        var tabs = UIBuild.Panel(root, "Tabs", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0f, TabHeight));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        // left of the runner, who stands in the middle just above the panel
        var commonTab = Tab(tabs, "CommonTab", TextId.UpgradeTab, new Vector2(30f, -14f), true, group);
        var bossTab = Tab(tabs, "BossTab", TextId.UpgradeTabBoss, new Vector2(240f, -14f), false, group);

        buff.ConmonUI = common.GameObject;
        buff.BossUI = boss.GameObject;
        buff.ExpBtn = exp;
        buff.DiamondBtn = diamond;
        buff.SprintBtn = sprint;
        buff.air = wings;
        buff.AddATKBtn = atk;
        buff.AddTimeBtn = time;
        buff.AddAwardBtn = award;
        buff.ExpBtnImage = expMarker;
        buff.DiamondImage = diamondMarker;
        buff.SprintImage = sprintMarker;
        buff.airImage = airMarker;

        var switcher = buff.GetComponent<UpgradePageTabs>() ?? buff.GameObject.AddComponent<UpgradePageTabs>();
        switcher.CommonTab = commonTab;
        switcher.BossTab = bossTab;
        switcher.CommonPage = common.GameObject;
        switcher.BossPage = boss.GameObject;
        boss.GameObject.SetActive(false);
        return buff;
    }

    // A page fills the panel under the tab row and lays out its visible cards centred in one row, so hidden cards
    // (the first level's sprint and wings) leave no gap.
    private static RectTransform Page(RectTransform root, GameObject? existing, string name)
    {
        var page = existing != null && existing.Exists
            ? existing.GetComponent<RectTransform>() ?? existing.AddComponent<RectTransform>()
            : UIBuild.Panel(root, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.SizeDelta = new Vector2(0f, -TabHeight);
        page.AnchoredPosition = new Vector2(0f, -TabHeight * 0.5f);
        var grid = page.GetComponent<GridLayoutGroup>() ?? page.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(CardGap, 0f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        return page;
    }

    private static Button Card(RectTransform page, string name, string captionId, string icon, Vector4 iconColor, out GameObject? marker)
    {
        var card = PanelKit.Panel(page, name, AnchorPreset.TopLeft, Vector2.Zero, CardSize);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        TextKey.Bind(PanelKit.Label(card, "Name", AnchorPreset.TopCenter, new Vector2(0f, -14f), new Vector2(224f, 54f), "", UILook.Body), captionId);
        PanelKit.Deco(card, "Icon", AnchorPreset.TopCenter, new Vector2(0f, -72f), new Vector2(104f, 104f), iconColor, icon);
        PanelKit.Label(card, "lv", AnchorPreset.TopCenter, new Vector2(0f, -180f), new Vector2(224f, 44f), "Lv1", UILook.Small);
        PanelKit.Deco(card, "CostEdge", AnchorPreset.BottomCenter, new Vector2(0f, 12f), new Vector2(212f, 76f), UILook.PrimaryEdge, null, 20f);
        PanelKit.Deco(card, "CostBar", AnchorPreset.BottomCenter, new Vector2(0f, 18f), new Vector2(212f, 70f), UILook.Primary, null, 20f);
        PanelKit.Deco(card, "Dia", AnchorPreset.BottomLeft, new Vector2(22f, 28f), new Vector2(50f, 50f), Vector4.One, IconNames.Diamond);
        var num = PanelKit.Label(card, "num", AnchorPreset.BottomLeft, new Vector2(80f, 26f), new Vector2(140f, 54f), "10", UILook.Body,
            UILook.TextOn(UILook.Primary), TextAnchor.MiddleLeft);
        num.Bold = true;
        marker = null;
        if (name is "ExpBtn" or "DiamondBtn" or "SprintBtn" or "air")
        {
            // the video badge on the card's top-right corner: the same press plays a video while it shows
            var badge = PanelKit.Deco(card, "Video", AnchorPreset.TopRight, new Vector2(18f, 18f), new Vector2(84f, 84f), UILook.Secondary, null, 42f);
            badge.ShadowColor = UILook.PanelShadow;
            PanelKit.Deco(badge, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(56f, 56f), Vector4.One, IconNames.Video);
            marker = badge.GameObject;
            marker.SetActive(false);
        }
        return button;
    }

    private static Toggle Tab(RectTransform row, string name, string captionId, Vector2 at, bool on, ToggleGroup group)
    {
        var bg = UIBuild.Image(row, name, AnchorPreset.TopLeft, at, new Vector2(196f, 84f), UILook.Panel, null, UILook.CornerRadius);
        bg.ShadowColor = UILook.PanelShadow;
        var check = PanelKit.Deco(bg, "Checkmark", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UILook.Secondary, null, UILook.CornerRadius);
        TextKey.Bind(PanelKit.Label(bg, "Text", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "", UILook.Body), captionId);
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }
}
