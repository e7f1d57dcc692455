using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>An output device that sounds nothing and, unlike the headless one, keeps no log of what it was told.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private int _next = 1;
    public void Upload(AudioClip clip) { }
    public int Play(AudioClip clip, bool loop, float volume) => _next++;
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsVoicePlaying(int voice) => false;
}
