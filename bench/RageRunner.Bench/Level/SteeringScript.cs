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
    private const float MinX = 140f, MaxX = 940f, Y = 1300f, PixelsPerSecond = 700f;
    private readonly Random _random;
    private readonly StringBuilder _text = new();
    private float _x = 540f, _target = 540f, _nextTarget, _liftedFor;

    public SteeringScript(int seed) { _random = new Random(seed); }

    /// <summary>Steering for host frames <paramref name="from"/> .. from + frames − 1, each <paramref name="dt"/> seconds.</summary>
    public InputScript Steer(long from, int frames, float dt)
    {
        _text.Clear();
        for (long f = from; f < from + frames; f++)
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
                Line(f, "move", _x, Y).Append(f.ToString(CultureInfo.InvariantCulture)).Append(" up\n");
            }
            else Line(f, "down", _x, Y);
        }
        return Parse();
    }

    /// <summary>The boss fight's tapping: a press every eighth frame at the middle of the screen.</summary>
    public InputScript Tap(long from, int frames)
    {
        _text.Clear();
        for (long f = from; f < from + frames; f++)
        {
            if ((f & 7) == 0) Line(f, "down", 540f, 1200f);
            else Line(f, "move", 540f, 1200f).Append(f.ToString(CultureInfo.InvariantCulture)).Append(" up\n");
        }
        return Parse();
    }

    /// <summary>The finger lifted from <paramref name="from"/> on.</summary>
    public InputScript Lift(long from)
    {
        _text.Clear();
        Line(from, "move", _x, Y).Append(from.ToString(CultureInfo.InvariantCulture)).Append(" up\n");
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
