using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Bench.Level;

/// <summary>
/// The seeded finger of <see cref="Headless.ScriptedSteering"/> as a host input script: the desktop host reads its
/// pointer from a script (not from the mouse) when one is set, so a run inside the real host is steered the same
/// way. Each call writes the next stretch of frames into one script kept for the run, in code: a text parsed per
/// stretch cost a run about 1 MB, which is the session's garbage, not the game's.
/// </summary>
internal sealed class SteeringScript
{
    private Headless.ScriptedSteering _finger;
    private readonly InputScript _script = new();

    public SteeringScript(int seed) { _finger = new Headless.ScriptedSteering(seed); }

    /// <summary>A new finger for the next run; the script and its room for a stretch are kept.</summary>
    public void Restart(int seed) => _finger = new Headless.ScriptedSteering(seed);

    /// <summary>Steering for host frames <paramref name="from"/> .. from + frames − 1, each <paramref name="dt"/> seconds.</summary>
    public InputScript Steer(long from, int frames, float dt)
    {
        _script.Clear();
        for (long f = from; f < from + frames; f++)
        {
            var (at, down) = _finger.Next(dt);
            if (down) _script.AddDown(f, Rounded(at));
            else
            {
                _script.AddMove(f, Rounded(at));
                _script.AddUp(f);
            }
        }
        return _script;
    }

    /// <summary>The boss fight's tapping of <see cref="Headless.ScriptedSteering.StepRun"/>, by host frame.</summary>
    public InputScript Tap(long from, int frames)
    {
        _script.Clear();
        var at = Rounded(Headless.ScriptedSteering.BossTapAt);
        for (long f = from; f < from + frames; f++)
        {
            if (Headless.ScriptedSteering.BossTapDown(f)) _script.AddDown(f, at);
            else
            {
                _script.AddMove(f, at);
                _script.AddUp(f);
            }
        }
        return _script;
    }

    // the text this script was once written as kept three decimals; the same rounding keeps the runs as they were
    private static Vector2 Rounded(Vector2 p) =>
        new((float)Math.Round(p.X, 3, MidpointRounding.AwayFromZero), (float)Math.Round(p.Y, 3, MidpointRounding.AwayFromZero));
}
