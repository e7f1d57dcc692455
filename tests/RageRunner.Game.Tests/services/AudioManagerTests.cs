/*
 * Checks the synthesised clips and the audio manager that plays them. Some tests read samples
 * straight from SoundSynth. Others drive a GameFixture, step its world by frames or seconds, and
 * count in f.AudioOut what really started, because the manager may ignore a request without
 * telling the caller. The last test builds the manager through PersistentObjects instead, so that
 * the background clip can arrive late from a task the test controls.
 */
using System.Text.RegularExpressions;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Services;

public class AudioManagerTests
{
    [Fact]
    public void Every_clip_name_has_a_clip_at_22050_hz_that_is_not_silent()
    {
        Assert.Equal(SoundNames.All.Length, SoundNames.All.Distinct().Count());
        using var f = new GameFixture();
        f.Driver.Frames(1);
        foreach (var name in SoundNames.All)
        {
            // The filtered Assert.Single returns the one match, so it fails for a missing clip and
            // also for two clips under one name.
            var clip = Assert.Single(f.Audio.audioArray, c => c.Name == name);
            Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
            float peak = 0f;
            foreach (var s in clip.Samples)
            {
                // Tested sample by sample with the clip's name as the message, because the range
                // check after the loop does not say which clip failed.
                Assert.False(float.IsNaN(s), name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // levelled by loudness, so a dense clip peaks well under full scale; none is near silence
            Assert.InRange(peak, 0.2f, 1f);
        }
    }

    [Fact]
    public void Every_name_the_game_code_plays_is_in_the_clip_list()
    {
        // Five levels up from tests/RageRunner.Game.Tests/bin/<configuration>/<framework> is the
        // repository root, so this test needs the sources beside the build output.
        string src = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/RageRunner.Game"));
        Assert.True(Directory.Exists(src), src);
        var played = new HashSet<string>();
        // Matches only calls whose whole argument is a string literal; group 1 is the clip name. A
        // call such as PlayBGAudio(SoundNames.BGM) or one with a variable is not seen.
        var call = new Regex("(?:PlayAudioEffect|PlayBGAudio)\\(\"([^\"]+)\"\\)");
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in call.Matches(File.ReadAllText(file))) played.Add(m.Groups[1].Value);
        // Without this, a pattern that no longer matches would leave the loop below with nothing
        // to check and the test would still pass.
        Assert.NotEmpty(played);
        foreach (var name in played) Assert.Contains(name, SoundNames.All);
    }

    [Fact]
    public void Background_track_loops_for_at_least_30_seconds_with_a_beat_throughout()
    {
        var bgm = SoundSynth.Create(SoundNames.BGM);
        Assert.True(bgm.Length >= 30f, $"{bgm.Length} s");
        // Half a second of samples: 11025 at 22050 Hz. The windows do not overlap, and a tail
        // shorter than one window is not measured.
        int window = SoundSynth.SampleRate / 2;
        for (int w = 0; w + window <= bgm.Samples.Length; w += window)
        {
            double e = 0;
            for (int i = w; i < w + window; i++) e += bgm.Samples[i] * bgm.Samples[i];
            // The mean of the squares must pass 0.001, which is a root mean square level of about
            // 0.032, so a single loud click cannot easily carry a quiet half second.
            Assert.True(e / window > 1e-3, $"quiet at {w / (float)SoundSynth.SampleRate} s");
        }
    }

    /// <summary>
    /// A rough measure of brightness: sign changes between neighbouring samples per second. A pure
    /// 440 Hz tone gives about 880. Zero counts as positive, so a run of zeros adds no crossings.
    /// </summary>
    private static float CrossingRate(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.Samples.Length; i++) if ((c.Samples[i - 1] < 0) != (c.Samples[i] < 0)) n++;
        return n / c.Length;
    }

    [Fact]
    public void Breaking_glass_is_brighter_than_a_heavy_fall_or_a_roar()
    {
        float glass = CrossingRate(SoundSynth.Create("GlassBreak"));
        Assert.True(glass > 2f * CrossingRate(SoundSynth.Create("HulkFalling")));
        Assert.True(glass > 2f * CrossingRate(SoundSynth.Create("TurnIntoHulk")));
    }

