using System.Globalization;
using System.Numerics;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

/// <summary>
/// Every pose the rig makes, state by state, at several times, weights and run speeds, against a recorded table
/// (RunnerPoses.txt beside this file). The rig's posing code may be reshaped freely; what the runner looks like may
/// not change by accident. After a deliberate change of a pose, rerun with RAGERUNNER_RECORD_POSES=1 to write the
/// table anew, and look at the game before committing it.
/// </summary>
public class PoseRecordTests
{
    private const string TableFile = "RunnerPoses.txt";
    private const float Dt = 1f / 60f;
    private const string UnknownState = "no_such_state";
    private static readonly float[] Times = { 0f, 0.13f, 0.42f, 0.77f, 1.9f };

    private static string TablePath() =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../movement", TableFile));

    private static float ClipLength(string state)
    {
        foreach (var c in RunnerAnimator.Clips)
            if (c.State == state) return c.Length;
        return 0.7f;
    }

    // One line per sample: the sample's key, then each bone's local rotation and the hips' height (×100). The samples run
    // in one fixed order on one rig, so what a pose leaves untouched (and the run's stride phase) carries over as in a game.
    private static List<string> Record()
    {
        using var d = new WorldDriver();
        var root = RunnerBuilder.Build(d.World);
        d.Frames(1);
        var rig = root.GetComponentInChildren<RunnerRig>()!;
        var follower = root.GetComponent<SplineFollower>()!;
        var hips = root.Transform.FindDeep("Hips")!;
        var bones = new Transform[RunnerModel.BoneNames.Length];
        for (int i = 0; i < bones.Length; i++) bones[i] = root.Transform.FindDeep(RunnerModel.BoneNames[i])!;

        var states = new List<string>();
        foreach (var c in RunnerAnimator.Clips) states.Add(c.State);
        states.Add(UnknownState);
        string[] gaits = { "running", "walk", "run_on_glass", "charge", UnknownState, "jump_end", "slide_end", "bar_jump_down", "stumble" };

        var lines = new List<string>();
        void Sample(string state, float w, float speed, float t)
        {
            follower.Follow = speed > 0f;
            follower.FollowSpeed = speed;
            rig.PoseAt(state, ClipLength(state), w, t, Dt);
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{state} w={w:0.##} v={speed:0.##} t={t:0.##} |");
            foreach (var b in bones)
            {
                var q = b.LocalRotation;
                sb.Append(CultureInfo.InvariantCulture, $" {q.X:0.00000} {q.Y:0.00000} {q.Z:0.00000} {q.W:0.00000}");
            }
            sb.Append(CultureInfo.InvariantCulture, $" {hips.LocalPosition.Y * 100f:0.00000}");
            lines.Add(sb.ToString());
        }

        foreach (float w in new[] { 0f, 1f })
            foreach (var s in states)
                foreach (float t in Times) Sample(s, w, 13f, t);
        foreach (float speed in new[] { 0f, 5f })
            foreach (var s in gaits)
                foreach (float t in Times) Sample(s, 0.5f, speed, t);
        return lines;
    }

    [Fact]
    public void Every_state_poses_as_recorded()
    {
        var now = Record();
        string path = TablePath();
        if (Environment.GetEnvironmentVariable("RAGERUNNER_RECORD_POSES") == "1")
        {
            File.WriteAllLines(path, now);
            Assert.Fail($"recorded {now.Count} poses to {path}; run again without RAGERUNNER_RECORD_POSES to compare");
        }
        Assert.True(File.Exists(path), $"{path} is missing; record it with RAGERUNNER_RECORD_POSES=1");
        var recorded = File.ReadAllLines(path);
        Assert.Equal(recorded.Length, now.Count);
        for (int i = 0; i < recorded.Length; i++)
        {
            var a = recorded[i].Split('|');
            var b = now[i].Split('|');
            Assert.Equal(a[0], b[0]);
            var va = a[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var vb = b[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(va.Length, vb.Length);
            for (int k = 0; k < va.Length; k++)
            {
                float x = float.Parse(va[k], CultureInfo.InvariantCulture), y = float.Parse(vb[k], CultureInfo.InvariantCulture);
                // a rounding step of the last printed digit either way
                Assert.True(MathF.Abs(x - y) <= 2e-4f * MathF.Max(1f, MathF.Abs(x)),
                    $"{a[0].Trim()}: value {k} ({(k / 4 < RunnerModel.BoneNames.Length ? RunnerModel.BoneNames[k / 4] : "hips height")}) was {va[k]}, now {vb[k]}");
            }
        }
    }
}
