namespace RageRunner.Engine;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Time is counted in unscaled seconds from the frame after a play, so a non-looping clip
/// stops being <see cref="IsPlaying"/> on the first frame its length has elapsed. Disabling the source, or
/// deactivating or destroying its object, stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public int Voice;
        public float Left;
        public float Scale;
        public int StartFrame;
    }

    // room for a burst of one-shots (a smash plays several at once) before the list grows
    private readonly List<OneShot> _oneShots = new(8);
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _playing, _paused, _voiceLoops;
    private int _voice;
    private float _time;
    private int _startFrame = -1;
    private bool _warnedNoClip;

    /// <summary>The main clip. Assigning a different clip stops the main clip if it is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_playing) StopMain();
            _clip = value;
        }
    }

    /// <summary>Whether the main clip starts over at its end; may change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the main clip when the source first starts and whenever it is enabled again.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1; applies at once to everything playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    /// <summary>Silences the source while its clips go on playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip plays (false when paused, stopped or ended).</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Seconds into the main clip (wrapped when looping); 0 when stopped.</summary>
    public new float Time => _playing ? _time : 0f;

    /// <summary>Backend handle of the main clip's voice (0 when none).</summary>
    public int Voice => _voice;

    /// <summary>Starts the main clip from its beginning (restarting it if it plays). Needs an active, enabled source.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{GameObject.Name}'.");
            return;
        }
        if (_clip == null)
        {
            if (!_warnedNoClip) Log.Warning($"Audio source on '{GameObject.Name}' has no clip to play.");
            _warnedNoClip = true;
            return;
        }
        StopMain();
        if (_paused && !World.Audio.Held) ResumeOneShots();
        _paused = false;
        _playing = true;
        _time = 0f;
        _startFrame = World.Time.FrameCount;
        _voiceLoops = Loop;
        _voice = World.Audio.StartVoice(_clip, Loop, EffectiveVolume(1f));
    }

    /// <summary>Plays a clip once over whatever else plays; the volume scale multiplies <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { Log.Warning($"PlayOneShot on '{Owner}' was given no clip."); return; }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{GameObject.Name}'.");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        int voice = World.Audio.StartVoice(clip, false, EffectiveVolume(scale));
        // counted from the next frame, like the main clip
        _oneShots.Add(new OneShot { Voice = voice, Left = clip.Length, Scale = scale, StartFrame = World.Time.FrameCount });
    }

    /// <summary>Pauses the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || (!_playing && _oneShots.Count == 0)) return;
        _paused = true;
        var backend = Backend;
        if (_playing && _voice != 0) backend.Pause(_voice);
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Voice != 0) backend.Pause(_oneShots[i].Voice);
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        // a paused world keeps holding them; they resume with it
        if (World.Audio.Held) return;
        if (_playing && _voice != 0) Backend.Resume(_voice);
        ResumeOneShots();
    }

    // The world paused or resumed: hold or release the voices, unless this source paused them itself.
    internal void SetHeld(bool held)
    {
        if (_paused) return;
        var backend = Backend;
        if (_playing && _voice != 0) { if (held) backend.Pause(_voice); else backend.Resume(_voice); }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            int v = _oneShots[i].Voice;
            if (v == 0) continue;
            if (held) backend.Pause(v); else backend.Resume(v);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => StopVoices();

    protected override void Start()
    {
        if (PlayOnAwake && _clip != null && !_playing) Play();
    }

    protected override void OnEnable()
    {
        if (Started && PlayOnAwake && _clip != null && !_playing) Play();
    }

    protected override void OnDisable() => StopVoices();

    protected internal override void Update()
    {
        if (_paused) return;
        int frame = World.Time.FrameCount;
        float dt = World.Time.UnscaledDeltaTime;
        if (_playing && _clip != null && frame != _startFrame) AdvanceMain(dt);
        if (_oneShots.Count > 0) AdvanceOneShots(dt, frame);
    }

    private void AdvanceMain(float dt)
    {
        float len = _clip!.Length;
        _time += dt;
        if (_time < len) return;
        if (!Loop || len <= 0f) { StopMain(); return; }
        _time %= len;
        if (!_voiceLoops)
        {
            // looping was switched on after the voice started: start a looping voice for the next cycle
            var audio = World.Audio;
            if (_voice != 0) audio.Backend.Stop(_voice);
            _voiceLoops = true;
            _voice = audio.StartVoice(_clip, true, EffectiveVolume(1f));
        }
    }

    private void AdvanceOneShots(float dt, int frame)
    {
        var backend = Backend;
        int w = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            if (frame != s.StartFrame) s.Left -= dt;
            if (s.Left <= 0f)
            {
                if (s.Voice != 0) backend.Stop(s.Voice);
                continue;
            }
            _oneShots[w++] = s;
        }
        _oneShots.RemoveRange(w, _oneShots.Count - w);
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * World.Audio.MasterVolume;

    internal void ApplyVolume()
    {
        if (!_playing && _oneShots.Count == 0) return;
        var backend = Backend;
        if (_playing && _voice != 0) backend.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Voice != 0) backend.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }

    private void ResumeOneShots()
    {
        var backend = Backend;
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Voice != 0) backend.Resume(_oneShots[i].Voice);
    }

    private void StopMain()
    {
        if (_voice != 0) Backend.Stop(_voice);
        _voice = 0;
        _playing = false;
        _time = 0f;
        if (_oneShots.Count == 0) _paused = false;
    }

    internal void StopVoices()
    {
        StopMain();
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Voice != 0) Backend.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
        _paused = false;
    }

    // The backend changed: stop our voices there; what plays goes on silently by our clock.
    internal void DropVoices()
    {
        var backend = Backend;
        if (_voice != 0) backend.Stop(_voice);
        _voice = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            if (s.Voice != 0) backend.Stop(s.Voice);
            s.Voice = 0;
            _oneShots[i] = s;
        }
    }

    private string Owner => Exists ? GameObject.Name : "(detached)";

    // valid whenever a voice exists, including while the object is being destroyed
    private IAudioBackend Backend => GameObject.World.Audio.Backend;
}