    [Fact]
    public void Music_plays_once_and_restarts_from_the_beginning_after_a_pause()
    {
        using var f = new GameFixture();
        f.Driver.Frames(1);
        f.Audio.PlayBGAudio("BGM");
        Assert.True(f.Audio.getIsPlayingBg());
        Assert.True(f.Audio.bgAudioSource!.Loop);
        Assert.Equal("BGM", f.Audio.bgAudioSource.Clip!.Name);
        // A request made while music plays is ignored even for another clip: BGM stays on the
        // source and Win is never started.
        f.Audio.PlayBGAudio("Win");
        Assert.Equal("BGM", f.Audio.bgAudioSource.Clip!.Name);
        Assert.Equal(1, f.AudioOut.PlayCount("BGM"));
        Assert.Equal(0, f.AudioOut.PlayCount("Win"));
        // Moves the playhead away from 0; without it the check of Time at the end would hold even
        // if the track resumed where it paused.
        f.Driver.Seconds(2f);
        f.Audio.pauseBgAudio();
        Assert.False(f.Audio.getIsPlayingBg());
        Assert.True(f.Audio.getIsPauseBg());
        Assert.False(f.Audio.bgAudioSource.IsPlaying);
        f.Audio.PlayBGAudio("BGM");
        Assert.Equal(2, f.AudioOut.PlayCount("BGM"));
        Assert.Equal(0f, f.Audio.bgAudioSource.Time);
    }

    [Fact]
    public void Sound_switch_off_stops_nothing_playing_but_keeps_it_off_after_the_next_pause()
    {
        using var f = new GameFixture();
        f.Driver.Frames(1);
        f.Audio.PlayBGAudio("BGM");
        // The setting is consulted on a request, not while a track runs. The playing track goes
        // on, but the effect and the music asked for after the pause are refused, so the BGM count
        // stays at 1 until the setting is 1 again.
        f.Storage.SettingMusic = 0;
        f.Driver.Frames(2);
        Assert.True(f.Audio.bgAudioSource!.IsPlaying);
        f.Audio.PlayAudioEffect("Win");
        Assert.Equal(0, f.AudioOut.PlayCount("Win"));
        f.Audio.pauseBgAudio();
        f.Audio.PlayBGAudio("BGM");
        Assert.False(f.Audio.getIsPlayingBg());
        Assert.Equal(1, f.AudioOut.PlayCount("BGM"));
        f.Storage.SettingMusic = 1;
        f.Audio.PlayBGAudio("BGM");
        Assert.Equal(2, f.AudioOut.PlayCount("BGM"));
    }

    [Fact]
    public void Switched_off_from_the_start_nothing_plays()
    {
        // Here the stored preference is already 0 when the first request comes, unlike the test
        // above, which changes it in mid-play.
        using var f = new GameFixture(p => p.SetInt("SettingMusic", 0));
        f.Driver.Frames(1);
        f.Audio.PlayBGAudio("BGM");
        f.Audio.PlayAudioEffect("Charge");
        Assert.Equal(0, f.AudioOut.PlayCount("BGM"));
        Assert.Equal(0, f.AudioOut.PlayCount("Charge"));
        Assert.False(f.Audio.getIsPlayingBg());
    }

    [Fact]
    public void Effects_in_one_frame_all_sound_and_stop_together()
    {
        using var f = new GameFixture();
        f.Driver.Frames(1);
        f.Audio.PlayAudioEffect("GlassCrack");
        f.Audio.PlayAudioEffect("GlassBreak");
        f.Audio.PlayAudioEffect("GlassBreak");
        // An unknown name is dropped without an exception: four requests, three one-shots.
        f.Audio.PlayAudioEffect("no such clip");
        Assert.Equal(3, f.Audio.audioSourceEffect!.OneShotCount);
        Assert.Equal(1, f.AudioOut.PlayingVoiceCount("GlassCrack"));
        Assert.Equal(2, f.AudioOut.PlayingVoiceCount("GlassBreak"));
        f.Audio.StopAudioEffect();
        Assert.Equal(0, f.Audio.audioSourceEffect.OneShotCount);
    }

