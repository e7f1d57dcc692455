using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Headless;

/// <summary>
/// A seeded stand-in for a player's finger: it holds the pointer down during a run and sweeps it towards a new
/// sideways target every half to one and a half seconds, now and then lifting it for a few frames. In a boss fight
/// the finger taps instead (<see cref="StepRun"/>).
/// </summary>
public sealed class ScriptedSteering
{
    private const float MinX = 140f, MaxX = 940f, Y = 1300f, PixelsPerSecond = 700f;
    private readonly Random _random;
    private float _x = 540f, _target = 540f, _nextTarget, _liftedFor;

    public ScriptedSteering(int seed, SteerBy by = SteerBy.Pointer)
    {
        _random = new Random(seed);
        _by = by;
    }

    /// <summary>What the player steers with.</summary>
    public enum SteerBy { Pointer, Keys, Stick }

    private readonly SteerBy _by;

    /// <summary>Sets the pointer (or the keys, or the stick) for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void Step(InputState input, float dt)
    {
        if (_by == SteerBy.Pointer)
        {
            var (at, down) = Next(dt);
            input.SetPointer(at, down);
            return;
        }
        // the same targets, reached by holding A/D at their steady rate or tilting the stick towards them
        float before = _x;
        Next(dt);
        float want = _x - before;
        _x = before;
        bool lifted = _liftedFor > 0f;
        float full = InputMap.SteerPixelsPerSecond * dt;
        if (_by == SteerBy.Keys)
        {
            bool right = !lifted && want > 0.5f, left = !lifted && want < -0.5f;
            input.SetKey(Key.D, right);
            input.SetKey(Key.A, left);
            _x += right ? full : left ? -full : 0f;
        }
        else
        {
            input.SetPadConnected(true);
            float rate = lifted ? 0f : Math.Clamp(want / full, -1f, 1f);
            input.SetPadAxis(PadAxis.LeftX, rate == 0f ? 0f : MathF.Sign(rate) * (InputMap.StickDeadZone + MathF.Abs(rate) * (1f - InputMap.StickDeadZone)));
            _x += rate * full;
        }
        _x = Math.Clamp(_x, MinX, MaxX);
    }

    /// <summary>Where the finger is for the coming frame of <paramref name="dt"/> seconds, and whether it is down.</summary>
    public (Vector2 At, bool Down) Next(float dt)
    {
        _nextTarget -= dt;
        if (_nextTarget <= 0f)
        {
            _target = MinX + (float)_random.NextDouble() * (MaxX - MinX);
            _nextTarget = 0.5f + (float)_random.NextDouble();
            if (_random.Next(6) == 0) _liftedFor = 0.05f + 0.2f * (float)_random.NextDouble();
        }
        float step = PixelsPerSecond * dt;
        _x += Math.Clamp(_target - _x, -step, step);
        if (_liftedFor > 0f)
        {
            _liftedFor -= dt;
            return (new Vector2(_x, Y), false);
        }
        return (new Vector2(_x, Y), true);
    }

    /// <summary>Where the boss fight is tapped: the middle of the screen.</summary>
    public static readonly Vector2 BossTapAt = new(540f, 1200f);

    /// <summary>The boss fight's tapping: pressed on every eighth frame, up on the others.</summary>
    public static bool BossTapDown(long frame) => (frame & 7) == 0;

    /// <summary>
    /// The finger for frame <paramref name="frame"/> of a run, <paramref name="dt"/> seconds long: the tutorial's
    /// mask tapped away, then the boss tapped while its fight is on, else this steering.
    /// </summary>
    public void StepRun(InputState input, float dt, int frame)
    {
        HeadlessGame.KeepGuideAway();
        var fight = BossLevel.Instance;
        if (fight != null && fight.isStart)
        {
            if (_by == SteerBy.Pointer) input.SetPointer(BossTapAt, BossTapDown(frame));
            else
            {
                LetGoOfSteering(input);
                input.SetKey(Key.Space, BossTapDown(frame));
            }
        }
        else Step(input, dt);
    }

    /// <summary>Lifts the finger (and lets go of the keys and the stick).</summary>
    public void Release(InputState input)
    {
        input.SetPointer(new Vector2(_x, Y), false);
        if (_by != SteerBy.Pointer) LetGoOfSteering(input);
        input.SetKey(Key.Space, false);
    }

    private static void LetGoOfSteering(InputState input)
    {
        input.SetKey(Key.A, false);
        input.SetKey(Key.D, false);
        input.SetPadAxis(PadAxis.LeftX, 0f);
    }
}
