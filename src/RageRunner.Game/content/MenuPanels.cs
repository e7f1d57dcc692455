using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Adds the upgrade panel, the skin shop, the settings panel and the tutorial overlay to the game scene, and the
/// hint triggers to the level builders. The host calls <see cref="Register"/> on its start options once.
/// </summary>
public static class MenuPanels
{
    /// <summary>Registers the hint trigger builder and the scene hook that builds the panels.</summary>
    public static void Register(GameBootstrapOptions options)
    {
        HintTriggers.Register(options.Factories);
        options.SceneHooks.Add(Install);
    }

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
        var buff = UpgradePanelLayout.Build(menuGroup);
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
