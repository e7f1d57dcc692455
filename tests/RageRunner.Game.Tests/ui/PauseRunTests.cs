using System.Globalization;
using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>
/// Pausing real runs of the booted game: the world stands still for as long as the pause lasts, and once the
/// countdown is over the run goes on exactly as the same run without a pause.
/// </summary>
public class PauseRunTests
{
    private const int PauseAt = 150, After = 240;

    public enum Way { Escape, P, PadStart, FocusLost }

    private static string State(HeadlessGame g)
    {
        var gm = g.Manager;
        var player = gm.PlayerControll!;
        var follower = player.GetComponent<SplineFollower>()!;
        var cam = player.targetCamera!.Transform.Position;
        var menu = MenuUI.Instance!;
        return string.Create(CultureInfo.InvariantCulture,
            $"p{player.Transform.Position:R}|o{follower.MotionOffset:R}|bar{menu.HealthFill:R}|c{cam:R}|h{gm.playerData.Heart:R}|r{gm.playerData.Rage}|" +
            $"t{g.World.Time.TimeAsDouble:R}|f{g.World.Time.FrameCount}|d{g.Store.Diamond}|" +
            $"a{g.Ledger.Entries.Count}|w{g.Ledger.Wins}|l{g.Ledger.Fails}|over{gm.GameOver}|tw{g.World.Tweens.ActiveCount}");
    }

    private static HeadlessGame StartRun(int level)
    {
        var g = new HeadlessGame();
        Assert.True(g.UntilMenuReady(1200));
        PlayerActions.RestartOn(g.Store, level);
        Assert.True(g.Driver.Until(() => g.Levels.isLoadOver, 600));
        Assert.True(g.UntilMenuReady(600));
        g.PassTutorialSteps();
        g.StartByDrag();
        Assert.True(g.Manager.StartGame);
        return g;
    }

    // the pad's Start button, on a pad plugged in for it
    private static void PressPadStart(HeadlessGame g)
    {
        var input = g.World.Input;
        input.SetPadConnected(true);
        input.SetPadButton(PadButton.Start, true);
        g.World.Tick(HeadlessGame.Step);
        input.SetPadButton(PadButton.Start, false);
    }

    private static void Press(HeadlessGame g, Key key)
    {
        g.World.Input.SetKey(key, true);
        g.World.Tick(HeadlessGame.Step);
        g.World.Input.SetKey(key, false);
    }

    // The run of a level with the same seeded finger, paused at frame PauseAt for pausedFrames (then the countdown)
    // when a way is given; the states after each of the After frames from PauseAt on.
    private static List<string> Run(int level, Way? way, int pausedFrames)
    {
        using var g = StartRun(level);
        var steering = new ScriptedSteering(level);
        var input = g.World.Input;
        var states = new List<string>();
        for (int frame = 0; frame < PauseAt + After; frame++)
        {
            bool pauseHere = frame == PauseAt && way != null;
            // the host's focus loss comes between frames
            if (pauseHere && way == Way.FocusLost)
            {
                PauseController.Instance!.HostActive(false);
                Stretch(g, way.Value, pausedFrames);
            }
            steering.StepRun(input, HeadlessGame.Step, frame);
            if (pauseHere && way != Way.FocusLost)
            {
                // the frame that takes the key is an ordinary frame: the world stops from the next one on
                if (way == Way.PadStart) PressPadStart(g);
                else Press(g, way == Way.Escape ? Key.Escape : Key.P);
                states.Add(State(g));
                Stretch(g, way!.Value, pausedFrames);
                continue;
            }
            g.World.Tick(HeadlessGame.Step);
            if (frame >= PauseAt) states.Add(State(g));
        }
        return states;
    }

    // The paused stretch: frozen for every frame of it, the card kept when the window comes back, Escape to the
    // countdown, which lasts its three seconds of frames and still moves nothing.
    private static void Stretch(HeadlessGame g, Way way, int pausedFrames)
    {
        var pause = PauseController.Instance!;
        Assert.Equal(PauseState.Card, pause.State);
        string frozen = State(g);
        for (int i = 0; i < pausedFrames; i++)
        {
            g.World.Tick(HeadlessGame.Step);
            Assert.True(g.World.FramePaused);
            Assert.Equal(frozen, State(g));
        }
        if (way == Way.FocusLost) pause.HostActive(true);
        Assert.Equal(PauseState.Card, pause.State);
        Press(g, Key.Escape);
        Assert.Equal(PauseState.Countdown, pause.State);
        int countdown = 1;
        while (pause.IsPaused && countdown < 400)
        {
            g.World.Tick(HeadlessGame.Step);
            countdown++;
        }
        Assert.Equal(frozen, State(g));
        Assert.InRange(countdown * HeadlessGame.Step, PauseController.CountdownSeconds - 0.05f, PauseController.CountdownSeconds + 0.05f);
    }

    [Theory]
    [InlineData(2, Way.Escape, 1)]
    [InlineData(2, Way.FocusLost, 900)]
    [InlineData(4, Way.P, 30)]
    [InlineData(5, Way.PadStart, 200)]
    public void A_paused_run_stands_still_and_goes_on_as_if_it_never_stopped(int level, Way way, int pausedFrames)
    {
        var straight = Run(level, null, 0);
        var paused = Run(level, way, pausedFrames);
        Assert.Equal(straight.Count, paused.Count);
        // the stretch compared is a run going on: the runner moves, steers and the health drains
        for (int field = 0; field < 3; field++) Assert.NotEqual(straight[0].Split('|')[field], straight[^1].Split('|')[field]);
        Assert.DoesNotContain("overTrue", straight[^1]);
        for (int i = 0; i < straight.Count; i++) Assert.True(straight[i] == paused[i], $"frame {PauseAt + i}:\n  {straight[i]}\n  {paused[i]}");
    }
}
