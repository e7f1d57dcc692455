using System.Runtime.InteropServices;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// The Raylib backend against a real (silent) output: ALSA's null device, chosen through a config file in the test's
/// own environment. Skipped where ALSA is not there.
/// </summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private static readonly string ConfigDir = Directory.CreateTempSubdirectory("rr-alsa-").FullName;
    private readonly RaylibAudioBackend? _backend;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public RaylibAudioBackendTests()
    {
        if (!OperatingSystem.IsLinux()) return;
        var conf = Path.Combine(ConfigDir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not touch.
        if (SetEnv("ALSA_CONFIG_PATH", conf, 1) != 0) throw new InvalidOperationException("setenv ALSA_CONFIG_PATH failed");
        _backend = new RaylibAudioBackend();
    }

    private static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => 0.3f * MathF.Sin(i * 0.1f)).ToArray(), 22050);

    private RaylibAudioBackend Ready()
    {
        Skip.If(_backend == null || !_backend.IsReady, "no audio output could be opened, not even ALSA's null device");
        return _backend!;
    }

    // ALSA's null device plays far faster than real time, so a one-shot may end at any moment: these checks hold
    // whatever the playback speed. Loops never end, so their state is checked directly.

    [SkippableFact]
    public void Overlapping_one_shots_get_their_own_voices_and_the_oldest_gives_way()
    {
        var b = Ready();
        var clip = Tone("coin", 2f);
        b.Upload(clip);
        var voices = new int[RaylibAudioBackend.MaxVoicesPerClip + 1];
        for (int i = 0; i < voices.Length; i++) voices[i] = b.Play(clip, false, 1f);
        Assert.All(voices, v => Assert.NotEqual(0, v));
        Assert.Equal(voices.Length, voices.Distinct().Count());
        // The seventh took over the first one's alias: the first handle is dead and stays so.
        Assert.False(b.IsVoicePlaying(voices[0]));
        b.Resume(voices[0]);
        Assert.False(b.IsVoicePlaying(voices[0]));
    }

    [SkippableFact]
    public void Finished_one_shots_free_their_voices()
    {
        var b = Ready();
        var clip = Tone("tick", 0.01f);
        // More plays than there are voices: each finished one must be recycled.
        for (int i = 0; i < 300; i++)
        {
            int v = b.Play(clip, false, 1f);
            Assert.True(v != 0, $"play {i} found no free voice");
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (b.IsVoicePlaying(v) && waited.ElapsedMilliseconds < 5000) Thread.Sleep(1);
        }
    }

    [SkippableFact]
    public void Loops_pause_resume_stop_and_restart()
    {
        var b = Ready();
        var clip = Tone("bgm", 0.5f);
        int v = b.Play(clip, true, 0.4f);
        Assert.NotEqual(0, v);
        for (int i = 0; i < 5; i++) { b.Update(); Thread.Sleep(5); }
        Assert.True(b.IsVoicePlaying(v), "a loop keeps playing past its length");
        b.Pause(v);
        Assert.False(b.IsVoicePlaying(v));
        b.Resume(v);
        Assert.True(b.IsVoicePlaying(v));
        b.SetVolume(v, 0.1f);
        b.Stop(v);
        Assert.False(b.IsVoicePlaying(v));
        int again = b.Play(clip, true, 0.4f);
        Assert.NotEqual(v, again);
        Assert.True(b.IsVoicePlaying(again));
        // Handles of stopped voices are dead: calls on them change nothing.
        b.Resume(v);
        Assert.False(b.IsVoicePlaying(v));
    }

    public void Dispose() => _backend?.Dispose();
}
