/*
 * Checks the game scene as it is assembled: the hooks run on it, the references it hands out, the
 * objects the level flow looks up, and what outlives a scene load or a relaunch. The tests stop at
 * different moments on purpose. UntilGameScene returns before the scene's first frame, so built
 * state can be told from what the starts set up, while UntilLevelLoaded returns once a level is in
 * place. Statics such as GameManager.manager and LevelResMgs.init are the shared state through
 * which the tests reach the running game.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

public class GameSceneTests
{
    [Fact]
    public void Hooks_run_once_in_order_with_the_live_scene_before_its_first_frame()
    {
        var calls = new List<string>();
        GameSceneRefs? seen = null;
        using var game = new BootedGame(2, o =>
        {
            // The assertion inside the hook proves the timing: the scene's objects exist, but the
            // level has not been loaded yet. The references are kept to compare with the live game
            // later.
            o.SceneHooks.Add((w, refs) => { calls.Add("screens"); seen = refs; Assert.False(refs.LevelManager.isLoadOver); });
            o.SceneHooks.Add((w, refs) => calls.Add("debug"));
        });
        Assert.True(game.UntilLevelLoaded());
        // Extra frames after the load give a repeated hook call the chance to show up; the list
        // must still hold two entries.
        game.Driver.Frames(5);
        Assert.Equal(new[] { "screens", "debug" }, calls);
        Assert.NotNull(seen);
        Assert.Same(GameManager.manager, seen!.GameManager);
        Assert.Same(seen.LevelManager, seen.GameManager.levelManager);
        Assert.Same(seen.Player, seen.GameManager.PlayerControll);
        Assert.Same(seen.Boss, seen.GameManager.Boss);
        Assert.Same(LevelResMgs.init, seen.LevelResMgs);
        Assert.Same(BossLevel.Instance, seen.BossLevel);
        Assert.Same(SafaArea.Instance, seen.SafaArea);
        Assert.Same(seen.SafaArea.MenuUI, seen.MenuUI);
        Assert.Same(game.World.MainCamera, seen.MainCamera);
        Assert.Same(seen.Player.targetCamera, seen.MainCamera);
        Assert.Same(seen.SafaArea.loadGame, seen.LoadingPanel.GameObject);
        Assert.Same(seen.SafaArea.login, seen.LoadingPanel.login);
        // The bar on the loading panel must have reached full by the time the level is loaded.
        Assert.Equal(1f, seen.SafaArea.login!.FillAmount);
    }

    [Fact]
    public void The_scene_holds_what_the_level_flow_finds()
    {
        using var game = new BootedGame(2);
        Assert.True(game.UntilGameScene());
        var w = game.World;
        var gm = GameManager.manager!;
        Assert.Equal("Player", gm.PlayerControll!.GameObject.Name);
        var model = w.Find("Anim")!;
        Assert.Equal("Player", model.Tag);
        Assert.Same(gm.PlayerControll.anim!.GameObject, model);
        Assert.Equal("MainCamera", gm.PlayerControll.targetCamera!.GameObject.Tag);

        // Environments by level id; entry 0 unused; the cycle uses at least four themes.
        var envs = LevelResMgs.init!.envObj;
        // The list is indexed directly by level id, from 1 up to levelNum, so it needs one entry
        // more than there are levels.
        Assert.Equal(LevelManager.levelNum + 1, envs.Count);
        Assert.Null(envs[0]);
        // A set keeps one entry per theme, so its count is the number of different themes, however
        // often each is reused.
        var themes = new HashSet<EnvironmentTheme>();
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            Assert.NotNull(envs[id]);
            themes.Add(EnvironmentCatalog.ForLevel(id));
        }
        Assert.True(themes.Count >= 4);

        // First frame: starts ran (the fight publishes itself, the entry overlay comes up).
        var cover = gm.levelManager!.Default_Transition_to_Game!;
        game.Driver.Frames(1);
        Assert.True(cover.ActiveSelf);

        // The boss: hidden, with its animator's two triggers; the fight's widgets wired and hidden.
        var boss = gm.Boss!;
        Assert.False(boss.ActiveSelf);
        // The boss is inactive at this point, so the search has to include inactive objects;
        // without true it could miss the animator.
        var animator = boss.GetComponentInChildren<Animator>(true)!;
        Assert.True(animator.Controller!.TryGetParameter(BossLevel.HitTrigger, out var hit) && hit.Type == AnimatorParameterType.Trigger);
        Assert.True(animator.Controller.TryGetParameter(BossLevel.DieTrigger, out var die) && die.Type == AnimatorParameterType.Trigger);
        var fight = BossLevel.Instance!;
        Assert.NotNull(fight.PS);
        Assert.False(fight.Tip!.ActiveSelf);
        Assert.NotNull(fight.Tip.GetComponentInChildren<Text>(true));
        Assert.False(fight.BossHP!.GameObject.ActiveSelf);
        Assert.False(fight.EndTime!.GameObject.ActiveSelf);
        // The slider runs from 0 to 1, so it takes a share of the boss's health and not a number
        // of points.
        Assert.Equal(0f, fight.BossHP.MinValue);
        Assert.Equal(1f, fight.BossHP.MaxValue);

        // The entry overlay covers the first half second.
        game.Driver.Seconds(0.4f);
        Assert.True(cover.ActiveSelf);
        game.Driver.Seconds(0.2f);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void LoadGameoBject_hands_over_the_template_or_null()
    {
        using var game = new BootedGame(2);
        Assert.True(game.UntilLevelLoaded());
        Prefab? got = null;
        bool called = false, missingCalled = false;
        // Starts as a real prefab, so the final null can only have come from the callback and not
        // from a variable that was never set.
        Prefab? missing = new("x", (w, p) => w.Create("x", p));
        LevelResMgs.init!.LoadGameoBject("Level9", p => { got = p; called = true; });
        LevelResMgs.init.LoadGameoBject("NoSuchKey", p => { missing = p; missingCalled = true; });
        // The answers come through callbacks, possibly some frames later. Waiting on the flags
        // rather than on the values lets a null answer count as an answer.
        Assert.True(game.Driver.Until(() => called && missingCalled, 60));
        Assert.Equal("Level9", got!.Name);
        Assert.Null(missing);
        Assert.False(LoadingPanel.Visible);
    }

    [Fact]
    public void The_environment_list_lives_across_scene_loads_and_is_built_once()
    {
        using var game = new BootedGame(2);
        Assert.True(game.UntilLevelLoaded());
        var first = LevelResMgs.init!;
        // Loads the game scene a second time. Its builder meets the list that is already there and
        // has to keep it.
        game.World.LoadScene(GameSceneBuilder.BuildIndex);
        game.Driver.Frames(2);
        Assert.Same(first, LevelResMgs.init);
        Assert.True(first.Exists);
        Assert.Single(CountOf<LevelResMgs>(game.World));
    }

    /// <summary>
    /// Returns the objects themselves, inactive ones included, so a second list that was merely
    /// switched off would be counted too.
    /// </summary>
    private static List<T> CountOf<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list, true);
        return list;
    }

    /// <summary>
    /// Each pass of the loop is a full launch on the same data folder. The first stores 3 and wins,
    /// which makes it 4; the second must read 4 back and load that level.
    /// </summary>
    [Fact]
    public void On_the_desktop_platform_progress_is_kept_on_disk_across_launches()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-launch-" + Guid.NewGuid().ToString("N"));
        using var levels = new FixtureLevels();
        try
        {
            for (int launch = 0; launch < 2; launch++)
            {
                // Both are disposed at the end of each pass, session first and then driver, so the
                // second launch starts with a new world and shares only the folders.
                using var driver = new WorldDriver();
                using var session = GameBootstrap.Start(driver.World, new GameBootstrapOptions
                {
                    DataFolder = folder, DesktopPlatform = true, LevelFolder = levels.Folder, LogStamp = () => "test",
                });
                Assert.NotNull(session.Host);
                // Set in the first launch alone. Setting it again would hide whether the second
                // launch had read its number from disk.
                if (launch == 0) session.Storage.PassNum = 3;
                Assert.Equal(3 + launch, session.Storage.PassNum);
                // While any part of the chain is still null the comparison gives false, so the
                // wait simply goes on until the manager exists.
                Assert.True(driver.Until(() => GameManager.manager?.levelManager?.isLoadOver == true, 600));
                Assert.Equal($"Level{3 + launch}(Clone)", GameManager.manager!.levelManager!.CurLevel!.GameObject.Name);
                GameManager.manager.StartGame = true;
                Assert.True(driver.Until(() => GameManager.manager.GameOver, 600));
            }
            Assert.True(File.Exists(Path.Combine(folder, GameLog.FileName)));
        }
        finally
        {
            // Failing to delete the temporary folder must not turn a passed test into a failed
            // one.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
