namespace RageRunner.Game;

/// <summary>What a clip is for, which sets how loud it is made.</summary>
public enum SoundRole
{
    /// <summary>A cue of play: pickups, hits, stings. All of them about equally loud.</summary>
    Effect,
    /// <summary>The background track: under the effects, so a cue is never masked by it.</summary>
    Music,
}

/// <summary>
/// Measures how loud a clip sounds and levels it to its role. Peak normalising alone left a 12.7 dB spread: a
/// dense roar sounded far louder than a sparse glass break at the same peak. The measure is a gated RMS on a
/// lightly high-passed signal (rumble counts for less), in dB below full scale; a limiter keeps the peaks under
/// <see cref="PeakCeiling"/> where the gain a sparse clip needs would push them over.
/// </summary>
public static class SoundLevels
{
    /// <summary>Loudness each role is levelled to, in dB (of the measure below).</summary>
    public const float EffectTargetDb = -17f, MusicTargetDb = -23f;
    /// <summary>How far a clip may end from its role's target.</summary>
    public const float ToleranceDb = 1f;
    /// <summary>No sample goes above this (−1 dBFS), so mixing two cues rarely clips.</summary>
    public const float PeakCeiling = 0.891f;

    private const float BlockSeconds = 0.05f;
    private const float AbsoluteGateDb = -60f, RelativeGateDb = -15f;
    private const float HighPassHz = 150f;

    public static SoundRole RoleOf(string name) => name == SoundNames.BGM ? SoundRole.Music : SoundRole.Effect;

    public static float TargetDb(SoundRole role) => role == SoundRole.Music ? MusicTargetDb : EffectTargetDb;

    /// <summary>
    /// Loudness in dB: the signal high-passed at 150 Hz, cut in 50 ms blocks; blocks under −60 dB and then those
    /// 15 dB under the mean of the rest are left out (silence and decaying tails do not make a clip "quiet"); the mean
    /// power of what is left. A silent clip gives <see cref="float.NegativeInfinity"/>.
    /// </summary>
    public static float LoudnessDb(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int block = Math.Max(1, (int)(BlockSeconds * sampleRate));
        int blocks = (samples.Length + block - 1) / block;
        if (blocks == 0) return float.NegativeInfinity;
        var power = new double[blocks];
        float rc = 1f / (2f * MathF.PI * HighPassHz), dt = 1f / sampleRate, a = rc / (rc + dt);
        float prevIn = 0f, prevOut = 0f;
        for (int b = 0; b < blocks; b++)
        {
            int from = b * block, to = Math.Min(samples.Length, from + block);
            double sum = 0;
            for (int i = from; i < to; i++)
            {
                float y = a * (prevOut + samples[i] - prevIn);
                prevIn = samples[i];
                prevOut = y;
                sum += (double)y * y;
            }
            power[b] = sum / (to - from);
        }
        double gateAbs = FromDb(AbsoluteGateDb);
        double mean = MeanAbove(power, gateAbs);
        if (mean <= 0) return float.NegativeInfinity;
        double gated = MeanAbove(power, Math.Max(gateAbs, mean * FromDb(RelativeGateDb)));
        return (float)(10 * Math.Log10(gated));
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }

    /// <summary>Scales <paramref name="samples"/> in place to <paramref name="targetDb"/>, limited to the peak ceiling.</summary>
    public static void Level(float[] samples, int sampleRate, float targetDb)
    {
        // Limiting takes a little loudness away, so gain and limit again until the measure settles.
        for (int pass = 0; pass < 6; pass++)
        {
            float now = LoudnessDb(samples, sampleRate);
            if (float.IsNegativeInfinity(now)) return;
            float diff = targetDb - now;
            if (MathF.Abs(diff) < 0.1f) break;
            float k = MathF.Pow(10f, diff / 20f);
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
            Limit(samples, sampleRate, PeakCeiling);
        }
        Limit(samples, sampleRate, PeakCeiling);
    }

    /// <summary>
    /// Brings every sample under <paramref name="ceiling"/> with a smooth gain: instant where it is needed, eased in
    /// over about 2 ms before and let go over about 40 ms after, so the peaks are held down without a hard clip.
    /// </summary>
    public static void Limit(float[] s, int sampleRate, float ceiling)
    {
        if (Peak(s) <= ceiling) return;
        var g = new float[s.Length];
        float release = MathF.Exp(-1f / (0.040f * sampleRate)), attack = MathF.Exp(-1f / (0.002f * sampleRate));
        float prev = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = MathF.Abs(s[i]);
            float need = x > ceiling ? ceiling / x : 1f;
            prev = MathF.Min(need, 1f - (1f - prev) * release);
            g[i] = prev;
        }
        for (int i = s.Length - 2; i >= 0; i--) g[i] = MathF.Min(g[i], 1f - (1f - g[i + 1]) * attack);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= g[i];
            // rounding can leave a hair above the ceiling
            s[i] = Math.Clamp(s[i], -ceiling, ceiling);
        }
    }

    private static double FromDb(float db) => Math.Pow(10, db / 10.0);

    private static double MeanAbove(double[] power, double gate)
    {
        double sum = 0;
        int n = 0;
        foreach (var p in power)
        {
            if (p <= gate) continue;
            sum += p;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
