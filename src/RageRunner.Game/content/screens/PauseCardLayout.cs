using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The pause layer above every screen (below the rewarded break): the pause card titled "暂停" with "继续",
/// "重新开始", "设置" and "退出游戏", the 3-2-1 countdown, and the quit question. Its object carries the
/// <see cref="PauseController"/>, which shows the parts.
/// </summary>
public static class PauseCardLayout
{
    /// <summary>Above the screens, panels and windows; below the rewarded break (30000).</summary>
    public const int SortingOrder = 20000;
    public const float CountdownSize = 320f;
    public static readonly Vector2 ButtonSize = new(600f, 140f);
    // the way out in a red dark enough for white text
    private static readonly Vector4 QuitFace = UILook.Hex(0xC62828), QuitEdge = UILook.Hex(0x8E1B1B);

    /// <summary>The scene hook, with the host's quit request (null where there is no host).</summary>
    public static Action<World, GameSceneRefs> Install(Action? quit) => (world, refs) =>
    {
        var pause = Build(world, refs.SafaArea, quit);
        RegisterPanels(world, refs.SafaArea, pause);
    };

    /// <summary>Builds the layer under the screen holder; everything in it starts hidden.</summary>
    public static PauseController Build(World world, SafaArea safa, Action? quit)
    {
        var holder = safa.GetComponent<RectTransform>() ?? safa.GameObject.AddComponent<RectTransform>();
        var canvas = UIBuild.Canvas(world, "PauseLayer", SortingOrder, holder.Transform);
        // fields first, then the component wakes when the object is woken: build the parts inactive
        var go = canvas.GameObject;
        go.SetActive(false);

        var card = UIBuild.Panel(canvas, "PauseCard", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        ScreenWidgets.Dim(card.Transform.GetComponent<RectTransform>()!);
        var panel = ScreenWidgets.Card(card.Transform.GetComponent<RectTransform>()!, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(820f, 1020f));
        var title = ScreenWidgets.PanelText(panel, "Title", AnchorPreset.TopCenter, new Vector2(0f, -60f), new Vector2(700f, 110f),
            "", UILook.Headline);
        TextKey.Bind(title, TextId.PauseTitle);
        title.Bold = true;
        var cont = ScreenWidgets.Primary(panel, "ContinueBtn", AnchorPreset.TopCenter, new Vector2(0f, -250f), ButtonSize, "");
        TextKey.Label(cont, TextId.PauseContinue);
        var restart = ScreenWidgets.Secondary(panel, "RestartBtn", AnchorPreset.TopCenter, new Vector2(0f, -430f), ButtonSize, "");
        TextKey.Label(restart, TextId.PauseRestart);
        var settings = ScreenWidgets.Secondary(panel, "SettingsBtn", AnchorPreset.TopCenter, new Vector2(0f, -610f), ButtonSize, "");
        TextKey.Label(settings, TextId.PauseSettings);
        var quitBtn = ScreenWidgets.Button(panel, "QuitBtn", AnchorPreset.TopCenter, new Vector2(0f, -790f), ButtonSize, QuitFace,
            QuitEdge, "", UILook.ButtonText, UILook.TextLight);
        TextKey.Label(quitBtn, TextId.PauseQuit);

        var countdown = UIBuild.Panel(canvas, "Countdown", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        // the dim also keeps a press from reaching the game before steering returns
        UIBuild.Image(countdown.Transform.GetComponent<RectTransform>()!, "Dim", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero,
            new Vector4(0f, 0f, 0f, 0.3f));
        var number = ScreenWidgets.HudText(countdown.Transform.GetComponent<RectTransform>()!, "Number", AnchorPreset.Center, new Vector2(0f, 420f),
            new Vector2(600f, 400f), "3", CountdownSize);
        number.OutlineWidth = 10f;

        var confirm = UIBuild.Panel(canvas, "QuitConfirm", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        var confirmRect = confirm.Transform.GetComponent<RectTransform>()!;
        ScreenWidgets.Dim(confirmRect);
        var ask = ScreenWidgets.Card(confirmRect, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(820f, 640f));
        var askTitle = ScreenWidgets.PanelText(ask, "Title", AnchorPreset.TopCenter, new Vector2(0f, -60f), new Vector2(700f, 100f),
            "", UILook.Title);
        TextKey.Bind(askTitle, TextId.PauseQuitAsk);
        askTitle.Bold = true;
        TextKey.Bind(ScreenWidgets.PanelText(ask, "Body", AnchorPreset.Center, new Vector2(0f, 60f), new Vector2(700f, 80f), ""), TextId.PauseQuitBody);
        var yes = ScreenWidgets.Button(ask, "QuitYesBtn", AnchorPreset.BottomCenter, new Vector2(0f, 190f), new Vector2(520f, 130f), QuitFace,
            QuitEdge, "", UILook.ButtonText, UILook.TextLight);
        TextKey.Label(yes, TextId.PauseQuitYes);
        var no = ScreenWidgets.Plain(ask, "QuitNoBtn", AnchorPreset.BottomCenter, new Vector2(0f, 40f), new Vector2(360f, 110f), "");
        TextKey.Label(no, TextId.PauseQuitNo);

        var pause = go.AddComponent<PauseController>();
        pause.Card = card;
        pause.ContinueBtn = cont;
        pause.RestartBtn = restart;
        pause.SettingsBtn = settings;
        pause.QuitBtn = quitBtn;
        pause.Countdown = countdown;
        pause.CountdownText = number;
        pause.QuitConfirm = confirm;
        pause.QuitYesBtn = yes;
        pause.QuitNoBtn = no;
        pause.SettingsPanel = safa.SettingUI;
        pause.QuitRequest = quit;
        go.SetActive(true);
        return pause;
    }

    // The panels of the main screen Escape closes, each through its own close button.
    private static void RegisterPanels(World world, SafaArea safa, PauseController pause)
    {
        var settings = safa.SettingUI?.GetComponent<SettingUI>();
        if (settings?.CloseBtn != null) pause.RegisterPanel(settings.GameObject, settings.CloseBtn.OnClick.Invoke);
        var shop = world.FindObjectOfType<ChangeSkin>(includeInactive: true);
        if (shop?.skinList != null && shop.hideSkinButton != null) pause.RegisterPanel(shop.skinList, shop.hideSkinButton.OnClick.Invoke);
        var tips = safa.Panel;
        if (tips?.CancelButton != null) pause.RegisterPanel(tips.GameObject, tips.CancelButton.OnClick.Invoke);
    }
}
