/*
 * Plays short generated levels and checks what the objects along the course do to a run: the end,
 * the boss entry, the KILL trigger, confetti, markers and object builders. A test that plays a run
 * boots a game at a stored level number, waits for the load, sets StartGame and steps frames until
 * GameOver or a position is reached. Level files come from FixtureLevels; a test that needs extra
 * objects overwrites one of them before the load. Setup order matters, because tags, stray objects
 * and files must be in place before the step that reads them.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

public class CourseTriggerTests
{
    /// <summary>
    /// A limit of 600 frames per wait. Until returns a bool that the tests assert, so a runner that
    /// stalls fails the test instead of hanging it.
    /// </summary>
    private const int MaxRunFrames = 60 * 10;

    /// <summary>
    /// The stored number keeps counting while the levels repeat after 21: 22 is 21 + 1, so level 1,
    /// and 44 is 2 × 21 + 2, so level 2.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(21)]
    [InlineData(22)] // level 1 again
    [InlineData(44)] // level 2 again
    public void The_end_of_a_plain_level_wins_it(int passNum)
    {
        using var game = new BootedGame(passNum);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.False(game.Manager.isFail);
        // Progress is stored unwrapped: winning at 22 stores 23, although the level played was 1.
        Assert.Equal(passNum + 1, game.Store.PassNum);
        Assert.False(game.Manager.Boss!.ActiveSelf);
        Assert.False(BossLevel.Instance!.isStart);
        // The win stopped the runner near the end trigger.
        Assert.InRange(game.Manager.PlayerControll!.Transform.Position.Z, FixtureLevels.EndAt - 3f, FixtureLevels.EndAt + 1f);
    }

    /// <summary>
    /// The fight goes by the level's own id, not by the stored number: 26 is no multiple of five,
    /// but it plays level 26 - 21 = 5 and so opens the fight.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(26)] // level 5 again
    public void The_end_of_every_fifth_level_opens_the_boss_fight(int passNum)
    {
        using var game = new BootedGame(passNum);
        Assert.True(game.UntilLevelLoaded());
        var gm = game.Manager;
        gm.StartGame = true;
        var end = game.World.Find("LevelEnd")!.Transform.Position;
        var runner = gm.PlayerControll!.Transform;
        // GameOver cannot serve as the signal here, since reaching this end is no win. The wait is
        // on position instead, and stops one unit short; the two frames after it carry the runner
        // into the trigger.
        Assert.True(game.Driver.Until(() => runner.Position.Z >= end.Z - 1f, MaxRunFrames));
        game.Driver.Frames(2);

        // Entry: no win, the top bar hidden and the drain stopped, the camera swinging to the side.
        Assert.False(gm.GameOver);
        Assert.False(MenuUI.Instance!.Bar!.ActiveSelf);
        Assert.False(MenuUI.Instance.Tools!.ActiveSelf);
        Assert.Null(MenuUI.Instance.CoroutineTime);
        // Checked this early on purpose: the boss is still hidden right after the entry and has to
        // be active once the wait below is over.
        Assert.False(gm.Boss!.ActiveSelf);
        var cam = gm.PlayerControll!.targetCamera!.Transform;
        // Long enough for the camera to settle at its fixed place and for the boss to appear. The
        // checks that follow depend on both.
        game.Driver.Seconds(2.1f);

        Assert.Equal(LevelEnd.BossCameraPosition.X, cam.LocalPosition.X, 3);
        Assert.Equal(LevelEnd.BossCameraPosition.Y, cam.LocalPosition.Y, 3);
        Assert.Equal(LevelEnd.BossCameraPosition.Z, cam.LocalPosition.Z, 3);
        Assert.Equal(22f, cam.LocalEulerAngles.X, 1);
        // Brings the measured yaw into the range 0 to 360, so that -30 and 330 both compare as
        // 330. The expected side adds 360 once, which fits a negative BossCameraEuler.Y.
        Assert.Equal(360f + LevelEnd.BossCameraEuler.Y, (cam.LocalEulerAngles.Y + 360f) % 360f, 1);

        // The boss stands three units ahead of where the runner was when it appeared, facing it.
        var boss = gm.Boss.Transform;
        Assert.True(gm.Boss.ActiveSelf);
        Assert.Equal(runner.Position.X, boss.Position.X, 3);
        var toRunner = Vector3.Normalize(runner.Position - boss.Position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.99 allows about 8 degrees off.
        Assert.True(Vector3.Dot(boss.Forward, toRunner) > 0.99f);
        // Both stand in the portrait frame: the boss's middle (it is about 3.8 units tall) and the runner's.
        game.World.ScreenSize = new Vector2(1080f, 1920f);
        var camera = gm.PlayerControll!.targetCamera!;
        foreach (var p in new[] { boss.Position + new Vector3(0f, 1.9f, 0f), runner.Position + new Vector3(0f, 1f, 0f) })
        {
            // Z above zero means the point is in front of the camera; without that check a point
            // behind it could still give X and Y inside the frame. The margins leave 162 to 918
            // across and 192 to 1728 up.
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f && s.X is > 0.15f * 1080f and < 0.85f * 1080f && s.Y is > 0.1f * 1920f and < 0.9f * 1920f, $"{p} is at {s} on screen");
        }
        var tipText = BossLevel.Instance!.Tip!.GetComponentInChildren<Text>(true)!;
        Assert.True(BossLevel.Instance.Tip.ActiveSelf);
        Assert.Equal("3", tipText.Value);
        Assert.False(gm.GameOver);
        // The runner has reached the arena's end and stands still: the boss is 3 units ahead of it.
        Assert.Equal(3f, Vector3.Distance(new Vector3(runner.Position.X, 0f, runner.Position.Z), new Vector3(boss.Position.X, 0f, boss.Position.Z)), 1);
    }

    /// <summary>
    /// The trigger stands at 20, halfway to the end at 40. A run that KILL ignores therefore goes
    /// on to the end and wins, which gives the two outcomes told apart below.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("PlayerSyringe", false)]
    public void KILL_fails_the_run_only_for_the_player_tag(string tag, bool fails)
    {
        const string kill = "{\"kind\":\"KILL\",\"name\":\"KILL\",\"at\":{\"path\":\"main\",\"distance\":20}}";
        using var game = new BootedGame(4, levels: l => l.Write(4, FixtureLevels.Json(4, kill)));
        Assert.True(game.UntilLevelLoaded());
        // The tag sits on the runner's model, not on its root, so the model is the object to
        // change. It has to happen before the run starts, or the runner could meet the trigger
        // with its old tag.
        game.Manager.PlayerControll!.anim!.GameObject.Tag = tag;
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.Equal(fails, game.Manager.isFail);
        var finish = SafaArea.Instance!.LevelFinishUI!;
        if (fails)
        {
            Assert.Equal(KILL.FailReason, finish.FailTipsText);
            Assert.Equal("很遗憾，你选错了路线！", KILL.FailReason);
            // A failed run leaves the stored level as it was, so the player gets level 4 again.
            Assert.Equal(4, game.Store.PassNum);
            Assert.InRange(game.Manager.PlayerControll.Transform.Position.Z, 17f, 22f);
        }
        else
        {
            Assert.Equal(5, game.Store.PassNum);
        }
    }

    /// <summary>
    /// The fixture level brings two bursts of its own. The test adds three more objects, of which
    /// one may join the list, so the expected count is 3.
    /// </summary>
    [Fact]
    public void Confetti_is_collected_by_name_from_the_whole_scene_and_played_on_the_win()
    {
        using var game = new BootedGame(4);
        Assert.True(game.UntilLevelLoaded());
        var level = game.LevelManager.CurLevel!;
        // Before the level's start: a named object without an effect is skipped, another with one elsewhere is taken.
        game.World.Create("ConfettiDirectionalMix (2)");
        // The name has extra letters at both ends, so this object is found only if the search
        // looks for the text anywhere in the name.
        var stray = game.World.Create("xConfettiDirectionalMixY").AddComponent<ParticleEffect>();
        // Has both a matching name and an effect, so being inactive is the one thing that keeps it
        // out of the list.
        var inactive = game.World.Create("ConfettiDirectionalMix (3)");
        inactive.AddComponent<ParticleEffect>();
        inactive.SetActive(false);
        // The level gathers its confetti in this frame. Objects created after it would come too
        // late to be considered.
        game.Driver.Frames(1);

        var list = level.ConfettiDirectionalMixs;
        Assert.Equal(3, list.Count);
        Assert.Equal("ConfettiDirectionalMix", list[0].GameObject.Name);
        Assert.Equal("ConfettiDirectionalMix (1)", list[1].GameObject.Name);
        Assert.Same(stray, list[2]);
        // Gathering must not start the effects; they play only after the win below.
        Assert.All(list, c => Assert.False(c.IsPlaying));

        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.All(list, c => Assert.True(c.IsPlaying));
    }

    [Fact]
    public void Markers_take_no_part_in_play()
    {
        const string corner = "{\"kind\":\"LevelCorner\",\"name\":\"LevelCorner\",\"at\":{\"path\":\"main\",\"distance\":10},\"angle\":90}";
        const string jump = "{\"kind\":\"JumpTrigger\",\"name\":\"JumpTrigger\",\"at\":{\"path\":\"main\",\"distance\":14},\"Dis\":6}";
        const string speed = "{\"kind\":\"PlayerSpeedChange\",\"name\":\"PlayerSpeedChange\",\"at\":{\"path\":\"main\",\"distance\":18},\"usePlayerRageSpeed\":true}";
        // Leaves out usePlayerRageSpeed, so the 7.5 from the file must survive the start, while
        // the marker before it has its speed replaced by the runner's.
        const string fixedSpeed = "{\"kind\":\"PlayerSpeedChange\",\"name\":\"Slow\",\"at\":{\"path\":\"main\",\"distance\":19},\"playerSpeed\":7.5}";
        const string finish = "{\"kind\":\"LevelFinish\",\"name\":\"LevelFinish\",\"at\":{\"path\":\"main\",\"distance\":30}}";
        // Opened before the game, so that lines logged during boot and load are caught as well.
        using var log = new LogCapture();
        using var game = new BootedGame(4, levels: l => l.Write(4, FixtureLevels.Json(4, corner, jump, speed, fixedSpeed, finish)));
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(1);
        var level = game.LevelManager.CurLevel!.Transform;
        Assert.Equal(90f, level.Find("LevelCorner")!.GameObject.GetComponent<LevelCorner>()!.angle);
        Assert.Equal(6f, level.Find("JumpTrigger")!.GameObject.GetComponent<JumpTrigger>()!.Dis);
        // Taken from the runner at start: Rage 0 runs at 0 / 100 × 5 + 10.
        Assert.Equal(10f, level.Find("PlayerSpeedChange")!.GameObject.GetComponent<PlayerSpeedChange>()!.playerSpeed);
        Assert.Equal(7.5f, level.Find("Slow")!.GameObject.GetComponent<PlayerSpeedChange>()!.playerSpeed);
        Assert.False(log.Has(LogLevel.Error, "player速度为0"));

        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.False(game.Manager.isFail);
        Assert.True(log.Has(LogLevel.Info, "转弯"));
    }

    /// <summary>
    /// No level and no runner here: the component keeps its default speed and reports the zero in
    /// its first frame.
    /// </summary>
    [Fact]
    public void A_speed_marker_without_a_speed_reports_it()
    {
        using var log = new LogCapture();
        using var driver = new WorldDriver();
        driver.Create("Marker").AddComponent<PlayerSpeedChange>();
        driver.Frames(1);
        Assert.True(log.Has(LogLevel.Error, "player速度为0"));
    }

    [Fact]
    public void Unknown_kinds_are_skipped_with_a_warning_and_registered_ones_are_built_at_their_placement()
    {
        const string pickup = "{\"kind\":\"Pickup\",\"name\":\"Fist\",\"at\":{\"path\":\"main\",\"distance\":12,\"offset\":1.5},\"type\":\"Rage\",\"num\":20}";
        using var log = new LogCapture();
        using var levels = new FixtureLevels();
        // The same pickup twice, so that the warning has something to count: one line per kind
        // with the number skipped, "Pickup (2)", is what the test looks for.
        levels.Write(4, FixtureLevels.Json(4, pickup, pickup));
        var source = new LevelSource(levels.Folder);
        using var driver = new WorldDriver();

        // The predicate chooses which kinds get a builder. Leaving out Pickup alone makes it
        // unknown to this build, while the level's other objects are still built.
        var bare = LevelObjectKinds.RegisterBuilders(new LevelObjectFactories(), k => k.Name != "Pickup");
        var root = LevelBuilder.Build(driver.World, null, 4, source.Read(4), bare);
        Assert.Null(root.Transform.Find("Fist"));
        Assert.True(log.Has(LogLevel.Warning, "Pickup (2)"));

        // This builder calls its object "built" and gives it no position. The checks below look it
        // up as "Fist" and measure its place, both of which come from the level file.
        var withPickups = LevelObjectKinds.RegisterBuilders(new LevelObjectFactories()
            .Register("Pickup", (c, d) => c.World.Create("built", c.Root)));
        var second = LevelBuilder.Build(driver.World, null, 4, source.Read(4), withPickups);
        var fist = second.Transform.Find("Fist");
        Assert.NotNull(fist);
        // 12 units along the straight path, 1.5 to its right.
        Assert.Equal(1.5f, fist!.Position.X, 3);
        Assert.Equal(12f, fist.Position.Z, 2);
        var end = second.Transform.Find("LevelEnd")!;
        Assert.NotNull(end.GameObject.GetComponent<LevelEnd>());
        Assert.Equal(FixtureLevels.EndAt, end.Position.Z, 2);
        Assert.True(end.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
    }

    /// <summary>
    /// Levels 3 and 4 are both plain, so each run ends in a win and the stored number goes from 3
    /// to 4 to 5.
    /// </summary>
    [Fact]
    public void After_a_restart_the_next_level_ends_as_well()
    {
        // A restart puts the runner's root back on the path (its model hangs two units below it): the end still catches it.
        using var game = new BootedGame(3);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        game.Manager.ReStart();
        Assert.True(game.Driver.Until(() => game.LevelManager.isLoadOver, 120));
        // Also guards the wait above: had it returned on the old level's load flag, the name would
        // still be that of level 3.
        Assert.Equal("Level4(Clone)", game.LevelManager.CurLevel!.GameObject.Name);
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.False(game.Manager.isFail);
        // Shows that the second run was really won. If GameOver had stayed set from the first run,
        // the wait would have ended at once with 4 stored.
        Assert.Equal(5, game.Store.PassNum);
    }

    [Fact]
    public void An_object_whose_builder_fails_is_left_out_and_the_level_still_plays()
    {
        const string pickup = "{\"kind\":\"Pickup\",\"name\":\"Fist\",\"at\":{\"path\":\"main\",\"distance\":12},\"type\":\"Rage\",\"num\":20}";
        using var log = new LogCapture();
        using var game = new BootedGame(4,
            o => o.Factories.Register("Pickup", (c, d) => throw new InvalidOperationException("broken builder")),
            l => l.Write(4, FixtureLevels.Json(4, pickup)));
        // The builder fails during the load and its error is logged. The world must tolerate that
        // error here, or it would stop the test before the log can be checked.
        game.World.ThrowOnError = false;
        Assert.True(game.UntilLevelLoaded());
        // Indexes count from zero and the fixture's own end and two confetti bursts take 0 to 2,
        // so the first extra object is objects[3].
        Assert.True(log.Has(LogLevel.Error, "Level4.json: objects[3] (Pickup \"Fist\"): its builder failed"));
        // Strict again for the run, so an error caused by the missing object would fail the test.
        game.World.ThrowOnError = true;
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, MaxRunFrames));
        Assert.False(game.Manager.isFail);
    }
}
