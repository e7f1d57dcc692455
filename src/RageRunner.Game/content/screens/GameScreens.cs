using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds the game's screens into the screen holder: the main screen and in-run display with the props bar, the
/// finish screen, the confirm dialog, the two first-win pages, the floating numbers, the window root (tagged
/// "Root") and the window templates. The upgrade panel's and skin shop's builders fill the holders left for them
/// (<see cref="MenuUI.Buff"/>) and run after this one.
/// </summary>
public static class GameScreens
{
    /// <summary>Sorting orders of the layers above the screens (windows start at 51).</summary>
    public const int DialogOrder = 30, PagesOrder = 35, WindowRootOrder = 40, TipOrder = 45;

    /// <summary>The game scene hook.</summary>
    public static void Install(World world, GameSceneRefs refs) => Build(world, refs.SafaArea, refs.MenuUI, refs.SafaArea.LevelFinishUI);

    /// <summary>
    /// Builds every screen under <paramref name="safa"/>'s object (a full-screen rect under a canvas), reusing the
    /// main screen and finish screen components when the scene already made them.
    /// </summary>
    public static ScreenRefs Build(World world, SafaArea safa, MenuUI? menu = null, LevelFinishUI? finish = null)
    {
        var root = safa.GetComponent<RectTransform>() ?? safa.GameObject.AddComponent<RectTransform>();
        UIManager.Instacne.Attach(world);
        WindowTemplates.Register(world);

        menu ??= UIBuild.Panel(root, "MenuUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<MenuUI>();
        safa.MenuUI = menu;
        var parts = MainScreenLayout.Build(menu);

        finish ??= UIBuild.Panel(root, "LevelFinishUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<LevelFinishUI>();
        FinishScreenLayout.Build(finish);
        safa.LevelFinishUI = finish;

        var prompt = FloatingNumberTemplates.BuildPrompt(root);
        var tips = BuildConfirmDialog(world, root);
        safa.Panel = tips;
        safa.Panel2 = FirstWinPage(world, root, "Panel2", IconNames.Bolt, TextId.UnlockSprint, TextId.UnlockNext);
        safa.Panel3 = FirstWinPage(world, root, "Panel3", IconNames.Wing, TextId.UnlockWings, TextId.UnlockOk, UILook.Wing);

        var windows = UIBuild.Canvas(world, "Root", WindowRootOrder, root.Transform);
        windows.GameObject.Tag = "Root";
        var allTips = BuildDiamondTip(world, root);

        return new ScreenRefs
        {
            SafaArea = safa, MenuUI = menu, ToolsUI = parts.Tools!, LevelFinishUI = finish, Tips = tips, NumberPrompt = prompt,
            AllTips = allTips, WindowRoot = windows, MainScreen = parts,
        };
    }

    // Confirm dialog of the +200 offer: OK plays the video, cancel closes.
    private static TipsUI BuildConfirmDialog(World world, RectTransform root)
    {
        var layer = UIBuild.Canvas(world, "Panel", DialogOrder, root.Transform);
        ScreenWidgets.Dim(layer);
        var card = ScreenWidgets.Card(layer, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(820f, 820f));
        var title = TextKey.Bind(ScreenWidgets.PanelText(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -50f), new Vector2(700f, 90f), "", UILook.Title), TextId.DiamondAdTitle);
        title.Bold = true;
        ScreenWidgets.Icon(card, "Diamond", IconNames.Diamond, AnchorPreset.Center, new Vector2(-110f, 130f), 150f);
        var number = ScreenWidgets.PanelText(card, "NumberText", AnchorPreset.Center, new Vector2(90f, 130f), new Vector2(260f, 120f), "200",
            UILook.Headline, TextAnchor.MiddleLeft);
        number.Bold = true;
        TextKey.Bind(ScreenWidgets.PanelText(card, "Body", AnchorPreset.Center, new Vector2(0f, -20f), new Vector2(700f, 70f), ""), TextId.DiamondAdBody);
        var ok = TextKey.Label(ScreenWidgets.Primary(card, "OkButton", AnchorPreset.BottomCenter, new Vector2(0f, 190f), new Vector2(560f, 140f), ""), TextId.DiamondAdOk);
        ScreenWidgets.VideoBadge(ok);
        var cancel = TextKey.Label(ScreenWidgets.Plain(card, "CancelButton", AnchorPreset.BottomCenter, new Vector2(0f, 40f), new Vector2(360f, 120f), ""), TextId.CommonCancel);

        // added while hidden: its adverts are asked for each time it is shown, not at build time
        layer.GameObject.SetActive(false);
        var tips = layer.GameObject.AddComponent<TipsUI>();
        tips.OkButton = ok;
        tips.CancelButton = cancel;
        tips.NumberText = number;
        return tips;
    }

    // A first-win page: one unlocked skill and the "Button" that moves on.
    private static GameObject FirstWinPage(World world, RectTransform root, string name, string icon, string bodyId, string nextId,
        Vector4? tint = null)
    {
        var page = UIBuild.Canvas(world, name, PagesOrder, root.Transform);
        ScreenWidgets.Dim(page);
        var card = ScreenWidgets.Card(page, "Card", AnchorPreset.Center, new Vector2(0f, 60f), new Vector2(860f, 900f));
        var title = TextKey.Bind(ScreenWidgets.PanelText(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -60f), new Vector2(760f, 100f), "", UILook.Title), TextId.UnlockTitle);
        title.Bold = true;
        ScreenWidgets.Icon(card, "Icon", icon, AnchorPreset.Center, new Vector2(0f, 110f), 260f, tint ?? UILook.Secondary);
        TextKey.Bind(ScreenWidgets.PanelText(card, "Body", AnchorPreset.Center, new Vector2(0f, -140f), new Vector2(720f, 160f), ""), bodyId);
        // the run end binds this by name, as a direct child of the page
        TextKey.Label(ScreenWidgets.Primary(page, "Button", AnchorPreset.Center, new Vector2(0f, -300f), new Vector2(520f, 140f), ""), nextId);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    private static AllTipsControl BuildDiamondTip(World world, RectTransform root)
    {
        var layer = UIBuild.Canvas(world, "AllTips", TipOrder, root.Transform);
        var tip = UIBuild.Panel(layer, "DiaTip", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        ScreenWidgets.Dim(tip);
        var card = ScreenWidgets.Card(tip, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(760f, 520f));
        ScreenWidgets.Icon(card, "Diamond", IconNames.Diamond, AnchorPreset.TopCenter, new Vector2(0f, -60f), 130f);
        TextKey.Bind(ScreenWidgets.PanelText(card, "Body", AnchorPreset.Center, new Vector2(0f, 0f), new Vector2(660f, 80f), ""), TextId.TipsNoDiamonds);
        TextKey.Label(ScreenWidgets.Primary(card, "Button", AnchorPreset.BottomCenter, new Vector2(0f, 50f), new Vector2(420f, 130f), ""), TextId.TipsGotIt);
        tip.GameObject.SetActive(false);
        var control = layer.GameObject.AddComponent<AllTipsControl>();
        control.DiaTip = tip.GameObject;
        return control;
    }
}
