/*
 * Checks playback of audio sources against a headless backend that records voices and events
 * instead of making sound. Make builds a driver with a fixed step and exposes its backend, Source
 * adds a speaker that stays silent until told to play, and each test then steps frames and
 * compares the source's state with the backend's. Clip lengths are whole numbers of steps, so a
 * test can name the exact frame in which a voice ends.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding steps gives no rounding error and times
    /// can be compared without a tolerance.
    /// </summary>
    private const float Step = 0.125f;

    // 8000 Hz keeps lengths exact: 4000 samples = 0.5 s
    private static AudioClip Clip(string name, int samples = 4000) => new(name, new float[samples], 8000);

    /// <summary>
    /// Returns the driver undisposed, so each caller takes ownership with a using of its own.
    /// </summary>
    private static (WorldDriver d, HeadlessAudioBackend backend) Make()
    {
        var d = new WorldDriver(Step);
        return (d, (HeadlessAudioBackend)d.World.Audio.Backend);
    }

    private static AudioSource Source(WorldDriver d, AudioClip? clip, bool loop = false)
    {
        var s = d.Create("speaker").AddComponent<AudioSource>();
        // Set before the first frame, when play-on-awake would take effect, so that only the
        // test's own calls start a voice.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // audio keeps real time while the game is frozen
    public void Non_looping_clip_stops_once_its_length_has_elapsed_in_unscaled_time(float timeScale)
    {
        var (d, backend) = Make();
        using var _ = d;
        d.World.Time.TimeScale = timeScale;
        var s = Source(d, Clip("Pop"));
        s.Play();
        int voice = s.Voice;
        Assert.Equal(new AudioEvent(AudioEventKind.Play, voice, "Pop", false, 1f, 0, 0d), backend.Events[^1]);
        // Three steps make 0.375 s, still short of the 0.5 s clip. The fourth reaches the end
        // exactly, which stops the voice and resets Time to 0. A time scale of 0 must give the
        // same numbers.
        d.Frames(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.375f, s.Time);
        d.Frames(1);                   // 0.5 s
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(backend.IsVoicePlaying(voice));
        Assert.Equal(AudioEventKind.Stop, backend.Events[^1].Kind);
        Assert.Equal(4, backend.Events[^1].Frame);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_one_voice()
    {
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, Clip("Bgm"), loop: true);
        s.Play();
        d.Frames(13);                  // 1.625 s of a 0.5 s loop
        Assert.True(s.IsPlaying);
        // Three whole cycles are taken off: 1.625 - 3 × 0.5 = 0.125. The single Play event below
        // shows that wrapping does not start a new voice.
        Assert.Equal(0.125f, s.Time);
        Assert.Equal(1, backend.PlayCount("Bgm"));
        Assert.True(backend.Events[^1].Loop);
        Assert.Equal(1, backend.VoiceCount);

        s.Loop = false;                // ends at the end of the current cycle: 0.375 s on
        // From 0.125 s, two steps reach 0.375 s and the third reaches 0.5 s, where the source
        // stops instead of wrapping.
        d.Frames(2);
        Assert.True(s.IsPlaying);
        d.Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Pause_freezes_time_and_unpause_resumes_where_it_was()
    {
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, Clip("Pop"));
        s.Play();
        int voice = s.Voice;
        d.Frames(2);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(backend.IsVoicePaused(voice));
        // Ten steps are 1.25 s, longer than the whole clip, yet the position stays at 0.25 s.
        d.Frames(10);
        Assert.Equal(0.25f, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.True(backend.IsVoicePlaying(voice));
        d.Frames(1);
        Assert.True(s.IsPlaying);
        d.Frames(1);                   // 0.25 + 0.25
        Assert.False(s.IsPlaying);
        var kinds = new List<AudioEventKind>();
        // Filtering by the first voice shows that resuming continues that voice rather than
        // playing a new one.
        foreach (var e in backend.Events) if (e.Voice == voice) kinds.Add(e.Kind);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop }, kinds);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var (d, backend) = Make();
        using var _ = d;
        var bgm = Clip("Bgm");
        var hit = Clip("Hit", 2000);   // 0.25 s
        var s = Source(d, bgm, loop: true);
        s.Play();
        s.PlayOneShot(hit);
        // One step between the shots staggers their ends: the first finishes after frame 2 and the
        // second after frame 3.
        d.Frames(1);
        s.PlayOneShot(hit, 0.5f);
        Assert.Equal(2, backend.PlayingVoiceCount("Hit"));
        Assert.Equal(2, s.OneShotCount);
        Assert.Equal(0.5f, backend.Events[^1].Volume);
        Assert.False(backend.Events[^1].Loop);
        d.Frames(1);                   // first one-shot at 0.25 s
        Assert.Equal(1, backend.PlayingVoiceCount("Hit"));
        d.Frames(1);
        Assert.Equal(0, backend.PlayingVoiceCount("Hit"));
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);      // the main clip is untouched
        Assert.Equal(1, backend.PlayingVoiceCount("Bgm"));
    }

    [Fact]
    public void Stop_ends_main_clip_and_one_shots()
    {
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, Clip("Bgm"), loop: true);
        s.Play();
        s.PlayOneShot(Clip("Hit"));
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
        Assert.Equal(0, backend.VoiceCount);
    }

    /// <summary>
    /// The source sits on a child object, so deactivating or destroying the parent has to reach it
    /// through the hierarchy, while disabling acts on the component itself.
    /// </summary>
    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("disable source")]
    [InlineData("destroy")]
    public void Sources_that_go_away_stop_their_voices(string how)
    {
        var (d, backend) = Make();
        using var _ = d;
        var parent = d.Create("parent");
        var s = d.Create("speaker", parent.Transform).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = Clip("Bgm");
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Clip("Hit"));
        Assert.Equal(2, backend.VoiceCount);
        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "disable source": s.Enabled = false; break;
            // Destruction is given a frame to take effect, whereas the other two cases are checked
            // immediately.
            case "destroy": d.World.Destroy(parent); d.Frames(1); break;
        }
        Assert.Equal(0, backend.VoiceCount);
        Assert.False(s.IsPlaying);
        if (how == "destroy") Assert.DoesNotContain(s, d.World.Audio.Sources);
    }

    [Fact]
    public void Play_on_awake_plays_at_start_and_again_when_reenabled()
    {
        var (d, backend) = Make();
        using var _ = d;
        var go = d.Create("music");
        var s = go.AddComponent<AudioSource>();
        s.Clip = Clip("Bgm");
        s.Loop = true;
        Assert.False(s.IsPlaying);     // starts with the first frame, after the clip was set
        d.Frames(1);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        // No frame is stepped after this, so reactivating starts playback at once, as a second
        // Play event.
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(2, backend.PlayCount("Bgm"));
    }

    [Fact]
    public void Volume_mute_and_master_volume_multiply_into_the_voice()
    {
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, Clip("Bgm"), loop: true);
        s.Volume = 0.5f;
        d.World.Audio.MasterVolume = 0.8f;
        s.Play();
        s.PlayOneShot(Clip("Hit"), 0.5f);
        // Voice on the source refers to the main clip, so the shot's voice is read from the event
        // its start just recorded.
        int shot = backend.Events[^1].Voice;
        // Main clip: 0.5 × 0.8 = 0.4. The shot also carries its own scale: 0.5 × 0.5 × 0.8 = 0.2.
        // Five decimals are compared because 0.8 has no exact float form.
        Assert.Equal(0.4f, backend.GetVoiceVolume(s.Voice), 5);
        Assert.Equal(0.2f, backend.GetVoiceVolume(shot), 5);
        // Voices already playing follow the change: 0.5 × 0.5 = 0.25, and half of that for the
        // shot.
        d.World.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.GetVoiceVolume(s.Voice), 5);
        Assert.Equal(0.125f, backend.GetVoiceVolume(shot), 5);
        s.Mute = true;
        Assert.Equal(0f, backend.GetVoiceVolume(s.Voice));
        Assert.True(s.IsPlaying);
        s.Mute = false;
        s.Volume = 2f;                 // clamped to 1
        Assert.Equal(0.5f, backend.GetVoiceVolume(s.Voice), 5);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_disabled_does_nothing()
    {
        using var log = new LogCapture();
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, null);
        // A distinctive name lets the log be searched for this source's warning, which appears
        // once for two Play calls.
        s.Name = "NoClipSpeaker";
        s.Play();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(1, log.Count(LogLevel.Warning, "NoClipSpeaker"));
        s.Clip = Clip("Pop");
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(s.Clip);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, backend.PlayCount("Pop"));
    }

    /// <summary>
    /// The first voice was started as non-looping, so the source replaces it at the end of the
    /// clip: a second Play event, now with Loop set, and Time back at 0.
    /// </summary>
    [Fact]
    public void Looping_switched_on_while_playing_starts_a_looping_voice_at_the_end()
    {
        var (d, backend) = Make();
        using var _ = d;
        var s = Source(d, Clip("Pop"));
        s.Play();
        int first = s.Voice;
        d.Frames(2);
        s.Loop = true;
        d.Frames(2);                   // 0.5 s: the one-time voice is over
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(backend.IsVoicePlaying(first));
        Assert.True(backend.IsVoicePlaying(s.Voice));
        Assert.True(backend.Events[^1].Loop);
        Assert.Equal(2, backend.PlayCount("Pop"));
    }

    [Fact]
    public void Steady_state_playback_allocates_nothing()
    {
        var (d, backend) = Make();
        using var _ = d;
        // Recording is switched off so that a growing event list does not count as an allocation
        // of playback.
        backend.Recording = false;
        var s = Source(d, Clip("Bgm"), loop: true);
        // 1000 samples at 8000 Hz last 0.125 s, exactly one step, so shots keep ending as new ones
        // start and voices do not pile up.
        var hit = Clip("Hit", 1000);
        s.Play();
        // Warm-up, so that first-use costs fall outside the measured rounds.
        for (int i = 0; i < 20; i++) { s.PlayOneShot(hit); d.Frames(1); }
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) { s.PlayOneShot(hit); d.Frames(1); }
            // The smallest of three rounds is kept: a one-off allocation spoils one round only,
            // while a cost paid on each frame shows in all three and fails the test.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
