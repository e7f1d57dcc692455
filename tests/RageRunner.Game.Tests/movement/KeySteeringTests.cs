using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

/// <summary>
/// Keys, the d-pad and the stick steer through the runner's own steering (clamps, junction limits, the first frame
/// of a press): run for run they trace the same path as the pointer drag that moves the same pixels.
/// </summary>
public class KeySteeringTests
{
    private const float Speed = 10f;
    private const float Dt = 1f / 60f;
    private const float PointerY = 960f;

    // Main path along +Z with a junction at z = 30 (point 3) onto two side roads: reached after 3 s.
    private sealed class Course : IDisposable
    {
        public readonly RunnerFixture Fx = new();
        public readonly SplineComputer Left, Right;

        public Course(string junction)
        {
            Left = Fx.Line("Left", 8, new Vector3(-3, 0, 30), Vector3.UnitZ);
            Right = Fx.Line("Right", 8, new Vector3(3, 0, 30), Vector3.UnitZ);
            Fx.Junction(junction, (Fx.Path, 3), (Left, 0), (Right, 0));
            var f = Fx.F;
            f.SetPercent(0);
            f.MotionOffset = Vector2.Zero;
            f.FollowSpeed = Speed;
            f.Follow = true;
        }

        public void Dispose() => Fx.Dispose();
    }

    private readonly record struct Sample(float X, Vector3 Position, string Road);

    // A plan: steps of "SOURCE:RATE:FRAMES", the rate −1..1 (keys and d-pad only ±1 or 0).
    // Sources: k = A/D, a = arrows, p = d-pad, s = stick (tilt chosen so the rate after the dead zone is RATE).
    private static (char Source, float Rate)[] Expand(string plan)
    {
        var frames = new List<(char, float)>();
        foreach (var step in plan.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = step.Split(':');
            float rate = float.Parse(p[1], CultureInfo.InvariantCulture);
            int n = int.Parse(p[2], CultureInfo.InvariantCulture);
            for (int i = 0; i < n; i++) frames.Add((p[0][0], rate));
        }
        return frames.ToArray();
    }

    private static void FeedKeys(InputState input, char source, float rate)
    {
        input.SetKey(Key.A, source == 'k' && rate < 0f);
        input.SetKey(Key.D, source == 'k' && rate > 0f);
        input.SetKey(Key.Left, source == 'a' && rate < 0f);
        input.SetKey(Key.Right, source == 'a' && rate > 0f);
        input.SetPadButton(PadButton.DpadLeft, source == 'p' && rate < 0f);
        input.SetPadButton(PadButton.DpadRight, source == 'p' && rate > 0f);
        float tilt = source == 's' && rate != 0f
            ? MathF.Sign(rate) * (InputMap.StickDeadZone + MathF.Abs(rate) * (1f - InputMap.StickDeadZone))
            : 0f;
        input.SetPadAxis(PadAxis.LeftX, tilt);
    }

    private static List<Sample> Play(string junction, (char Source, float Rate)[] frames, bool pointer, float sensitivity)
    {
        using var c = new Course(junction);
        var input = c.Fx.W.Input;
        input.ArrowsSteer = true; // a run is going: the arrows steer
        input.SteerSensitivity = sensitivity;
        input.SetPadConnected(true);
        var samples = new List<Sample>(frames.Length);
        float x = 540f;
        bool held = false;
        foreach (var (source, rate) in frames)
        {
            if (pointer)
            {
                // the drag that moves the pixels the keys would: pressed where it is, then moved each frame after
                if (rate == 0f) held = false;
                else if (!held) { held = true; x = 540f; }
                else x += rate * InputMap.SteerPixelsPerSecond * Dt;
                input.SetPointer(new Vector2(x, PointerY), held);
            }
            else FeedKeys(input, source, rate);
            c.Fx.D.Frames(1);
            var f = c.Fx.F;
            samples.Add(new Sample(f.MotionOffset.X, c.Fx.Root.Transform.Position, f.Spline!.Name));
        }
        return samples;
    }

