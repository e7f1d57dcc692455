using System.Globalization;
using System.Text;
using RageRunner.Desktop;

namespace RageRunner.Bench.Level;

/// <summary>
/// The seeded finger of <see cref="Headless.ScriptedSteering"/> written as host input scripts: the desktop host reads
/// its pointer from a script (not from the mouse) when one is set, so a run inside the real host is steered the same
/// way. Each call writes the next stretch of frames; the script is parsed before the frames run.
/// </summary>
internal sealed class SteeringScript
{
    private readonly Headless.ScriptedSteering _finger;
    private readonly StringBuilder _text = new();

    public SteeringScript(int seed) { _finger = new Headless.ScriptedSteering(seed); }

    /// <summary>Steering for host frames <paramref name="from"/> .. from + frames − 1, each <paramref name="dt"/> seconds.</summary>
    public InputScript Steer(long from, int frames, float dt)
    {
        _text.Clear();
        for (long f = from; f < from + frames; f++)
        {
            var (at, down) = _finger.Next(dt);
            if (down) Line(f, "down", at.X, at.Y);
            else Line(f, "move", at.X, at.Y).Append(f.ToString(CultureInfo.InvariantCulture)).Append(" up\n");
        }
        return Parse();
    }

    /// <summary>The boss fight's tapping of <see cref="Headless.ScriptedSteering.StepRun"/>, by host frame.</summary>
    public InputScript Tap(long from, int frames)
    {
        _text.Clear();
        var at = Headless.ScriptedSteering.BossTapAt;
        for (long f = from; f < from + frames; f++)
        {
            if (Headless.ScriptedSteering.BossTapDown(f)) Line(f, "down", at.X, at.Y);
            else Line(f, "move", at.X, at.Y).Append(f.ToString(CultureInfo.InvariantCulture)).Append(" up\n");
        }
        return Parse();
    }

    private StringBuilder Line(long frame, string op, float x, float y) => _text
        .Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(op).Append(' ')
        .Append(x.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
        .Append(y.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');

    private InputScript Parse()
    {
        if (!InputScript.TryParse(_text.ToString(), out var script, out var error))
            throw new InvalidOperationException("steering script: " + error);
        return script;
    }
}
