using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class SteeringTests
{
    private const float Eps = 1e-4f;
    private static Vector2 At(float x) => new(x, 960f);

    [Fact]
    public void StartAppliesTheSceneOffsetsOnce()
    {
        using var fx = new RunnerFixture();
        Assert.Equal(new Vector2(1f, 0.5f), fx.F.MotionOffset);
        Assert.Same(fx.Path, fx.Cc.splineComputer);
        Assert.Same(fx.Cc, CharacterController.Init);
    }

    [Fact]
    public void FirstFrameOfAPressNeverSteers()
    {
        using var fx = new RunnerFixture();
        // the reset last x is 0, so counting the first frame would jump 900 / 150 = 6 units
        fx.D.PointerDown(At(900));
        Assert.Equal(new Vector2(1f, 0.5f), fx.F.MotionOffset);
        fx.D.PointerUp(At(900));
        Assert.Equal(new Vector2(1f, 0.5f), fx.F.MotionOffset);
        // a new press far away is again a first frame
        fx.D.PointerDown(At(100));
        Assert.Equal(1f, fx.F.MotionOffset.X, Eps);
    }

    [Fact]
    public void MovesOfOnePixelPerFrameAreIgnored()
    {
        using var fx = new RunnerFixture();
        fx.D.PointerDown(At(500));
        for (int i = 1; i <= 30; i++) fx.D.PointerMove(At(500 + i));
        // 30 pixels in all, never a step: not even the vertical offset was touched
        Assert.Equal(new Vector2(1f, 0.5f), fx.F.MotionOffset);
    }

    [Theory]
    [InlineData(0.5f, 150f, 0.5f)]
    [InlineData(1f, 150f, 1f)]
    [InlineData(2f, -150f, -2f)]
    [InlineData(2f, 300f, 2.8f)] // the limit holds whatever the sensitivity
    public void The_sensitivity_setting_scales_a_drag(float sensitivity, float pixels, float expected)
    {
        using var fx = new RunnerFixture();
        fx.W.Services.Set(new DesktopSettings { SteeringSensitivity = sensitivity });
        fx.F.MotionOffset = new Vector2(0f, 0.5f);
        fx.D.PointerDown(At(500));
        fx.D.PointerMove(At(500 + pixels));
        Assert.Equal(expected, fx.F.MotionOffset.X, Eps);
    }

    [Theory]
    [InlineData(0f, 300f, 2f)]
    [InlineData(0f, -300f, -2f)]
    [InlineData(1f, 300f, 2.8f)]      // 3 clamps to the steering limit
    [InlineData(-2f, -300f, -2.8f)]
    [InlineData(0.5f, 2f, 0.5f + 2f / 150f)] // two pixels is more than the dead pixel
    [InlineData(0f, 1.5f, 0.01f)]
    public void AFrameMoveIsPixelsOver150AddedToTheOffset(float start, float pixels, float expected)
    {
        using var fx = new RunnerFixture();
        fx.F.MotionOffset = new Vector2(start, 0.5f);
        fx.D.PointerDown(At(500));
        fx.D.PointerMove(At(500 + pixels));
        Assert.Equal(expected, fx.F.MotionOffset.X, Eps);
        Assert.Equal(0f, fx.F.MotionOffset.Y); // the first steering step drops the vertical offset
    }

    [Fact]
    public void SteeringIsRelativeFrameToFrame()
    {
        using var fx = new RunnerFixture();
        fx.F.MotionOffset = Vector2.Zero;
        fx.D.PointerDown(At(200));
        fx.D.PointerMove(At(350)); // +1
        fx.D.PointerMove(At(350)); // still
        fx.D.PointerMove(At(275)); // −0.5
        Assert.Equal(0.5f, fx.F.MotionOffset.X, Eps);
        fx.D.PointerUp(At(275));
        // releasing and pressing elsewhere does not move it
        fx.D.PointerDown(At(1000));
        fx.D.PointerMove(At(1000));
        Assert.Equal(0.5f, fx.F.MotionOffset.X, Eps);
    }

    [Fact]
    public void OffsetLimitClampsEverySteeringStep()
    {
        using var fx = new RunnerFixture();
        fx.F.MotionOffset = new Vector2(1.2f, 0f);
        fx.Cc.offsetLimit = new Vector2(0.5f, 2.8f);
        fx.D.PointerDown(At(800));
        fx.D.PointerMove(At(500)); // −2 → −0.8, clamped to 0.5
        Assert.Equal(0.5f, fx.F.MotionOffset.X, Eps);
        fx.D.PointerMove(At(200));
        Assert.Equal(0.5f, fx.F.MotionOffset.X, Eps);
        fx.D.PointerMove(At(350)); // +1 from the limit
        Assert.Equal(1.5f, fx.F.MotionOffset.X, Eps);
    }

    [Fact]
    public void NoSteeringBeforeTheLevelIsLoadedOrWhileSteeringIsOff()
    {
        using var fx = new RunnerFixture(loaded: false);
        fx.D.PointerDown(At(300));
        fx.D.PointerMove(At(600));
        Assert.Equal(1f, fx.F.MotionOffset.X, Eps);
        fx.D.PointerUp(At(600));

        fx.Lm.isLoadOver = true;
        fx.Cc.CanMove = false;
        fx.D.PointerDown(At(300));
        fx.D.PointerMove(At(600));
        Assert.Equal(1f, fx.F.MotionOffset.X, Eps);
        // turned back on mid-press: the last x was kept up to date, so only the new move counts
        fx.Cc.CanMove = true;
        fx.D.PointerMove(At(750));
        Assert.Equal(2f, fx.F.MotionOffset.X, Eps);
    }

    [Theory]
    [InlineData(false, false, false)] // the main screen: no run yet
    [InlineData(true, true, false)]   // the run has ended (a fail, a win) and its card is up
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]   // a run going
    public void SpaceWhileHeldRunsAtTenOnlyWhileARunIsGoing(bool started, bool over, bool runs)
    {
        using var fx = new RunnerFixture();
        fx.Gm.StartGame = started;
        fx.Gm.GameOver = over;
        fx.F.Follow = false;
        fx.F.FollowSpeed = 0f;
        fx.W.Input.SetKey(Key.Space, true);
        fx.D.Frames(1);
        Assert.False(fx.F.Follow); // not held: no shortcut
        fx.W.Input.SetKey(Key.Space, false);
        fx.D.PointerDown(At(500));
        fx.W.Input.SetKey(Key.Space, true);
        fx.D.PointerMove(At(500));
        Assert.Equal(runs, fx.F.Follow);
        Assert.Equal(runs ? 10f : 0f, fx.F.FollowSpeed);
    }
}