    [Fact]
    public void A_request_before_the_first_frame_still_plays()
    {
        using var f = new GameFixture();
        // No frame has been stepped yet, so the request itself must find working sources, with
        // looping already on for music and off for effects.
        f.Audio.PlayBGAudio("BGM");
        f.Audio.PlayAudioEffect("UFO");
        Assert.Equal(1, f.AudioOut.PlayCount("BGM"));
        Assert.Equal(1, f.AudioOut.PlayCount("UFO"));
        Assert.True(f.Audio.bgAudioSource!.Loop);
        Assert.False(f.Audio.audioSourceEffect!.Loop);
    }

    [Fact]
    public void A_second_audio_manager_removes_itself()
    {
        using var f = new GameFixture();
        var second = f.World.Create("Audio2").AddComponent<AudioManager>();
        f.Driver.Frames(1);
        // The later manager has to go, and Instance must still point to the first, or callers
        // would be left holding a destroyed object.
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Audio, AudioManager.Instance);
    }

    /// <summary>
    /// What happens between the start of the wait and the arrival of the clip; only Nothing leaves
    /// a request standing that can be honoured.
    /// </summary>
    public enum Meanwhile { Nothing, MusicPaused, NotAsked, Failed }

    [Theory]
    [InlineData(Meanwhile.Nothing, 1)]
    [InlineData(Meanwhile.MusicPaused, 0)]
    [InlineData(Meanwhile.NotAsked, 0)]
    [InlineData(Meanwhile.Failed, 0)]
    public void A_background_track_made_on_a_worker_starts_when_it_arrives_if_it_was_asked_for(Meanwhile meanwhile, int voices)
    {
        using var log = new LogCapture();
        using var d = new WorldDriver();
        var output = (HeadlessAudioBackend)d.World.Audio.Backend;
        // as the game starts: every clip but the track, which comes later
        var effects = new List<AudioClip> { SoundSynth.Create("Win"), SoundSynth.Create("Fail") };
        var audio = PersistentObjects.CreateAudio(d.World, effects);
        // Stands in for the worker: the clip arrives exactly when the test completes this task, so
        // the frames before it are certain to run without the track.
        var gate = new TaskCompletionSource<AudioClip>();
        audio.AddClipWhenReady(gate.Task);
        d.Frames(1);
        if (meanwhile != Meanwhile.NotAsked) audio.PlayBGAudio(SoundNames.BGM);
        d.Frames(3);
        Assert.Equal(0, output.PlayingVoiceCount(SoundNames.BGM));
        Assert.True(audio.ClipPending);
        // Pausing withdraws the waiting request, so the clip must not start by itself when it
        // comes in.
        if (meanwhile == Meanwhile.MusicPaused) audio.pauseBgAudio();
        // A tenth of a second of silence is enough, since only voices are counted and not their
        // level.
        var track = new AudioClip(SoundNames.BGM, new float[2205], SoundSynth.SampleRate);
        if (meanwhile == Meanwhile.Failed) gate.SetException(new InvalidOperationException("probe fault 5521"));
        else gate.SetResult(track);
        // The manager has this one frame to pick up the finished task, whether it holds a clip or
        // an exception.
        d.Frames(1);
        Assert.False(audio.ClipPending);
        Assert.Equal(voices, output.PlayingVoiceCount(SoundNames.BGM));
        if (meanwhile == Meanwhile.Failed)
        {
            // A failed task ends the wait too: the fault is logged as an error and the list keeps
            // just its two effects.
            Assert.True(log.Has(LogLevel.Error, "probe fault 5521"));
            Assert.Equal(2, audio.audioArray.Length);
            return;
        }
        Assert.Contains(track, audio.audioArray);
        Assert.Equal(3, audio.audioArray.Length);
        // once in, a later request plays it at once
        if (meanwhile == Meanwhile.Nothing) return;
        // Reached by MusicPaused and NotAsked, where the clip came in unplayed; Nothing has
        // returned already because its track is sounding.
        audio.PlayBGAudio(SoundNames.BGM);
        Assert.Equal(1, output.PlayingVoiceCount(SoundNames.BGM));
    }
}
