using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>The level files the game ships, loaded and played through the real load path.</summary>
public class ContentLevelTests
{
    /// <summary>The drafted levels every build must carry.</summary>
    public static IEnumerable<object[]> Drafted()
    {
        for (int id = 1; id <= 5; id++) yield return new object[] { id };
    }

    [Theory]
    [MemberData(nameof(Drafted))]
    public void Every_drafted_level_loads_with_its_scenery_and_end(int id)
    {
        Assert.True(File.Exists(Path.Combine(LevelReader.ContentFolder, LevelReader.FileNameFor(id))));
        using var log = new LogCapture();
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        var lm = game.LevelManager;
        Assert.Null(lm.LoadError);
        Assert.NotNull(lm.curEnvironment);
        Assert.Equal($"Level{id}(Clone)", lm.CurLevel!.GameObject.Name);
        Assert.True(lm.Leven1Length > 0f);
        Assert.True(lm.CurLevel.splineComputer!.Length > 0f);
        var end = game.World.Find("LevelEnd");
        Assert.NotNull(end);
        Assert.NotNull(end!.GetComponent<LevelEnd>());
        Assert.False(log.Has(LogLevel.Error, ""), string.Join("\n", log.Lines));
    }

    [Fact]
    public void Every_level_file_in_the_content_folder_loads()
    {
        var files = Directory.GetFiles(LevelReader.ContentFolder, "Level*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            int id = int.Parse(name.AsSpan("Level".Length));
            using var game = BootedGame.WithShippedLevels(id);
            Assert.True(game.UntilLevelLoaded(), $"{name}: {game.LevelManager.LoadError}");
        }
    }

    // Levels without a fork: an unsteered run on the bare course (no pickups or obstacles built) reaches the end.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(21)]
    public void A_run_on_a_drafted_level_reaches_the_win(int id)
    {
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded());
        // Without the hearts the pickups bring, the drain alone could end a long level: keep health out of it.
        game.Manager.Invincible = true;
        game.Manager.StartGame = true;
        // the first level's tutorial freezes the run at its steps; the player taps each one away
        Assert.True(game.Driver.Until(() =>
        {
            RageRunner.Bench.Headless.HeadlessGame.KeepGuideAway();
            return game.Manager.GameOver;
        }, 60 * 90));
        Assert.False(game.Manager.isFail, SafaArea.Instance!.LevelFinishUI!.FailTipsText);
        Assert.Equal(id + 1, game.Store.PassNum);
        // It ran the course: no faster than the sprint's speed, and it stands at the end trigger.
        Assert.True(game.World.Time.Time >= game.LevelManager.Leven1Length / CharacterController.BoostSpeed, $"{game.World.Time.Time}");
        var end = game.World.Find("LevelEnd")!.Transform.Position;
        Assert.InRange(System.Numerics.Vector3.Distance(end, game.Manager.PlayerControll!.Transform.Position), 0f, 4f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(20)]
    public void A_run_on_a_boss_level_reaches_the_boss_and_beating_it_wins(int id)
    {
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.Invincible = true;
        game.Manager.StartGame = true;
        // Arrive at the slowest pace a run can have (body level 0 after its first change: 10 units a second).
        var endAt = game.World.Find("LevelEnd")!.Transform.Position;
        var runnerRoot = game.Manager.PlayerControll!.Transform;
        Assert.True(game.Driver.Until(() => System.Numerics.Vector3.Distance(runnerRoot.Position, endAt) < 30f, 60 * 90));
        game.Manager.ChangeRageLevel(-100, false);
        Assert.Equal(10f, runnerRoot.GetComponent<SplineFollower>()!.FollowSpeed);
        var fight = BossLevel.Instance!;
        Assert.True(game.Driver.Until(() => fight.isStart, 60 * 90));
        Assert.False(game.Manager.GameOver);
        Assert.True(game.Manager.Boss!.ActiveSelf);
        var runner = game.Manager.PlayerControll!.Transform;
        var boss = game.Manager.Boss.Transform.Position;
        var follower = runner.GetComponent<SplineFollower>()!;
        // The runner has stopped at the arena's end and the boss stands in front of it, at most three units away.
        Assert.Equal(1.0, follower.GetPercent(), 6);
        float ahead = System.Numerics.Vector3.Dot(boss - runner.Position, runner.Forward);
        Assert.InRange(ahead, 1f, 3.05f);
        game.Manager.BossLevelATK = 300 * id / 5;
        for (int i = 0; i < 4; i++)
        {
            game.Driver.Seconds(0.25f);
            game.Driver.Tap(new System.Numerics.Vector2(540f, 1200f));
        }
        Assert.True(game.Manager.GameOver);
        Assert.Equal(1f, game.Manager.BossHpRate);
        Assert.Equal(id + 1, game.Store.PassNum);
    }

    [Fact]
    public void With_the_game_screens_a_sideways_drag_starts_level_2_and_its_end_wins_it()
    {
        // The game's start installs the screens.
        using var game = BootedGame.WithShippedLevels(2);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.Invincible = true;
        // A drag across the middle of the main screen, as a player starts a run.
        var from = new System.Numerics.Vector2(540f, 1100f);
        game.Driver.Drag(from, from + new System.Numerics.Vector2(60f, 0f), 6);
        Assert.True(game.Manager.StartGame);
        Assert.True(MenuUI.Instance!.Bar!.ActiveSelf);
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, 60 * 60));
        Assert.False(game.Manager.isFail);
        Assert.Equal(3, game.Store.PassNum);
    }
}
