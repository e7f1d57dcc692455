using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Adds the upgrade panel, the skin shop, the settings panel and the tutorial overlay to the game scene. The game
/// start adds <see cref="Install"/> to the scene's hooks after the screens' own hook.
/// </summary>
public static class MenuPanels
{
    /// <summary>The scene hook: builds the panels into a game scene.</summary>
    public static void Install(World world, GameSceneRefs refs) =>
        Build(world, refs.SafaArea, refs.MenuUI, refs.Player);

    /// <summary>
    /// Builds the four panels: the upgrade panel into the main screen's menu group (and into <see cref="MenuUI.Buff"/>),
    /// the skin shop, the settings panel (into <see cref="SafaArea.SettingUI"/>) and the tutorial overlay under the
    /// screen holder. <paramref name="player"/> is the runner the shop colours and turns and the tutorial frames.
    /// </summary>
    public static MenuPanelSet Build(World world, SafaArea safa, MenuUI menu, PlayerController? player)
    {
        var holder = safa.GetComponent<RectTransform>() ?? safa.GameObject.AddComponent<RectTransform>();
        var menuGroup = menu.Menu?.GetComponent<RectTransform>() ?? menu.GetComponent<RectTransform>() ?? holder;
        // the main screen leaves the panel's place and component; a scene without one gets its own
        var buff = menu.Buff != null && menu.Buff.Exists ? UpgradePanelLayout.Fill(menu.Buff) : UpgradePanelLayout.Build(menuGroup);
        menu.Buff = buff;
        var runner = player?.Transform;
        var model = player?.anim != null ? player.anim.Transform : runner;
        var shop = SkinShopLayout.Build(world, holder, runner, model);
        var settings = SettingsPanelLayout.Build(world, holder);
        safa.SettingUI = settings.GameObject;
        var guide = TutorialLayout.Build(world, holder, buff, runner);
        return new MenuPanelSet(buff, shop, settings, guide);
    }
}
