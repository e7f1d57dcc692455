using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game.Tests.Autopilot;
using Xunit.Abstractions;

namespace RageRunner.Game.Tests.Replay;

/// <summary>
/// The ghost in the booted game on the shipped levels, runs played by the autopilot: the first run is kept as the
/// level's ghost, the second is raced by it step for step, and the ghost touches nothing.
/// </summary>
public class GhostRunTests
{
    private const int Level = 2;
    private readonly ITestOutputHelper _out;

    public GhostRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>Notes, after the ghost's own late update, where the runner's feet and the ghost were at each step of a run.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<Vector3> Feet = new();
        public readonly List<Vector3?> Ghost = new();
        public readonly List<int> Steps = new();
        public Transform? RunnerFeet;

        protected override void LateUpdate()
        {
            var gm = GameManager.manager;
            var run = GhostRun.Instance;
            if (gm == null || run == null || RunnerFeet == null || !gm.StartGame || gm.GameOver) return;
            Feet.Add(RunnerFeet.Position);
            var figure = run.Figure!;
            Ghost.Add(figure.GameObject.ActiveInHierarchy ? figure.Transform.Position : null);
            Steps.Add(run.Step);
        }

        public void Clear()
        {
            Feet.Clear();
            Ghost.Clear();
            Steps.Clear();
        }
    }

    private sealed record RunEnd(bool Won, int Steps, float Distance, int Rage, float Heart, int Diamonds, Vector3 Feet);

    private static Probe AddProbe(BootedGame game)
    {
        // made after the scene, so its late update comes after the ghost's
        var probe = game.World.Create("GhostProbe").AddComponent<Probe>();
        probe.RunnerFeet = game.Manager.PlayerControll!.anim!.Transform.Find("N_armature");
        return probe;
    }

    private static RunEnd PlayOnce(BootedGame game)
    {
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        var run = GhostRun.Instance!;
        // the stored best of the level is read off the frame; a player cannot start before the main screen is up either
        Assert.True(game.Driver.Until(() => !run.Reading, 600), "the ghost file was never read");
        var result = new Autopilot.Autopilot(game).Play(steer: true);
        var gm = game.Manager;
        var end = new RunEnd(result.Won, run.Step, result.Distance, gm.playerData.Rage, gm.playerData.Heart, game.Store.Diamond,
            gm.PlayerControll!.anim!.Transform.Find("N_armature")!.Position);
        run.Writing.GetAwaiter().GetResult();
        return end;
    }

    private static void Again(BootedGame game)
    {
        PlayerActions.LeaveFinishScreen(game.Driver);
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen after the finish screen");
        PlayerActions.RestartOn(game.Store, Level);
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen after the restart");
    }

    [Fact]
    public void The_first_run_is_kept_and_the_second_is_raced_by_it_step_for_step()
    {
        using var game = BootedGame.WithShippedLevels(Level);
        Assert.True(game.UntilLevelLoaded());
        var probe = AddProbe(game);
        var first = PlayOnce(game);
        Assert.True(first.Won);
        var run = GhostRun.Instance!;
        string file = GhostFiles.PathFor(Path.Combine(game.DataFolder, GhostFiles.FolderName), Level);
        Assert.True(File.Exists(file));
        var kept = GhostFiles.Load(file, Level, out string? problem);
        Assert.Null(problem);
        Assert.NotNull(kept);
        Assert.True(kept!.Won);
        _out.WriteLine($"level {Level}: {kept.Steps} steps, {new FileInfo(file).Length} bytes");
        Assert.Equal(first.Steps, kept.Steps);
        Assert.Equal(first.Steps, kept.Count);
        // the track is where the runner's feet were, step by step, within the quantisation
        Assert.Equal(probe.Feet.Count, kept.Count);
        for (int i = 0; i < kept.Count; i++)
            Assert.True(Vector3.Distance(probe.Feet[i], kept[i].Position) <= GhostTrack.PositionUnit, $"step {i}: {probe.Feet[i]} vs {kept[i].Position}");
        // the first run had no ghost
        Assert.All(probe.Ghost, g => Assert.Null(g));
        var recorded = probe.Feet.ToArray();

        probe.Clear();
        Again(game);
        var second = PlayOnce(game);
        Assert.Same(run.Shown, run.Best);
        Assert.True(probe.Ghost.Count > 100);
        // the ghost stands where the runner's feet were at the same step of the first run
        for (int i = 0; i < probe.Ghost.Count; i++)
        {
            int step = probe.Steps[i] - 1;
            if (step >= recorded.Length) break;
            Assert.True(probe.Ghost[i] is { } g && Vector3.Distance(g, recorded[step]) <= GhostTrack.PositionUnit,
                $"step {step}: ghost at {probe.Ghost[i]}, the first run at {recorded[step]}");
        }
        Assert.True(second.Won);
    }

    [Fact]
    public void The_ghost_has_no_collider_and_changes_nothing_in_the_run()
    {
        RunEnd Second(bool ghostOn)
        {
            using var game = BootedGame.WithShippedLevels(Level);
            PlayOnce(game);
            Again(game);
            DesktopSettings.Current!.Ghost = ghostOn;
            var end = PlayOnce(game);
            var figure = GhostRun.Instance!.Figure!;
            var colliders = new List<Collider>();
            figure.GameObject.GetComponentsInChildren(colliders, true);
            Assert.Empty(colliders);
            var bodies = new List<Rigidbody>();
            figure.GameObject.GetComponentsInChildren(bodies, true);
            Assert.Empty(bodies);
            Assert.All(figure.Renderers, r => Assert.True(r.Alpha < 1f));
            return end;
        }

        var with = Second(true);
        var without = Second(false);
        Assert.Equal(without, with);
    }

    [Fact]
    public void A_level_met_again_races_the_track_it_had_without_reading_its_file_again()
    {
        using var game = BootedGame.WithShippedLevels(Level);
        PlayOnce(game);
        var run = GhostRun.Instance!;
        var kept = run.Best;
        Assert.NotNull(kept);
        // the won run moves the progress on: the main screen comes up on the next level, which has no ghost
        PlayerActions.LeaveFinishScreen(game.Driver);
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World) && !run.Reading, 900), "no main screen after the finish screen");
        Assert.Equal(Level + 1, LevelManager.GetLevelid());
        Assert.Null(run.Best);
        PlayerActions.RestartOn(game.Store, Level);
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900));
        game.Driver.Frames(2);
        // the file holds the same run; reading it again would make a copy of it on a worker at every load
        Assert.False(run.Reading);
        Assert.Same(kept, run.Best);
    }
}
