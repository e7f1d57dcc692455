using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>The run starts from the keyboard or the pad where a sideways drag would start it, and only there.</summary>
public sealed class KeyStartTests
{
    private static E2eGame MainScreen()
    {
        var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        g.World.Input.SetPadConnected(true);
        return g;
    }

    private static void Hold(E2eGame g, string source, bool down)
    {
        var input = g.World.Input;
        switch (source)
        {
            case "padA": input.SetPadButton(PadButton.A, down); break;
            case "stick": input.SetPadAxis(PadAxis.LeftX, down ? 0.8f : 0f); break;
            case "dpad": input.SetPadButton(PadButton.DpadRight, down); break;
            default: input.SetKey(Enum.Parse<Key>(source), down); break;
        }
    }

    [Theory]
    [InlineData("Space", true)]
    [InlineData("Enter", true)]
    [InlineData("D", true)]
    [InlineData("A", true)]
    [InlineData("padA", true)]
    [InlineData("stick", true)]
    [InlineData("Right", false)] // arrows and the d-pad move the focus on the main screen
    [InlineData("Down", false)]
    [InlineData("dpad", false)]
    public void A_key_or_button_starts_the_run_from_the_main_screen(string source, bool starts)
    {
        using var g = MainScreen();
        var start = g.Runner;
        Hold(g, source, true);
        g.Frames(10);
        Hold(g, source, false);
        g.Frames(1);
        Assert.Equal(starts, g.Manager.StartGame);
        if (!starts) Assert.Equal(start.X, g.Runner.X, 3); // nor does the runner move under the menu
        else Assert.Empty(g.Ledger());
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("D")]
    [InlineData("stick")]
    public void Nothing_starts_with_a_panel_over_the_main_screen(string source)
    {
        using var g = MainScreen();
        g.Tap(g.World.Find("SettingBtn")!.GetComponent<Button>()!);
        Assert.True(SafaArea.Instance!.SettingUI!.ActiveInHierarchy);
        Hold(g, source, true);
        g.Frames(10);
        Hold(g, source, false);
        g.Frames(1);
        Assert.False(g.Manager.StartGame);
    }

    [Fact]
    public void The_Space_that_starts_the_run_is_not_also_the_in_run_Space_shortcut()
    {
        using var g = MainScreen();
        var follower = CharacterController.Init!.splineFollower!;
        // D and Space on one frame: the run starts at its opening speed
        g.World.Input.SetKey(Key.D, true);
        g.World.Input.SetKey(Key.Space, true);
        g.Frames(1);
        Assert.True(g.Manager.StartGame);
        Assert.NotEqual(CharacterController.KeyMoveSpeed, follower.FollowSpeed);
        // a later Space during the run is the shortcut
        g.World.Input.SetKey(Key.Space, false);
        g.Frames(1);
        g.World.Input.SetKey(Key.Space, true);
        g.Frames(1);
        Assert.Equal(CharacterController.KeyMoveSpeed, follower.FollowSpeed);
    }
}
