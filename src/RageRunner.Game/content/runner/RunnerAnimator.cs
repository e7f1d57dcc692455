using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The runner's animator state machine. Each command of <see cref="PlayerAnimControl.PlayAnim"/> names a state:
/// a boolean enters its state from anywhere and the state is left for "running" when the boolean goes false, so
/// a command that clears every boolean (a float or a trigger) leaves the runner in plain running. Triggers are
/// one-shots that fall back to running when their clip ends; "reset" returns to the idle stand the scene starts in.
/// </summary>
public static class RunnerAnimator
{
    /// <summary>The state the runner stands in before a run and after a restart.</summary>
    public const string Idle = "Idle";

    /// <summary>The clip whose length the attack reaction waits for.</summary>
    public const string AttackClip = "N_armature_Attack";

    /// <summary>A clip the state machine lists (seconds; looping clips wrap, the others hold their last pose).</summary>
    public readonly record struct RunnerClip(string State, string Clip, float Length, bool Loop);

    /// <summary>Every state with its clip, in the order they are added; "running" is the plain run.</summary>
    public static readonly RunnerClip[] Clips =
    {
        new(Idle, "N_armature_Idle", 2.4f, true),
        new("running", "N_armature_Run", 0.7f, true),
        new("run_on_glass", "N_armature_RunOnGlass", 0.9f, true),
        new("waiting", "N_armature_Waiting", 2.0f, true),
        new("charge", "N_armature_Charge", 0.6f, true),
        new("attack", AttackClip, 0.8f, false),
        new("walk", "N_armature_Walk", 1.1f, true),
        new("ladder_climb", "N_armature_LadderClimb", 1.0f, true),
        new("sneak", "N_armature_Sneak", 1.0f, true),
        new("slide_start", "N_armature_SlideStart", 0.35f, false),
        new("slide_end", "N_armature_SlideEnd", 0.5f, false),
        new("bar_jump_up", "N_armature_BarJumpUp", 0.6f, false),
        new("bar_jump_down", "N_armature_BarJumpDown", 0.6f, false),
        new("stumble", "N_armature_Stumble", 0.9f, false),
        new("silly_dance", "N_armature_SillyDance", 1.6f, true),
        new("break_dance", "N_armature_BreakDance", 1.4f, true),
        new("jump_human", "N_armature_JumpHuman", 0.9f, false),
        new("jump_take_off", "N_armature_JumpTakeOff", 0.4f, false),
        new("jump_landing", "N_armature_JumpLanding", 0.5f, false),
        new("push", "N_armature_Push", 0.9f, true),
        new("jump_start", "N_armature_JumpStart", 0.4f, false),
        new("jump_end", "N_armature_JumpEnd", 0.5f, false),
        new("jump_land_on_car", "N_armature_JumpLandOnCar", 0.5f, false),
        new("jump_to_next_car", "N_armature_JumpToNextCar", 0.8f, false),
        new("roar", "N_armature_Roar", 1.5f, false),
        new("falling", "N_armature_Falling", 1.2f, false),
        new("drop", "N_armature_Drop", 1.0f, false),
        new("ATK", "N_armature_ATK", 0.4f, false),
    };

    /// <summary>Trigger states: entered from anywhere on their trigger, back to running when the clip ends.</summary>
    public static readonly string[] OneShotTriggers = { "roar", "falling", "drop", "ATK" };

    /// <summary>Builds a fresh controller (one per runner; controllers carry no per-runner state, but keep it simple).</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Runner");
        for (int i = 0; i < Clips.Length; i++) c.AddState(Clips[i].State, Clips[i].Clip, Clips[i].Length, Clips[i].Loop);
        c.SetDefaultState(Idle);

        c.AddParameter(PlayerAnimControl.speed, AnimatorParameterType.Float);
        c.AddParameter(PlayerAnimControl.blend, AnimatorParameterType.Float);
        c.AddParameter(PlayerAnimControl.rageLevel, AnimatorParameterType.Float);
        c.AddParameter(PlayerAnimControl.jump_end_speed, AnimatorParameterType.Float);
        var bools = PlayerAnimControl.BoolParameters;
        for (int i = 0; i < bools.Length; i++) c.AddParameter(bools[i], AnimatorParameterType.Bool);
        c.AddParameter(PlayerAnimControl.restart_running, AnimatorParameterType.Trigger);
        c.AddParameter(PlayerAnimControl.roar, AnimatorParameterType.Trigger);
        c.AddParameter(PlayerAnimControl.reset, AnimatorParameterType.Trigger);
        c.AddParameter(PlayerAnimControl.falling, AnimatorParameterType.Trigger);
        c.AddParameter(PlayerAnimControl.drop, AnimatorParameterType.Trigger);
        c.AddParameter("ATK", AnimatorParameterType.Trigger);

        // Triggers first: they arrive after PlayAnim cleared the booleans, so nothing else competes that frame.
        c.AddAnyStateTransition(Idle).OnTrigger(PlayerAnimControl.reset);
        c.AddAnyStateTransition("running").OnTrigger(PlayerAnimControl.restart_running);
        for (int i = 0; i < OneShotTriggers.Length; i++)
        {
            string s = OneShotTriggers[i];
            c.AddAnyStateTransition(s).OnTrigger(s);
            c.AddTransition(s, "running").WithExitTime(1f);
        }
        for (int i = 0; i < bools.Length; i++)
        {
            string s = bools[i];
            // entering while already there would restart the clip every frame
            c.AddAnyStateTransition(s).IfTrue(s).AllowTransitionToSelf(false);
            if (s != "running") c.AddTransition(s, "running").IfFalse(s);
        }
        return c;
    }
}
