/*
 * Checks how PlayAnim commands become animator parameters, and which animator state those
 * parameters lead to. Expected holds the test's own copy of the command table; two theories run it
 * over the AnimType values supplied by AllCommands, one reading parameters straight after the call
 * and the other stepping frames to read the state. The remaining tests cover undefined commands,
 * steering, clip lengths, delayed playback and the win and fail endings.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class PlayAnimTests
{
    public static IEnumerable<object[]> AllCommands()
    {
        foreach (AnimType t in Enum.GetValues<AnimType>()) yield return new object[] { t };
    }

    // What each command sets, worked out from the command table: a float, a boolean or a trigger (or nothing).
    private static (string? Float, string? Bool, string? Trigger) Expected(AnimType t) => (int)t switch
    {
        0 => ("speed", null, null),
        1 => ("Blend", null, null),
        2 => ("rageLevel", null, null),
        27 => ("jump_end_speed", null, null),
        22 => (null, null, "restart_running"),
        28 => (null, null, "roar"),
        29 => (null, null, "reset"),
        30 => (null, null, "falling"),
        31 => (null, null, "drop"),
        33 => (null, null, "ATK"),
        32 => (null, null, null),
        _ => (null, t.ToString(), null),
    };

    /// <summary>
    /// Expected switches on the numeric values, so renumbering the enum would silently pair
    /// commands with the wrong parameters; this pins the count and several anchors.
    /// </summary>
    [Fact]
    public void TheCommandsKeepTheirValues()
    {
        Assert.Equal(34, Enum.GetValues<AnimType>().Length);
        Assert.Equal(0, (int)AnimType.speed);
        Assert.Equal(12, (int)AnimType.slide_end);
        Assert.Equal(22, (int)AnimType.restart_running);
        Assert.Equal(32, (int)AnimType.none);
        Assert.Equal(33, (int)AnimType.ATK);
    }

    [Theory]
    [MemberData(nameof(AllCommands))]
    public void EveryCommandClearsTheBooleansThenSetsItsOwnParameter(AnimType command)
    {
        using var fx = new RunnerFixture();
        var a = fx.Animator;
        // something set beforehand, which every command must clear
        a.SetBool("running", true);
        // Two booleans are set because running is itself a command: when it is under test, push
        // still shows that clearing took place.
        a.SetBool("push", true);
        fx.Anim.PlayAnim(command, 0.4f);

        var (f, b, trig) = Expected(command);
        // For float, trigger and empty commands b is null, so no name matches and every boolean
        // must be false.
        foreach (var name in PlayerAnimControl.BoolParameters)
            Assert.Equal(name == b, a.GetBool(name));
        if (f != null) Assert.Equal(0.4f, a.GetFloat(f));
        foreach (var t in new[] { "restart_running", "roar", "reset", "falling", "drop", "ATK" })
            Assert.Equal(t == trig, a.GetTrigger(t));
        // The table agrees with this count: 34 commands less 4 floats, 6 triggers and none leaves
        // 23 booleans.
        Assert.Equal(23, PlayerAnimControl.BoolParameters.Length);
    }

    /// <summary>
    /// Sneak first sets a boolean, so the undefined value 99 has something to clear.
    /// </summary>
    [Fact]
    public void AValueOutsideTheCommandsOnlyClears()
    {
        using var fx = new RunnerFixture();
        fx.Anim.PlayAnim(AnimType.sneak, 0);
        fx.Anim.PlayAnim((AnimType)99, 1f);
        foreach (var name in PlayerAnimControl.BoolParameters) Assert.False(fx.Animator.GetBool(name));
    }

    [Fact]
    public void SlideEndTurnsSteeringBackOn()
    {
        using var fx = new RunnerFixture();
        fx.Cc.CanMove = false;
        // Starting a slide must leave steering off, which shows that slide_end is what restores
        // it.
        fx.Anim.PlayAnim(AnimType.slide_start, 0);
        Assert.False(fx.Cc.CanMove);
        fx.Anim.PlayAnim(AnimType.slide_end, 0);
        Assert.True(fx.Cc.CanMove);
    }

    [Theory]
    [MemberData(nameof(AllCommands))]
    public void EachCommandReachesItsStateAndAClearedMachineRuns(AnimType command)
    {
        using var fx = new RunnerFixture();
        Assert.Equal(RunnerAnimator.Idle, fx.Animator.CurrentStateName);
        fx.Anim.PlayAnim(AnimType.running, 0);
        fx.D.Frames(1);
        fx.Anim.PlayAnim(command, 0.5f);
        fx.D.Frames(1);
        var (_, b, trig) = Expected(command);
        // The switch is evaluated just when b is null. For falling, b is null and trig names the
        // state "falling"; float commands and none give a null trig, so the runner stays in
        // "running".
        string expected = b ?? trig switch
        {
            null or "restart_running" => "running",
            "reset" => RunnerAnimator.Idle,
            _ => trig,
        };
        Assert.Equal(expected, fx.Animator.CurrentStateName);
        // a float command (the rage change does this) clears every boolean: plain running
        fx.Anim.PlayAnim(AnimType.rageLevel, 0.4f);
        // Two seconds let one-shot states such as roar play out and return to running. Reset is
        // the exception, as the machine stays idle.
        fx.D.Seconds(2f);
        Assert.Equal(trig == "reset" ? RunnerAnimator.Idle : "running", fx.Animator.CurrentStateName);
    }

    [Fact]
    public void ClipLengthsAreReadAtStartWithTheAttackClip()
    {
        using var fx = new RunnerFixture();
        Assert.Equal(0.8f, fx.Anim.ani_name_timeLen["N_armature_Attack"]);
        Assert.Single(fx.Anim.ani_AnimType_timeLen);
        Assert.Equal(0.8f, fx.Anim.ani_AnimType_timeLen[AnimType.attack]);
        foreach (var clip in RunnerAnimator.Clips) Assert.Equal(clip.Length, fx.Anim.ani_name_timeLen[clip.Clip]);
    }

    /// <summary>
    /// The attack boolean must survive the wait: at 0.5 s the 0.7 s delay is still pending, and by
    /// 0.8 s running has replaced it and the callback has run once.
    /// </summary>
    [Fact]
    public void DelayPlayAnimWaitsThenPlaysThenCallsBack()
    {
        using var fx = new RunnerFixture();
        int called = 0;
        fx.Anim.PlayAnim(AnimType.attack, 0);
        fx.Anim.DelayPlayAnim(AnimType.running, 0.7f, () => called++);
        fx.D.Seconds(0.5f);
        Assert.True(fx.Animator.GetBool("attack"));
        Assert.Equal(0, called);
        fx.D.Seconds(0.3f);
        Assert.True(fx.Animator.GetBool("running"));
        Assert.False(fx.Animator.GetBool("attack"));
        Assert.Equal(1, called);
    }

    [Fact]
    public void WinOnlyEverDances()
    {
        using var fx = new RunnerFixture();
        int silly = 0, breaking = 0;
        for (int i = 0; i < 60; i++)
        {
            fx.Anim.SetWin();
            if (fx.Animator.GetBool("silly_dance")) silly++;
            else if (fx.Animator.GetBool("break_dance")) breaking++;
        }
        // A call that set neither dance would leave the sum below 60. With a one-in-three chance,
        // 20 silly dances are expected, and the range allows 12 either way for luck.
        Assert.Equal(60, silly + breaking);
        Assert.InRange(silly, 8, 32); // about a third
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinAndFailTurnTheModelHalfWayAroundInASecond(bool win)
    {
        using var fx = new RunnerFixture();
        var t = fx.Anim.Transform;
        if (win) fx.Anim.SetWin(); else fx.Anim.SetFailing(true);
        // The extra 0.05 s gives the one-second turn a few frames to finish. Comparing the forward
        // vector avoids the two spellings of a half turn, 180 and -180 degrees.
        fx.D.Seconds(1.05f);
        var forward = t.Forward;
        Assert.Equal(0f, forward.X, 1e-3f);
        Assert.Equal(-1f, forward.Z, 1e-3f);
    }
}
