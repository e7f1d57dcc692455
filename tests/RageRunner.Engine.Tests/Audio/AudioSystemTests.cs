/*
 * Checks the audio system's clip registry and its link to the backend. Clips are registered by
 * name and uploaded to the current backend, and swapping the backend silences the old one and
 * uploads the registered clips to the new one. The headless backend's upload list and voice count
 * make both sides of the swap visible.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void Clip_length_comes_from_samples_and_rate()
    {
        var c = new AudioClip("Coin", new float[11025], 44100);
        // 11025 / 44100 = 0.25 s. A rate of 0 would leave the length undefined, so the constructor
        // rejects it.
        Assert.Equal(0.25f, c.Length);
        Assert.Equal(1, c.Channels);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[10], 0));
    }

    [Fact]
    public void Registered_clips_are_found_by_name_and_unknown_names_log_once()
    {
        using var log = new LogCapture();
        using var d = new WorldDriver();
        var audio = d.World.Audio;
        var coin = new AudioClip("Coin", new float[100], 8000);
        audio.RegisterClip(coin);
        Assert.Same(coin, audio.GetClip("Coin"));
        Assert.Null(audio.GetClip("NoSuchSound_7f3"));
        Assert.Null(audio.GetClip("NoSuchSound_7f3"));
        Assert.Equal(1, log.Count(LogLevel.Error, "NoSuchSound_7f3"));

        var coin2 = new AudioClip("Coin", new float[200], 8000);
        audio.RegisterClip(coin2);     // replaces by name
        Assert.Same(coin2, audio.GetClip("Coin"));
        // Clips holds only the newer entry, so replacing leaves no stale duplicate.
        Assert.Equal(new[] { coin2 }, audio.Clips);
    }

    [Fact]
    public void A_new_backend_gets_every_clip_and_the_old_one_is_silenced()
    {
        using var d = new WorldDriver(0.125f);
        var audio = d.World.Audio;
        var old = (HeadlessAudioBackend)audio.Backend;
        audio.RegisterClip(new AudioClip("A", new float[8000], 8000));
        audio.RegisterClip(new AudioClip("B", new float[8000], 8000));
        Assert.Equal(new[] { "A", "B" }, old.UploadedClips);

        var s = d.Create("s").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = audio.GetClip("A");
        // The loop keeps a voice alive on the old backend, so the zero count after the swap proves
        // it was stopped.
        s.Loop = true;
        s.Play();
        var fresh = new HeadlessAudioBackend();
        audio.Backend = fresh;
        Assert.Equal(0, old.VoiceCount);
        Assert.Equal(new[] { "A", "B" }, fresh.UploadedClips);
        s.PlayOneShot(new AudioClip("C", new float[800], 8000)); // unregistered clips are uploaded before their first play
        Assert.Equal(new[] { "A", "B", "C" }, fresh.UploadedClips);
        Assert.Equal(AudioEventKind.Play, fresh.Events[^1].Kind);
    }
}
