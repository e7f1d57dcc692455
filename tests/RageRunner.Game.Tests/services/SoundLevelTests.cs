using RageRunner.Engine;
using RageRunner.Game;
using Xunit.Abstractions;

namespace RageRunner.Game.Tests.Services;

public class SoundLevelTests
{
    private readonly ITestOutputHelper _out;
    public SoundLevelTests(ITestOutputHelper output) { _out = output; }

    private static readonly Lazy<List<AudioClip>> Clips = new(SoundSynth.CreateAll);

    [Fact]
    public void Every_clip_sits_in_its_roles_band_and_nothing_clips()
    {
        var problems = new List<string>();
        foreach (var clip in Clips.Value)
        {
            var role = SoundLevels.RoleOf(clip.Name);
            float db = SoundLevels.LoudnessDb(clip.Samples, clip.SampleRate);
            float peak = SoundLevels.Peak(clip.Samples);
            _out.WriteLine($"{clip.Name,-16} {role,-6} {db,7:0.0} dB  peak {20 * MathF.Log10(peak),6:0.0} dBFS");
            if (MathF.Abs(db - SoundLevels.TargetDb(role)) > SoundLevels.ToleranceDb)
                problems.Add($"{clip.Name}: {db:0.0} dB, {role} band is {SoundLevels.TargetDb(role)} ± {SoundLevels.ToleranceDb}");
            if (peak > SoundLevels.PeakCeiling || clip.Samples.Any(float.IsNaN))
                problems.Add($"{clip.Name}: peak {peak:0.000} over {SoundLevels.PeakCeiling}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // the bands themselves keep the music under every effect
        Assert.True(SoundLevels.MusicTargetDb + SoundLevels.ToleranceDb < SoundLevels.EffectTargetDb - SoundLevels.ToleranceDb - 3f);
    }

    [Fact]
    public void Loudness_follows_the_signal_not_its_peak_and_ignores_silence_and_tails()
    {
        const int rate = SoundSynth.SampleRate;
        float[] Tone(float seconds, float amp) =>
            Enumerable.Range(0, (int)(seconds * rate)).Select(i => amp * MathF.Sin(2 * MathF.PI * 1000f * i / rate)).ToArray();
        // a full-scale sine is −3 dB; half the amplitude is 6 dB less
        Assert.InRange(SoundLevels.LoudnessDb(Tone(1f, 1f), rate), -3.3f, -2.7f);
        Assert.InRange(SoundLevels.LoudnessDb(Tone(1f, 0.5f), rate), -9.4f, -8.6f);
        // the same tone followed by two seconds of silence is no quieter
        var padded = Tone(1f, 0.5f).Concat(new float[2 * rate]).ToArray();
        Assert.InRange(SoundLevels.LoudnessDb(padded, rate), -9.4f, -8.6f);
        Assert.Equal(float.NegativeInfinity, SoundLevels.LoudnessDb(new float[rate], rate));
        Assert.Equal(float.NegativeInfinity, SoundLevels.LoudnessDb(ReadOnlySpan<float>.Empty, rate));
        // rumble far below the high-pass counts for much less than a mid tone of the same amplitude
        var rumble = Enumerable.Range(0, rate).Select(i => MathF.Sin(2 * MathF.PI * 30f * i / rate)).ToArray();
        Assert.True(SoundLevels.LoudnessDb(rumble, rate) < -10f);
    }

    [Fact]
    public void Levelling_a_sparse_click_track_reaches_the_target_without_going_over_the_ceiling()
    {
        const int rate = SoundSynth.SampleRate;
        // full-scale one-sample clicks on a quiet bed: a crest far beyond what plain gain could bring to the target
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.02f * MathF.Sin(2 * MathF.PI * 800f * i / rate);
        for (int i = 0; i < s.Length; i += 2000) s[i] = 1f;
        SoundLevels.Level(s, rate, SoundLevels.EffectTargetDb);
        Assert.InRange(SoundLevels.LoudnessDb(s, rate), SoundLevels.EffectTargetDb - SoundLevels.ToleranceDb, SoundLevels.EffectTargetDb + SoundLevels.ToleranceDb);
        Assert.True(SoundLevels.Peak(s) <= SoundLevels.PeakCeiling);
    }
}
