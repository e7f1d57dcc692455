namespace RageRunner.Engine;

/// <summary>
/// A silent backend that records every call, for tests and machines without sound. It is the default of
/// <see cref="AudioSystem.Backend"/>; turn <see cref="Recording"/> off for long runs.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public AudioClip Clip;
        public bool Loop, Paused;
        public float Volume;
    }

    // room for a busy run's overlapping one-shots, so a burst of sounds does not grow the table mid-run
    private readonly Dictionary<int, Voice> _voices = new(64);
    private readonly List<AudioEvent> _events = new();
    private readonly List<string> _uploaded = new();
    private int _next = 1;

    /// <summary>The world whose clock stamps events; set by the audio system that uses this backend.</summary>
    internal World? Clock { get; set; }

    /// <summary>When false, calls are not added to <see cref="Events"/> (voices are still tracked).</summary>
    public bool Recording { get; set; } = true;

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Names of uploaded clips, in upload order.</summary>
    public IReadOnlyList<string> UploadedClips => _uploaded;

    /// <summary>Voices started and not yet stopped (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    public void Clear() => _events.Clear();

    /// <summary>How many recorded Play calls used the clip.</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Kind == AudioEventKind.Play && _events[i].ClipName == clipName) n++;
        return n;
    }

    /// <summary>Voices now sounding that play the clip.</summary>
    public int PlayingVoiceCount(string clipName)
    {
        int n = 0;
        foreach (var v in _voices.Values)
            if (!v.Paused && v.Clip.Name == clipName) n++;
        return n;
    }

    public bool IsVoicePaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    public float GetVoiceVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Upload(AudioClip clip)
    {
        _uploaded.Add(clip.Name);
        Add(AudioEventKind.Upload, 0, clip.Name, false, 0f);
    }

    /// <summary>Voices started so far, counted also while <see cref="Recording"/> is off.</summary>
    public int PlayCalls => _next - 1;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        int id = _next++;
        _voices[id] = new Voice { Clip = clip, Loop = loop, Volume = volume };
        Add(AudioEventKind.Play, id, clip.Name, loop, volume);
        return id;
    }

    public void Pause(int voice) => SetPaused(voice, true, AudioEventKind.Pause);
    public void Resume(int voice) => SetPaused(voice, false, AudioEventKind.Resume);

    private void SetPaused(int voice, bool paused, AudioEventKind kind)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        _voices[voice] = v;
        Add(kind, voice, v.Clip.Name, v.Loop, v.Volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Add(AudioEventKind.Stop, voice, v.Clip.Name, v.Loop, v.Volume);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Volume == volume) return;
        v.Volume = volume;
        _voices[voice] = v;
        Add(AudioEventKind.SetVolume, voice, v.Clip.Name, v.Loop, volume);
    }

    public bool IsVoicePlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    private void Add(AudioEventKind kind, int voice, string clip, bool loop, float volume)
    {
        if (!Recording) return;
        var w = Clock;
        _events.Add(new AudioEvent(kind, voice, clip, loop, volume, w?.Time.FrameCount ?? 0, w?.Time.UnscaledTime ?? 0d));
    }
}
