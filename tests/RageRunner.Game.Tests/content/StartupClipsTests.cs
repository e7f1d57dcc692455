/*
 * Boots a headless game with two ready-made effect clips and checks that those very objects are
 * played, while the music track is made in the background and joins the array later.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Content;

public class StartupClipsTests
{
    [Fact]
    public void Effect_clips_made_before_the_start_are_the_ones_played_and_the_track_still_comes_from_a_worker()
    {
        var win = SoundSynth.Create("Win");
        var fail = SoundSynth.Create("Fail");
        using var game = new HeadlessGame(configure: o => { o.Clips = null; o.EffectClips = [win, fail]; });
        var audio = AudioManager.Instance!;
        Assert.Same(win, Assert.Single(audio.audioArray, c => c.Name == "Win"));
        Assert.Same(fail, Assert.Single(audio.audioArray, c => c.Name == "Fail"));
        Assert.DoesNotContain(audio.audioArray, c => c.Name == SoundNames.BGM);

        // the 32-s track arrives on a later frame
        var until = DateTime.UtcNow.AddSeconds(60);
        // The track is taken in while frames run, so the loop must keep ticking. After 60 s it
        // gives up, and the next assertion fails instead of the test hanging.
        while (audio.ClipPending && DateTime.UtcNow < until) { game.Driver.Frames(1); Thread.Sleep(5); }
        Assert.False(audio.ClipPending);
        Assert.Single(audio.audioArray, c => c.Name == SoundNames.BGM);
        Assert.Equal(3, audio.audioArray.Length);
    }
}
