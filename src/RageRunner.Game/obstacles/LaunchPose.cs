using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Poses an object from its animator's current state: a move between two local poses over the state's clip, with a
/// sideways swerve, or a bob and spin for a looping state. Once the animator is disabled the pose is left alone, so
/// physics can take the object over.
/// </summary>
public sealed class LaunchPose : Behaviour
{
    public Animator? Animator;

    private readonly List<Clip> _clips = new();

    private readonly struct Clip
    {
        public readonly string State;
        public readonly Vector3 From, To, FromEuler, ToEuler;
        public readonly float Swerve, Bob, Spin;

        public Clip(string state, Vector3 from, Vector3 to, Vector3 fromEuler, Vector3 toEuler, float swerve, float bob, float spin)
        {
            State = state; From = from; To = to; FromEuler = fromEuler; ToEuler = toEuler; Swerve = swerve; Bob = bob; Spin = spin;
        }
    }

    /// <summary>A move from one local pose to another over the state's clip; <paramref name="swerve"/> units sideways at mid-clip.</summary>
    public LaunchPose Move(string state, Vector3 from, Vector3 to, Vector3 fromEuler, Vector3 toEuler, float swerve = 0f)
    {
        _clips.Add(new Clip(state, from, to, fromEuler, toEuler, swerve, 0f, 0f));
        return this;
    }

    /// <summary>A hold at a local pose with a bob (units) and a spin (degrees per second).</summary>
    public LaunchPose Hold(string state, Vector3 at, Vector3 euler, float bob = 0f, float spin = 0f)
    {
        _clips.Add(new Clip(state, at, at, euler, euler, 0f, bob, spin));
        return this;
    }

    protected override void LateUpdate()
    {
        var a = Animator;
        if (a == null || !a.Enabled || a.CurrentState == null) return;
        string name = a.CurrentStateName;
        for (int i = 0; i < _clips.Count; i++)
        {
            var c = _clips[i];
            if (!string.Equals(c.State, name, StringComparison.Ordinal)) continue;
            float t = Math.Clamp(a.NormalizedTime, 0f, 1f);
            float s = t * t * (3f - 2f * t);
            float time = a.CurrentStateTime;
            var p = Vector3.Lerp(c.From, c.To, s);
            p.X += c.Swerve * MathF.Sin(MathF.PI * t);
            p.Y += c.Bob * MathF.Sin(time * 2f * MathF.PI / 2f);
            var e = Vector3.Lerp(c.FromEuler, c.ToEuler, s);
            e.Y += c.Spin * time;
            // lean into the swerve
            e.Z -= c.Swerve * 8f * MathF.Cos(MathF.PI * t);
            Transform.LocalPosition = p;
            Transform.LocalRotation = Mathf.Euler(e.X, e.Y, e.Z);
            return;
        }
    }
}
