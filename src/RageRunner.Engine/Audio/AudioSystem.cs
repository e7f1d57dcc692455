namespace RageRunner.Engine;

/// <summary>
/// Clips by name, the live audio sources and the backend that sounds them (<see cref="HeadlessAudioBackend"/>
/// until the host sets its own). Audio runs on unscaled time: pausing the game's time scale does not stop sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly List<AudioClip> _clipList = new();
    private readonly HashSet<AudioClip> _uploaded = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend;
    private float _master = 1f;

    internal AudioSystem(World world)
    {
        _world = world;
        var headless = new HeadlessAudioBackend { Clock = world };
        _backend = headless;
    }

    /// <summary>
    /// Where voices go. Setting it stops every voice on the old backend (sources keep their own clocks and go
    /// on silently until played again) and uploads every registered clip to the new one.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            for (int i = 0; i < _sources.Count; i++) _sources[i].DropVoices();
            _backend = value;
            if (value is HeadlessAudioBackend h) h.Clock = _world;
            _uploaded.Clear();
            for (int i = 0; i < _clipList.Count; i++) EnsureUploaded(_clipList[i]);
        }
    }

    private bool _held;

    /// <summary>
    /// While true (the world is paused) every voice is paused on the backend, voices started meanwhile begin paused,
    /// and clearing it resumes all but those their source paused itself. Sources' own pause state is not touched.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (value == _held) return;
            _held = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].SetHeld(value);
        }
    }

    /// <summary>Multiplies every source's volume (0..1); changes apply to voices already playing.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _master) return;
            _master = v;
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        }
    }

    /// <summary>Registered clips in registration order.</summary>
    public IReadOnlyList<AudioClip> Clips => _clipList;

    /// <summary>Audio sources that exist in the world (enabled or not).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Adds a clip under its name (replacing one of the same name) and uploads it to the backend.</summary>
    public void RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var old))
        {
            if (ReferenceEquals(old, clip)) return;
            _clipList[_clipList.IndexOf(old)] = clip;
        }
        else _clipList.Add(clip);
        _clips[clip.Name] = clip;
        _reportedMissing.Remove(clip.Name);
        EnsureUploaded(clip);
    }

    /// <summary>The clip of that name, or null with one logged error per unknown name.</summary>
    public AudioClip? GetClip(string name)
    {
        if (name != null && _clips.TryGetValue(name, out var c)) return c;
        name ??= "";
        if (_reportedMissing.Add(name)) Log.Error($"No audio clip named '{name}'.");
        return null;
    }

    internal int StartVoice(AudioClip clip, bool loop, float volume)
    {
        EnsureUploaded(clip);
        int voice = _backend.Play(clip, loop, volume);
        if (_held && voice != 0) _backend.Pause(voice);
        return voice;
    }

    private void EnsureUploaded(AudioClip clip)
    {
        if (_uploaded.Add(clip)) _backend.Upload(clip);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is AudioSource s) _sources.Add(s);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is not AudioSource s) return;
        s.StopVoices();
        _gone++;
    }

    // removed in one pass after the world's flush of destroyed objects (one search each made a teardown quadratic)
    private int _gone;
    private static readonly Predicate<AudioSource> GoneSource = s => s.IsDestroyed;

    /// <summary>Drops destroyed sources; returns the entries looked at.</summary>
    internal int DropGone()
    {
        if (_gone == 0) return 0;
        _gone = 0;
        int n = _sources.Count;
        _sources.RemoveAll(GoneSource);
        return n;
    }
}
