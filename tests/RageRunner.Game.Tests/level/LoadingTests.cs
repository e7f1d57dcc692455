/*
 * Boots a game for each test and steps it frame by frame through a level load, checking the
 * loading bar, the runner's place on the path, the replacement of an old level and the report of a
 * faulty file. A load spreads over several frames, so a test drives frames until isLoadOver is
 * true, or for a fixed time where a fault keeps it false. RecordLoad collects the bar values of
 * one load and ApproxComparer matches them to the expected ones. LoadingPanel and Log are reached
 * through static members, so what a test reads there is state it shares with the running game.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

public class LoadingTests
{
    /// <summary>
    /// Largest difference at which two bar values still count as the same, in RecordLoad, in
    /// ApproxComparer and in the check that the bar never falls.
    /// </summary>
    private const float Tol = 1e-4f;

    [Fact]
    public void First_scene_bar_shows_the_level_then_the_scene_load_then_0_8()
    {
        using var game = new BootedGame(3);
        var loader = game.World.FindObjectOfType<LoadingController>();
        Assert.NotNull(loader);
        Assert.Equal(0f, loader!.Progress);

        // Before each frame: the scene load's progress the loader will read; after it: the bar.
        var bars = new List<float>();
        // Pairs the progress read before a frame with the bar read after it, because the loader
        // computes the bar from the progress it finds during that frame.
        var sceneStage = new List<(float ProgressBefore, float Bar)>();
        int framesBetween = 0;
        bool sawReady = false;
        while (game.World.ActiveSceneIndex == LoadingSceneBuilder.BuildIndex)
        {
            var op = loader.SceneLoad;
            // The -1 marks a frame that began without a scene load; the null check on op below
            // keeps it out of sceneStage.
            float before = op?.Progress ?? -1f;
            game.Driver.Frames(1);
            bars.Add(loader.Progress);
            // Counts the pause only: the bar has left 0, and no scene load exists either before or
            // after the frame. The frame that starts the load is therefore not counted.
            if (op == null && loader.SceneLoad == null && loader.Progress > 0f) framesBetween++;
            if (op != null)
            {
                // From 0.9 on the load counts as ready and the pair is left out, since the bar
                // then ends at 0.8 while the formula checked below would give 0.9 × 0.2 + 0.6 =
                // 0.78.
                if (before < 0.9f) sceneStage.Add((before, loader.Progress));
                else sawReady = true;
            }
            // Ends the loop after 600 frames, ten seconds at 60 a second, so a scene that never
            // opens fails the test and does not hang it.
            Assert.True(bars.Count < 600, "the game scene never opened");
        }

        // The level stage: nothing, then straight to 0.6 (the location request finishes within a frame).
        Assert.Equal(0.6f, bars.First(b => b > 0f), 4);
        // The short pause before the scene load: 0.2 s at 60 frames a second.
        Assert.InRange(framesBetween, 11, 14);
        // Without this an empty list would let the loop below pass unchecked. For a progress of
        // 0.5 the loop expects 0.5 × 0.2 + 0.6 = 0.7.
        Assert.NotEmpty(sceneStage);
        foreach (var (p, bar) in sceneStage) Assert.Equal(p * 0.2f + 0.6f, bar, 4);
        Assert.True(sawReady);
        Assert.Equal(0.8f, bars[^1], 4);
        for (int i = 1; i < bars.Count; i++) Assert.True(bars[i] >= bars[i - 1] - Tol, $"bar went back at frame {i}");
        Assert.All(bars, b => Assert.InRange(b, 0f, 0.8f + Tol));
    }

    [Fact]
    public void Game_scene_bar_continues_from_0_6_on_the_first_load_and_starts_at_0_after_a_restart()
    {
        using var game = new BootedGame(2);
        // Stops as soon as the game scene is open, with the level still to load; waiting for the
        // level here would leave RecordLoad no bar steps to see.
        Assert.True(game.UntilGameScene());
        var first = RecordLoad(game, noteNow: false);
        // two frames of template load: 0.6 + p × 0.4 for p = 0, 1/2, then full
        Assert.Equal(new[] { 0.6f, 0.8f, 1f }, first.ToArray(), new ApproxComparer());
        Assert.False(LoadingPanel.Visible);

        game.Manager.ReStart();
        // Read before another frame runs: ReStart itself must clear the flag and show the panel,
        // otherwise RecordLoad would find the old load finished and return at once.
        Assert.False(game.LevelManager.isLoadOver);
        Assert.True(LoadingPanel.Visible);
        var second = RecordLoad(game, noteNow: true);
        // from 0 after a restart: p = 0, 1/2, then full
        Assert.Equal(new[] { 0f, 0.5f, 1f }, second.ToArray(), new ApproxComparer());
        Assert.False(LoadingPanel.Visible);
        Assert.Equal("Level2(Clone)", game.LevelManager.CurLevel!.GameObject.Name);
    }

    // The distinct bar values from now until the level is placed (the bar is set before each wait).
    private static List<float> RecordLoad(BootedGame game, bool noteNow)
    {
        // Holds one entry per step of the bar: a value is added only when it differs from the last
        // one by more than Tol, so 0, 0, 0.5, 0.5, 1 becomes 0, 0.5, 1 however many frames each
        // step lasts.
        var values = new List<float>();
        void Note()
        {
            float b = LoadingPanel.Bar;
            if (values.Count == 0 || MathF.Abs(values[^1] - b) > Tol) values.Add(b);
        }
        // A restart begins the load in the call itself; the scene's first load begins in its first frame.
        if (noteNow) Note();
        // Gives up after 120 frames; the assertion after the loop then tells a load that never
        // finished from one that did.
        for (int i = 0; i < 120 && !game.LevelManager.isLoadOver; i++)
        {
            game.Driver.Frames(1);
            Note();
        }
        Assert.True(game.LevelManager.isLoadOver);
        return values;
    }

    private sealed class ApproxComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < Tol;
        /// <summary>
        /// Values within Tol of each other must share a hash code, and no rounding guarantees that
        /// at its boundaries, so one constant serves them all. The comparison in order uses Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// 7 is a valid level and replaces the stored 3, in the store as well as in the level built; 22
    /// and 0 lie outside the range at either end, so the stored 3 stands.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(22, 3, 3)]
    [InlineData(0, 3, 3)]
    public void TestLevel_in_range_overwrites_the_stored_progress(int testLevel, int stored, int expected)
    {
        using var game = new BootedGame(stored, o => o.TestLevel = testLevel);
        Assert.True(game.UntilLevelLoaded());
        Assert.Equal(expected, game.Store.PassNum);
        Assert.Equal($"Level{expected}(Clone)", game.LevelManager.CurLevel!.GameObject.Name);
    }

    [Fact]
    public void A_loaded_level_puts_the_runner_at_the_path_start_with_the_model_facing_the_camera()
    {
        using var game = new BootedGame(4);
        Assert.True(game.UntilLevelLoaded());
        var lm = game.LevelManager;
        var level = lm.CurLevel!;
        Assert.Equal(FixtureLevels.EndAt, lm.Leven1Length);
        Assert.NotNull(lm.curEnvironment);
        var player = game.Manager.PlayerControll!;
        var follower = player.GetComponent<SplineFollower>()!;
        Assert.Same(level.splineComputer, follower.Spline);
        // The follower must sit on this level's own spline, checked just above, for a percent of 0
        // to mean the start of this path.
        Assert.Equal(0.0, follower.GetPercent(), 6);
        // The model turned half round about the vertical: its forward points back along -Z.
        var forward = player.anim!.Transform.Forward;
        Assert.Equal(-1f, forward.Z, 4);
        Assert.Equal(0f, forward.X, 4);
        Assert.True(game.Manager.isLoadMapOver());
    }

    [Fact]
    public void A_level_without_environment_is_logged_and_still_loads()
    {
        using var log = new LogCapture();
        // The environments are indexed by level id, so emptying slot 4 takes the scenery from the
        // level booted here and leaves the level file itself sound.
        using var game = new BootedGame(4, o => o.SceneHooks.Add((w, refs) => refs.LevelResMgs.envObj[4] = null));
        Assert.True(game.UntilLevelLoaded());
        Assert.True(log.Has(LogLevel.Error, LevelManager.EnvironmentError));
        Assert.Null(game.LevelManager.curEnvironment);
        Assert.NotNull(game.LevelManager.CurLevel);
    }

    /// <summary>
    /// Each row is the text of Level3.json and a piece of the fault it must give: JSON cut short,
    /// an object on a path that does not exist, an id that disagrees with the file name, and no
    /// text at all. The third row relies on FixtureLevels.Json writing the id without spaces, or
    /// Replace would change nothing and the file would load.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { "{ \"formatVersion\": 1, \"id\": 3, ", "not valid JSON" },
        new object[] { FixtureLevels.Json(3, "{\"kind\":\"LevelEnd\",\"name\":\"LevelEnd\",\"at\":{\"path\":\"side\",\"distance\":10}}"), "no path is named \"side\"" },
        new object[] { FixtureLevels.Json(3).Replace("\"id\":3", "\"id\":4"), "does not match the file name" },
        new object[] { "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_shows_a_message_logs_the_fault_and_keeps_the_run_from_starting(string json, string fault)
    {
        using var log = new LogCapture();
        using var game = new BootedGame(3, levels: l => l.Write(3, json));
        // A distinctive amount, so that the check at the end shows the failed start neither paid
        // out nor took diamonds.
        game.Store.Diamond = 57;
        Assert.True(game.UntilGameScene());
        // isLoadOver stays false after a fault and cannot be waited for, so a fixed time is given
        // for the load to run into it.
        game.Driver.Seconds(2f);

        var lm = game.LevelManager;
        Assert.False(lm.isLoadOver);
        Assert.False(game.Manager.isLoadMapOver());
        Assert.Null(lm.CurLevel);
        Assert.Null(game.World.FindObjectOfType<LevelControll>());
        Assert.True(LoadingPanel.Visible);
        Assert.Contains(LevelManager.LoadFailedHeadline, LoadingPanel.Message);
        Assert.Contains("Level3.json", LoadingPanel.Message);
        Assert.Contains(fault, lm.LoadError);
        Assert.True(log.Has(LogLevel.Error, "Level3.json"));
        Assert.True(log.Has(LogLevel.Error, fault));

        // The widgets show it too: the headline, the details, a bar in the danger colour.
        var view = game.World.FindObjectOfType<LoadingPanelView>()!;
        Assert.True(view.title!.GameObject.ActiveSelf);
        Assert.Equal(LevelManager.LoadFailedHeadline, view.title.Value);
        Assert.True(view.message!.GameObject.ActiveSelf);
        Assert.Contains("Level3.json", view.message.Value);
        Assert.Equal(view.failedColor, view.login!.Color);

        // The start gesture finds no level: nothing moves, nothing is paid or lost.
        var runner = game.Manager.PlayerControll!.Transform;
        var at = runner.Position;
        // Sets the start flag directly, then lets a second pass; with no level loaded the runner
        // must stay put and the follower must not begin to follow.
        game.Manager.StartGame = true;
        game.Driver.Seconds(1f);
        Assert.Equal(at, runner.Position);
        Assert.False(game.Manager.PlayerControll.GetComponent<SplineFollower>()!.Follow);
        Assert.False(MenuUI.Instance!.Bar!.ActiveSelf);
        Assert.False(game.Manager.GameOver);
        Assert.Equal(3, game.Store.PassNum);
        Assert.Equal(57, game.Store.Diamond);

        // The details are in the game's log file as well.
        game.Session.Dispose();
        var file = File.ReadAllText(Path.Combine(game.DataFolder, GameLog.FileName));
        Assert.Contains("Level3.json", file);
        Assert.Contains(fault, file);
    }

    [Fact]
    public void A_missing_level_file_is_a_load_fault_naming_the_file()
    {
        // The file is removed before the game starts, so the load meets a read failure, a
        // different fault from the parse errors of BrokenFiles, yet it must reach the same message
        // panel.
        using var game = new BootedGame(8, levels: l => File.Delete(Path.Combine(l.Folder, "Level8.json")));
        Assert.True(game.UntilGameScene());
        game.Driver.Seconds(1f);
        Assert.False(game.LevelManager.isLoadOver);
        Assert.Contains("Level8.json", LoadingPanel.Message);
        Assert.Contains("cannot read the file", game.LevelManager.LoadError);
    }

    [Fact]
    public void The_console_log_is_switched_off_and_errors_reach_the_log_file()
    {
        // Switched on first, so that finding it off two frames later proves the game's start did
        // it. The flag is static and outlives the game, hence the reset on the last line.
        Log.ConsoleEnabled = true;
        using var game = new BootedGame(1);
        game.Driver.Frames(2);
        Assert.False(Log.ConsoleEnabled);
        Log.Error("probe error 81723");
        Log.Info("probe info 81723");
        game.Session.Dispose();
        var text = File.ReadAllText(Path.Combine(game.DataFolder, GameLog.FileName));
        Assert.Contains("probe error 81723", text);
        Assert.DoesNotContain("probe info 81723", text);
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void Generating_again_without_a_restart_replaces_the_level_and_its_scenery()
    {
        using var game = new BootedGame(6);
        Assert.True(game.UntilLevelLoaded());
        var lm = game.LevelManager;
        var oldLevel = lm.CurLevel!.GameObject;
        var oldEnv = lm.curEnvironment!;
        // GeneMap takes the level to build from the stored progress, so this makes the next load
        // build level 7 while level 6 still stands.
        game.Store.PassNum = 7;
        lm.GeneMap();
        // A second call while the first is still loading: only its level arrives.
        game.Driver.Frames(2);
        lm.GeneMap();
        Assert.True(game.Driver.Until(() => lm.isLoadOver, 120));
        // Runs on past the end of the load, so that a level still on its way from the first call
        // would arrive and be counted below.
        game.Driver.Frames(10);
        Assert.True(oldLevel.IsDestroyed);
        Assert.True(oldEnv.IsDestroyed);
        var levels = new List<LevelControll>();
        game.World.FindObjectsOfType(levels, true);
        Assert.Single(levels);
        Assert.Equal("Level7(Clone)", levels[0].GameObject.Name);
        var scenery = new List<EnvironmentLook>();
        game.World.FindObjectsOfType(scenery, true);
        Assert.Single(scenery);
    }

    [Fact]
    public void A_level_load_puts_the_runner_on_its_path_going_forward()
    {
        using var game = new BootedGame(3);
        Assert.True(game.UntilLevelLoaded());
        var follower = game.Manager.PlayerCharacter!.splineFollower!;
        // left reversed by a branch drawn backwards on the level before
        follower.Direction = SplineDirection.Backward;
        game.LevelManager.GeneMap();
        Assert.True(game.Driver.Until(() => game.LevelManager.isLoadOver, 120));
        Assert.Equal(SplineDirection.Forward, follower.Direction);
        Assert.Equal(0.0, follower.GetPercent());
    }

    [Fact]
    public void A_mended_level_file_loads_on_the_next_restart()
    {
        using var game = new BootedGame(3, levels: l => l.Write(3, "{ broken"));
        Assert.True(game.UntilGameScene());
        game.Driver.Seconds(0.5f);
        Assert.False(game.LevelManager.isLoadOver);
        // Written while the game runs: the restart has to read the file afresh, and must also
        // clear the message, the stored fault and the bar's danger colour.
        game.Levels.Write(3, FixtureLevels.Json(3));
        game.Manager.ReStart();
        Assert.True(game.Driver.Until(() => game.LevelManager.isLoadOver, 120));
        Assert.Equal("", LoadingPanel.Message);
        Assert.Null(game.LevelManager.LoadError);
        var view = game.World.FindObjectOfType<LoadingPanelView>(true)!;
        Assert.False(view.title!.GameObject.ActiveSelf);
        Assert.False(view.message!.GameObject.ActiveSelf);
        Assert.Equal(view.barColor, view.login!.Color);
        Assert.False(LoadingPanel.Visible);
    }
}