    [Theory]
    // across the road and into the right branch, then held against its narrowed limits
    [InlineData("Nodezjlt", "k:1:60 k:0:30 k:-1:20 k:0:30 k:1:30 k:-1:100 k:0:40", "Right")]
    [InlineData("Nodezjlt", "a:-1:6 a:0:60 a:1:3 a:0:150 a:1:30 a:-1:40", "Left")]
    [InlineData("Nodezblt", "p:-1:30 p:0:140 p:1:60 p:-1:30 p:0:40", "Left")]
    // proportional stick: half tilt, a touch, full the other way, tiny tilts the dead pixel swallows
    [InlineData("Nodezjlt", "s:0.5:50 s:0:10 s:0.1:40 s:-1:90 s:0.03:30 s:1:80", "Right")]
    [InlineData("Nodezblt", "s:-0.35:120 s:0.8:20 s:0:60 s:-0.6:100", "Left")]
    // switching straight from one key to the other is one drag, as a finger turning back
    [InlineData("Nodezjlt", "k:1:25 k:-1:25 k:1:25 k:-1:25 k:1:200", "Right")]
    public void Keys_pad_and_stick_trace_the_path_of_the_equivalent_drag(string junction, string plan, string road)
    {
        var frames = Expand(plan);
        foreach (float sensitivity in new[] { 1f, 0.5f, 2f })
        {
            var byKeys = Play(junction, frames, pointer: false, sensitivity);
            var byDrag = Play(junction, frames, pointer: true, sensitivity);
            for (int i = 0; i < frames.Length; i++)
            {
                Assert.True(MathF.Abs(byKeys[i].X - byDrag[i].X) < 1e-4f,
                    $"×{sensitivity} frame {i}: keys {byKeys[i].X}, drag {byDrag[i].X}");
                Assert.True(Vector3.Distance(byKeys[i].Position, byDrag[i].Position) < 1e-3f, $"×{sensitivity} frame {i}");
                Assert.Equal(byDrag[i].Road, byKeys[i].Road);
            }
            if (sensitivity == 1f) Assert.Equal(road, byKeys[^1].Road);
        }
    }

    [Fact]
    public void A_held_key_steers_at_the_firm_drag_rate_after_its_first_frame_and_stops_at_the_limit()
    {
        using var c = new Course("Nodezjlt");
        var input = c.Fx.W.Input;
        input.SetKey(Key.D, true);
        c.Fx.D.Frames(1);
        Assert.Equal(0f, c.Fx.F.MotionOffset.X); // the first frame of a press never steers
        c.Fx.D.Frames(10);
        float perFrame = InputMap.SteerPixelsPerSecond * Dt / CharacterController.PixelsPerUnit;
        Assert.Equal(10 * perFrame, c.Fx.F.MotionOffset.X, 1e-4f);
        c.Fx.D.Frames(60);
        Assert.Equal(CharacterController.SteerLimit, c.Fx.F.MotionOffset.X, 1e-5f);
    }

    [Fact]
    public void Sensitivity_scales_the_pointer_too_and_a_change_mid_drag_does_not_jump()
    {
        using var c = new Course("Nodezjlt");
        var input = c.Fx.W.Input;
        input.SteerSensitivity = 2f;
        c.Fx.D.PointerDown(new Vector2(500, PointerY));
        c.Fx.D.PointerMove(new Vector2(530, PointerY));
        Assert.Equal(60f / CharacterController.PixelsPerUnit, c.Fx.F.MotionOffset.X, 1e-4f);
        input.SteerSensitivity = 0.5f;
        c.Fx.D.PointerMove(new Vector2(530, PointerY));
        Assert.Equal(60f / CharacterController.PixelsPerUnit, c.Fx.F.MotionOffset.X, 1e-4f);
        c.Fx.D.PointerMove(new Vector2(590, PointerY));
        Assert.Equal(90f / CharacterController.PixelsPerUnit, c.Fx.F.MotionOffset.X, 1e-4f);
    }

    [Fact]
    public void Arrows_do_not_steer_while_the_menus_have_them_but_A_and_D_do()
    {
        using var c = new Course("Nodezjlt");
        var input = c.Fx.W.Input;
        input.ArrowsSteer = false;
        input.SetKey(Key.Right, true);
        c.Fx.D.Frames(20);
        Assert.Equal(0f, c.Fx.F.MotionOffset.X);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.D, true);
        c.Fx.D.Frames(20);
        Assert.True(c.Fx.F.MotionOffset.X > 1f);
    }
}
