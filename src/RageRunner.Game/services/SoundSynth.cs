/*
 * Synthesizes the game's clips as arrays of float samples. Create picks a recipe by name; the
 * recipe sizes a buffer and, in nearly all cases, mixes layers into it with AddSweep (pitched
 * tones) and AddNoise (filtered hiss). Create then scales and fades the result with Normalize,
 * levels it with SoundLevels and wraps it in an AudioClip. Gains inside a recipe therefore set the
 * balance between its layers, not the final volume. No mutable state is shared: buffers and noise
 * generators belong to one call, so clips can be made on several threads at once.
 */
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Makes every clip of <see cref="SoundNames"/> from code: mono float PCM at <see cref="SampleRate"/>.
/// Deterministic (fixed noise seed), so the same build always sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>Background track: tempo and length in bars of four beats (16 bars at 120 bpm = 32 s).</summary>
    public const float BgmBpm = 120f;
    /// <summary>
    /// Four passes of the four-chord cycle, and also of the 32-step melody, which spans four bars.
    /// A count that is not a multiple of four would end the track partway through both.
    /// </summary>
    public const int BgmBars = 16;
    private const float Tau = MathF.PI * 2f;

    /// <summary>One clip per name in <see cref="SoundNames.All"/>.</summary>
    public static List<AudioClip> CreateAll()
    {
        var list = new List<AudioClip>(SoundNames.All.Length);
        foreach (var name in SoundNames.All) list.Add(Create(name));
        return list;
    }

    /// <summary>Every clip but <paramref name="left"/>, in the order of <see cref="SoundNames.All"/>.</summary>
    public static List<AudioClip> CreateAllBut(string left)
    {
        var list = new List<AudioClip>(SoundNames.All.Length);
        // The match is on the exact name. A name that is not in the list leaves nothing out, so
        // the result is then the same as from CreateAll.
        foreach (var name in SoundNames.All)
            if (name != left) list.Add(Create(name));
        return list;
    }

    /// <summary>
    /// Makes one clip on a worker thread (the long background track would hold up start-up). Touches no engine
    /// object: hand the finished clip to the main loop (see <see cref="AudioManager.AddClipWhenReady"/>).
    /// </summary>
    public static Task<AudioClip> CreateInBackground(string name) => Task.Run(() => Create(name));

    /// <summary>The clip for one name; throws for a name the game never plays.</summary>
    public static AudioClip Create(string name)
    {
        // A name added to SoundNames.All needs an arm here as well, or CreateAll throws when it
        // reaches that name.
        float[] s = name switch
        {
            "BGM" => Bgm(),
            "Charge" => Charge(),
            "Fail" => Sting([392f, 370f, 349f, 262f], 0.28f, minor: true),
            "Win" => Sting([523f, 659f, 784f, 1047f], 0.16f, minor: false),
            "Dance" => Dance(),
            "jiandaoquantou" => Pickup([330f, 494f, 659f], 0.06f, square: true),
            "jiandaoxing" => Pickup([523f, 659f, 784f, 1047f], 0.07f, square: false),
            "jiandaozhuanshi" => Pickup([1568f, 2093f], 0.08f, square: false),
            "HulkJump" => Jump(110f, 330f, 0.35f, grunt: 0.5f),
            "ManJump" => Jump(300f, 750f, 0.22f, grunt: 0.1f),
            "cailanchel" => Punch(0.5f, heavy: true),
            "Slide" => Slide(),
            "GlassCrack" => GlassCrack(),
            "GlassBreak" => GlassBreak(),
            "WoodCrack" => WoodCrack(),
            "WoodBreak" => WoodBreak(),
            "Lazer" => Lazer(),
            "zhuangqaing" => Punch(0.45f, heavy: true, debris: true),
            "OpenFire" => Gunfire(4, 0.12f),
            "GunLoop" => Gunfire(12, 0.08f),
            "EnemyDown3" => Punch(0.35f, heavy: false),
            "CarSmash" => CarCrash(),
            "飞机出击" => AircraftLaunch(),
            "汽车出击" => CarLaunch(),
            "UFO" => Ufo(),
            "ManFalling" => Fall(1400f, 300f, 0.9f, thud: 0.3f),
            "HulkFalling" => Fall(700f, 120f, 1.0f, thud: 0.7f),
            "biansheng" => Growl(),
            "TurnIntoHulk" => Roar(),
            _ => throw new ArgumentException($"No sound is made for '{name}'.", nameof(name)),
        };
        // Runs before levelling because the fades belong to the raw clip. Level then works out its
        // own gain from measured loudness, so the peak set here is a starting point and not the
        // final one.
        Normalize(s, name == "BGM" ? 0.8f : 0.9f);
        // equal peaks are not equal loudness: level by role so no cue drowns the music or another cue
        SoundLevels.Level(s, SampleRate, SoundLevels.TargetDb(SoundLevels.RoleOf(name)));
        return new AudioClip(name, s, SampleRate);
    }

    // ---- building blocks ----

    private struct Noise
    {
        /// <summary>
        /// Must never be zero: the shifts and XORs in Next turn zero into zero, and the output
        /// would stick at -1. The constructor swaps a zero seed for 1. This is a mutable struct, so
        /// a copy would carry on from the same point and repeat the same values.
        /// </summary>
        private uint _state;
        public Noise(uint seed) { _state = seed == 0 ? 1u : seed; }
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            // Maps the state to the range -1 to 1. Callers that need 0 to 1 apply * 0.5f + 0.5f.
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>
    /// Length is cut down to whole samples: 0.5 s gives 11025. The array starts at zero, which the
    /// additive layers rely on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Linear rise to 1 over attack, then exponential decay: one decay time after the peak the
    /// level is about 0.37. It never reaches zero, so a layer whose length is short against its
    /// decay stops at an audible level. An attack of 0 skips the division; decay must be above 0.
    /// </summary>
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static void Normalize(float[] s, float peak)
    {
        // The small floor avoids dividing by zero, so a silent buffer stays silent.
        float max = 1e-6f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        // Short fades so no clip starts or ends with a click.
        int fade = Math.Min(s.Length / 4, SampleRate / 200);
        // The fade is 110 samples (5 ms) at this rate, or a quarter of a very short clip so that
        // the two ends cannot overlap. The first and last samples become exactly 0. A peak inside
        // the fade is lowered too, so the clip may end below the requested peak.
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }

    /// <summary>Adds a tone whose frequency glides exponentially from f0 to f1.</summary>
    private static void AddSweep(float[] s, int start, float seconds, float f0, float f1, float gain, float attack, float decay, int shape = 0)
    {
        // A layer that starts outside the buffer is dropped silently, and one that runs past the
        // end is cut by n below. A recipe must therefore size its buffer for its last layer's
        // start plus length.
        if (start < 0 || start >= s.Length) return;
        int n = Math.Min((int)(seconds * SampleRate), s.Length - start);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Equal times give equal pitch ratios: 110 to 330 Hz passes about 190.5 Hz halfway,
            // not 220. Both frequencies must be above zero.
            float f = f0 * MathF.Pow(f1 / f0, t / seconds);
            // Phase is summed in cycles, sample by sample, because the frequency changes;
            // computing it as f * t would bend the pitch wrongly. The wrap to 0..1 matters for the
            // square and sawtooth shapes, which read phase as a fraction of a cycle.
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float w = shape switch
            {
                1 => phase < 0.5f ? 1f : -1f,
                2 => 2f * phase - 1f,
                _ => MathF.Sin(Tau * phase),
            };
            s[start + i] += w * gain * Env(t, attack, decay);
        }
    }

    /// <summary>Adds filtered noise: a one-pole low-pass with cutoff gliding from c0 to c1 Hz; highPass subtracts it instead.</summary>
    private static void AddNoise(float[] s, int start, float seconds, float c0, float c1, float gain, float attack, float decay, uint seed, bool highPass = false)
    {
        if (start < 0 || start >= s.Length) return;
        // The same seed replays the same noise, so repeated hits in a recipe pass different seeds
        // to avoid sounding identical.
        var noise = new Noise(seed);
        int n = Math.Min((int)(seconds * SampleRate), s.Length - start);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The cutoff glides linearly, unlike the exponential pitch glide in AddSweep.
            float c = c0 + (c1 - c0) * (t / seconds);
            // Turns the cutoff into the filter's step per sample: 3000 Hz gives about 0.57, 600 Hz
            // about 0.16. A smaller step follows the noise more slowly and sounds duller.
            float a = 1f - MathF.Exp(-Tau * c / SampleRate);
            float x = noise.Next();
            lp += a * (x - lp);
            float y = highPass ? x - lp : lp;
            s[start + i] += y * gain * Env(t, attack, decay);
        }
    }

    /// <summary>
    /// Clamps negative times to the first sample, which keeps jittered hits from being dropped by
    /// the start check in the layer methods.
    /// </summary>
    private static int At(float seconds) => Math.Max(0, (int)(seconds * SampleRate));

    // ---- effects ----

    private static float[] Punch(float seconds, bool heavy, bool debris = false)
    {
        // Debris hits start from 0.08 s to 0.38 s and last 0.08 s each, so they need room past a
        // 0.45 s punch. Their gain falls from 0.35 to 0.125.
        var s = Buffer(seconds + (debris ? 0.4f : 0f));
        AddSweep(s, 0, seconds, heavy ? 140f : 200f, heavy ? 38f : 60f, 1f, 0.002f, heavy ? 0.12f : 0.07f);
        AddNoise(s, 0, 0.12f, 3000f, 600f, 0.8f, 0.001f, 0.025f, 11);
        if (debris)
            for (int k = 0; k < 7; k++)
                AddNoise(s, At(0.08f + k * 0.05f), 0.08f, 1800f, 900f, 0.35f / (1 + k * 0.3f), 0.001f, 0.02f, (uint)(40 + k));
        return s;
    }

    private static float[] Pickup(ReadOnlySpan<float> notes, float step, bool square)
    {
        // The last note starts one step before step * notes.Length, leaving step + 0.25 s for its
        // 0.3 s ring. A step under 0.05 would cut it short.
        var s = Buffer(step * notes.Length + 0.25f);
        for (int i = 0; i < notes.Length; i++)
        {
            AddSweep(s, At(i * step), 0.3f, notes[i], notes[i], square ? 0.35f : 0.6f, 0.003f, 0.08f, square ? 1 : 0);
            AddSweep(s, At(i * step), 0.3f, notes[i] * 2f, notes[i] * 2f, 0.15f, 0.003f, 0.05f);
        }
        return s;
    }

    private static float[] GlassCrack()
    {
        var s = Buffer(0.45f);
        var rnd = new Noise(7);
        for (int k = 0; k < 9; k++)
        {
            // Starts fall between 0.02 s and 0.32 s. The time and the pitch below draw from the
            // same generator in turn, so an added or removed draw changes the cracks that follow.
            float t = 0.02f + (rnd.Next() * 0.5f + 0.5f) * 0.3f;
            AddNoise(s, At(t), 0.03f, 6000f, 6000f, 0.7f, 0.0005f, 0.006f, (uint)(100 + k), highPass: true);
            AddSweep(s, At(t), 0.05f, 3200f + 800f * rnd.Next(), 3000f, 0.2f, 0.0005f, 0.01f);
        }
        return s;
    }

    private static float[] GlassBreak()
    {
        var s = Buffer(1.3f);
        AddNoise(s, 0, 1.2f, 5000f, 2500f, 1f, 0.002f, 0.25f, 21, highPass: true);
        AddSweep(s, 0, 0.2f, 160f, 60f, 0.5f, 0.002f, 0.06f);
        var rnd = new Noise(9);
        for (int k = 0; k < 24; k++)
        {
            // Shards start within the first second and get quieter the later they come: one at 0.5
            // s has gain 0.125. The latest ends by 1.15 s, inside the buffer.
            float t = (rnd.Next() * 0.5f + 0.5f) * 1.0f;
            float f = 2500f + 2500f * (rnd.Next() * 0.5f + 0.5f);
            AddSweep(s, At(t), 0.15f, f, f * 0.97f, 0.25f * (1f - t), 0.0005f, 0.03f);
        }
        return s;
    }

    private static float[] WoodCrack()
    {
        var s = Buffer(0.5f);
        var rnd = new Noise(13);
        for (int k = 0; k < 7; k++)
        {
            // Jitter of up to 0.02 s either way is less than half the 0.05 s spacing, so cracks
            // keep their order. The first can land as early as -0.01 s, which At moves to 0.
            float t = 0.01f + k * 0.05f + 0.02f * rnd.Next();
            AddNoise(s, At(t), 0.05f, 1200f, 700f, 0.8f, 0.0005f, 0.012f, (uint)(200 + k));
            AddSweep(s, At(t), 0.06f, 420f, 300f, 0.3f, 0.0005f, 0.015f, 2);
        }
        return s;
    }

    private static float[] WoodBreak()
    {
        var s = Buffer(0.9f);
        for (int k = 0; k < 5; k++) AddNoise(s, At(k * 0.035f), 0.06f, 1400f, 800f, 0.8f, 0.0005f, 0.015f, (uint)(300 + k));
        AddNoise(s, At(0.18f), 0.6f, 900f, 250f, 0.9f, 0.003f, 0.12f, 31);
        AddSweep(s, At(0.18f), 0.4f, 110f, 50f, 0.8f, 0.002f, 0.1f);
        return s;
    }

    private static float[] Lazer()
    {
        var s = Buffer(0.6f);
        AddSweep(s, 0, 0.6f, 1800f, 250f, 0.6f, 0.002f, 0.25f, 1);
        // Slightly detuned from the sweep above, so the two beat against each other, from 10 times
        // a second at the start down to 5 at the end.
        AddSweep(s, 0, 0.6f, 1810f, 255f, 0.4f, 0.002f, 0.25f, 2);
        return s;
    }

    private static float[] Gunfire(int shots, float gap)
    {
        // Four shots 0.12 s apart give 0.78 s. Shots last longer than the gap, so neighbours
        // overlap and add up.
        var s = Buffer(shots * gap + 0.3f);
        for (int k = 0; k < shots; k++)
        {
            int at = At(k * gap);
            AddNoise(s, at, 0.15f, 7000f, 1500f, 1f, 0.0005f, 0.03f, (uint)(400 + k));
            AddSweep(s, at, 0.12f, 180f, 55f, 0.8f, 0.0005f, 0.03f);
        }
        return s;
    }

    private static float[] CarCrash()
    {
        var s = Buffer(1.4f);
        AddSweep(s, 0, 0.4f, 120f, 40f, 1f, 0.002f, 0.12f);
        AddNoise(s, 0, 1.2f, 4000f, 800f, 0.9f, 0.002f, 0.2f, 51);
        // These partials are not whole multiples of one base pitch, so together they ring like
        // struck metal and not like a single note.
        float[] metal = { 410f, 587f, 913f, 1321f, 1777f };
        for (int i = 0; i < metal.Length; i++) AddSweep(s, At(0.01f * i), 1.3f, metal[i], metal[i] * 0.98f, 0.3f, 0.001f, 0.35f);
        for (int k = 0; k < 6; k++) AddNoise(s, At(0.3f + k * 0.12f), 0.1f, 3000f, 2000f, 0.3f, 0.001f, 0.02f, (uint)(60 + k), highPass: true);
        return s;
    }

    private static float[] AircraftLaunch()
    {
        var s = Buffer(2.0f);
        AddNoise(s, 0, 2.0f, 300f, 3500f, 1f, 0.6f, 0.8f, 71);
        AddSweep(s, 0, 2.0f, 220f, 900f, 0.35f, 0.5f, 1.0f, 2);
        return s;
    }

    private static float[] CarLaunch()
    {
        var s = Buffer(1.6f);
        AddSweep(s, 0, 1.6f, 55f, 190f, 0.8f, 0.05f, 1.2f, 2);
        // Keeps the same start-to-end ratio as the sweep above, so it stays exactly an octave
        // higher throughout the glide.
        AddSweep(s, 0, 1.6f, 110f, 380f, 0.3f, 0.05f, 1.2f, 1);
        AddNoise(s, 0, 1.6f, 400f, 1500f, 0.4f, 0.05f, 1.0f, 81);
        // A skid at the start.
        AddNoise(s, 0, 0.4f, 2500f, 2500f, 0.3f, 0.01f, 0.15f, 82, highPass: true);
        return s;
    }

    private static float[] Ufo()
    {
        var s = Buffer(2.0f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 650f + 220f * MathF.Sin(Tau * 5.5f * t) + 120f * MathF.Sin(Tau * 0.7f * t);
            // The pitch wobbles between 310 and 990 Hz at most. Phase is left unwrapped here
            // because it goes to sines alone, which do not need a fraction of a cycle.
            phase += f / SampleRate;
            s[i] = (MathF.Sin(Tau * phase) + 0.3f * MathF.Sin(Tau * 2f * phase)) * Env(t, 0.2f, 1.5f);
        }
        return s;
    }

    private static float[] Jump(float f0, float f1, float seconds, float grunt)
    {
        var s = Buffer(seconds + 0.1f);
        AddSweep(s, 0, seconds, f0, f1, 0.8f, 0.005f, seconds * 0.6f);
        AddNoise(s, 0, 0.12f, 900f, 400f, grunt, 0.002f, 0.04f, 91);
        return s;
    }

    private static float[] Fall(float f0, float f1, float seconds, float thud)
    {
        var s = Buffer(seconds + 0.35f);
        AddSweep(s, 0, seconds, f0, f1, 0.5f, 0.05f, seconds);
        AddNoise(s, 0, seconds, 800f, 300f, 0.25f, 0.1f, seconds, 95);
        // The thud starts where the falling whistle ends; the extra 0.35 s of buffer holds its 0.3
        // s.
        AddSweep(s, At(seconds), 0.3f, 110f, 40f, thud * 1.5f, 0.002f, 0.08f);
        AddNoise(s, At(seconds), 0.2f, 1500f, 400f, thud, 0.001f, 0.04f, 96);
        return s;
    }

    private static float[] Charge()
    {
        var s = Buffer(1.1f);
        AddSweep(s, 0, 1.0f, 180f, 900f, 0.6f, 0.05f, 2f, 2);
        // Both sweeps rise fivefold, so this one stays a fifth (1.5 times) above the first all the
        // way up.
        AddSweep(s, 0, 1.0f, 270f, 1350f, 0.3f, 0.05f, 2f, 1);
        AddNoise(s, 0, 1.0f, 500f, 4000f, 0.25f, 0.3f, 1f, 101);
        Tremolo(s, 0.75f, 0.25f, 14f);
        return s;
    }

    private static float[] Growl()
    {
        var s = Buffer(0.8f);
        AddSweep(s, 0, 0.8f, 160f, 70f, 0.8f, 0.02f, 0.5f, 2);
        AddNoise(s, 0, 0.8f, 600f, 300f, 0.5f, 0.02f, 0.4f, 111);
        Tremolo(s, 0.6f, 0.4f, 28f);
        return s;
    }

    private static float[] Roar()
    {
        var s = Buffer(1.5f);
        AddSweep(s, 0, 1.4f, 95f, 60f, 0.9f, 0.08f, 0.9f, 2);
        AddSweep(s, 0, 1.4f, 190f, 120f, 0.4f, 0.08f, 0.9f, 1);
        AddNoise(s, 0, 1.4f, 1200f, 500f, 0.8f, 0.1f, 0.8f, 121);
        // Must come before the distortion: tanh flattens loud parts more than quiet ones, so the
        // grit then follows the pulsing.
        Tremolo(s, 0.7f, 0.3f, 33f);
        // A little distortion for grit.
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 2.2f);
        return s;
    }

    // a slow swell on the whole buffer: each sample scaled by floor + depth * sin at the given rate (Hz)
    private static void Tremolo(float[] s, float floor, float depth, float hz)
    {
        // Despite its name, floor is the middle of the swing: 0.6 with depth 0.4 moves between 0.2
        // and 1.0. Keep floor + depth at 1 to avoid boosting the peaks.
        for (int i = 0; i < s.Length; i++) s[i] *= floor + depth * MathF.Sin(Tau * hz * i / SampleRate);
    }

    private static float[] Slide()
    {
        var s = Buffer(0.6f);
        AddNoise(s, 0, 0.6f, 600f, 2800f, 0.9f, 0.08f, 0.3f, 131);
        return s;
    }

    private static float[] Sting(ReadOnlySpan<float> notes, float step, bool minor)
    {
        var s = Buffer(step * notes.Length + 0.9f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Notes other than the last run half a step into the next one, which joins them; the
            // last rings for the 0.9 s added to the buffer.
            float len = last ? 0.9f : step * 1.5f;
            // The minor flag does not change the notes passed in. It picks a sawtooth over a
            // square wave and lets the last note sag by 3%, for example 262 to about 254 Hz.
            AddSweep(s, At(i * step), len, notes[i], minor && last ? notes[i] * 0.97f : notes[i], 0.5f, 0.005f, last ? 0.4f : 0.12f, minor ? 2 : 1);
            AddSweep(s, At(i * step), len, notes[i] * 0.5f, notes[i] * 0.5f, 0.3f, 0.005f, last ? 0.4f : 0.12f);
        }
        return s;
    }

    private static float[] Dance()
    {
        const float beat = 0.25f;
        var s = Buffer(beat * 16 + 0.3f);
        float[] bass = { 98f, 98f, 147f, 123f };
        for (int b = 0; b < 16; b++)
        {
            int at = At(b * beat);
            // Even beats get a kick, odd beats a hat; the bass note changes every fourth beat.
            if (b % 2 == 0) Kick(s, at);
            else AddNoise(s, at, 0.08f, 8000f, 8000f, 0.25f, 0.001f, 0.02f, (uint)(140 + b), highPass: true);
            AddSweep(s, at, beat, bass[b / 4], bass[b / 4], 0.35f, 0.005f, 0.12f, 2);
        }
        return s;
    }

    private static void Kick(float[] s, int at)
    {
        AddSweep(s, at, 0.25f, 150f, 45f, 0.9f, 0.001f, 0.09f);
    }

    // ---- the background track ----

    /// <summary>A looping tune: kick, snare, hats, a bass line and a pentatonic melody over four chords.</summary>
    private static float[] Bgm()
    {
        float beat = 60f / BgmBpm;
        int beats = BgmBars * 4;
        // Exactly 64 beats with no extra tail, so a repeat starts on the beat. Sounds still
        // ringing at the end are cut by the layer methods.
        var s = new float[(int)(beats * beat * SampleRate)];
        // A minor pentatonic melody over Am - F - C - G, one chord per bar.
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        float[] scale = { 440f, 523.25f, 587.33f, 659.25f, 783.99f, 880f };
        // Indexes into scale, one per eighth note, with -1 for a rest. The 32 steps last four
        // bars, the same as the chord cycle, so the melody meets the same chords on each pass.
        int[] tune =
        {
            0, 2, 3, 2, 4, 3, 2, 0, 1, 2, 1, 0, 2, 1, 0, -1,
            3, 4, 5, 4, 3, 2, 3, 4, 2, 1, 2, 3, 1, 0, 1, -1,
        };
        // Chord tones above each root (minor for A, major for the others), held as a soft pad through the bar.
        float[][] chords =
        {
            new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f },
            new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f },
        };
        // chords and roots are both indexed by bar % 4, so their entries must stay in the same
        // order or the bass and the pad will clash.
        for (int bar = 0; bar < BgmBars; bar++)
            foreach (float tone in chords[bar % 4])
                AddSweep(s, At(bar * 4 * beat), 4 * beat, tone, tone, 0.07f, 0.15f, 1.6f);
        for (int b = 0; b < beats; b++)
        {
            int at = At(b * beat);
            int bar = b / 4;
            AddSweep(s, at, 0.25f, 150f, 45f, 0.6f, 0.001f, 0.09f);
            if (b % 4 == 1 || b % 4 == 3)
            {
                AddNoise(s, at, 0.2f, 3000f, 1500f, 0.3f, 0.001f, 0.06f, (uint)(500 + b));
                AddSweep(s, at, 0.1f, 220f, 180f, 0.15f, 0.001f, 0.04f);
            }
            for (int h = 0; h < 2; h++)
                AddNoise(s, at + At(h * beat / 2f), 0.05f, 9000f, 9000f, 0.1f, 0.0005f, 0.012f, (uint)(900 + b * 2 + h), highPass: true);
            float root = roots[bar % 4];
            AddSweep(s, at, beat * 0.9f, root, root, 0.28f, 0.005f, 0.25f, 2);
            AddSweep(s, at + At(beat / 2f), beat * 0.4f, root * 2f, root * 2f, 0.1f, 0.005f, 0.1f, 2);
            // Melody in eighths, two notes a beat; in the second half odd bars drop an octave.
            for (int e = 0; e < 2; e++)
            {
                // For example b = 17, e = 1 is eighth 35, which wraps to step 3: note 2, or 587.33
                // Hz.
                int step = (b * 2 + e) % tune.Length;
                int note = tune[step];
                if (note < 0) continue;
                float f = scale[note] * (bar >= BgmBars / 2 && bar % 2 == 1 ? 0.5f : 1f);
                // Uses the same half-beat rounding as the hat and the octave bass, so off-beat
                // sounds start on the same sample.
                int noteAt = at + At(e * beat / 2f);
                AddSweep(s, noteAt, beat * 0.5f, f, f, 0.22f, 0.01f, 0.3f, 1);
                AddSweep(s, noteAt, beat * 0.5f, f * 2f, f * 2f, 0.08f, 0.01f, 0.2f);
            }
        }
        return s;
    }
}
