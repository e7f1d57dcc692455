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

    public ScriptedSteering(int seed) { _random = new Random(seed); }

    /// <summary>Sets the pointer for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void Step(InputState input, float dt)
    {
        var (at, down) = Next(dt);
        input.SetPointer(at, down);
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
        if (fight != null && fight.isStart) input.SetPointer(BossTapAt, BossTapDown(frame));
        else Step(input, dt);
    }

    /// <summary>Lifts the finger.</summary>
    public void Release(InputState input) => input.SetPointer(new Vector2(_x, Y), false);
}
