namespace RageRunner.Engine;

/// <summary>
/// Sound output, implemented by the host (a real device) or <see cref="HeadlessAudioBackend"/>. Called on the
/// main loop only. The engine keeps its own clock of what plays, so a backend that cannot play (no device)
/// changes nothing in the game: it returns 0 from <see cref="Play"/> and ignores the handle afterwards.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip's samples; called once per clip before its first play.</summary>
    void Upload(AudioClip clip);

    /// <summary>Starts a new voice of the clip from its start (overlapping any others). Volume 0..1. Returns a handle, or 0 if nothing plays.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Ends a voice and frees its handle; also called when the engine sees a non-looping voice reach its end.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True while the voice is sounding (not paused, not stopped).</summary>
    bool IsVoicePlaying(int voice);
}
