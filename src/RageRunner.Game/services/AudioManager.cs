using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Plays the looping background track (channel 0) and overlapping one-shot effects (channel 1) by clip
/// name, only while the stored sound switch is on. One per process, kept across scene loads.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static AudioManager? instance => CurrentWorld.Get<AudioManager>();
    public static AudioManager? Instance => instance;

    public const string bgm = "bgm";

    private readonly Dictionary<string, AudioClip> _soundDictionary = new();
    /// <summary>Every clip the game can play (scene data).</summary>
    public AudioClip[] audioArray = Array.Empty<AudioClip>();
    public AudioSource[] audioSources = Array.Empty<AudioSource>();
    public AudioSource? bgAudioSource;
    public AudioSource? audioSourceEffect;
    private bool isPlayingBg;
    private bool isPauseBg;

    protected override void Awake()
    {
        if (instance != null && instance.Exists)
        {
            World.Destroy(this);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => EnsureReady();

    // The table and channels are set up before the first frame, or at the first request if one comes sooner.
    private bool _ready;

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        for (int i = 0; i < audioArray.Length; i++)
        {
            var clip = audioArray[i];
            if (clip != null) _soundDictionary[clip.Name] = clip;
        }
        var found = new List<AudioSource>();
        GameObject.GetComponents(found);
        audioSources = found.ToArray();
        if (audioSources.Length < 2)
        {
            Log.Error("AudioManager needs two audio sources on its object: music and effects.");
            return;
        }
        bgAudioSource = audioSources[0];
        bgAudioSource.PlayOnAwake = true;
        bgAudioSource.Loop = true;
        audioSourceEffect = audioSources[1];
        audioSourceEffect.PlayOnAwake = false;
        audioSourceEffect.Loop = false;
    }

    // A clip still being made on a worker; picked up by Update on the main loop.
    private Task<AudioClip>? _pendingClip;
    private string? _requestedBg;

    /// <summary>
    /// Adds a clip made off the main thread once it is finished (checked every frame). A background track asked
    /// for before it arrived starts then, unless the music was paused or sound switched off meanwhile.
    /// </summary>
    public void AddClipWhenReady(Task<AudioClip> pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        _pendingClip = pending;
    }

    /// <summary>Whether a clip is still being made.</summary>
    public bool ClipPending => _pendingClip != null;

    protected override void Update()
    {
        var pending = _pendingClip;
        if (pending == null || !pending.IsCompleted) return;
        _pendingClip = null;
        if (!pending.IsCompletedSuccessfully)
        {
            Log.Error($"A sound could not be made: {pending.Exception?.GetBaseException().Message}");
            return;
        }
        AddClip(FinishedTask.ResultOf(pending));
    }

    private void AddClip(AudioClip clip)
    {
        EnsureReady();
        World.Audio.RegisterClip(clip);
        var grown = new AudioClip[audioArray.Length + 1];
        Array.Copy(audioArray, grown, audioArray.Length);
        grown[^1] = clip;
        audioArray = grown;
        _soundDictionary[clip.Name] = clip;
        if (isPlayingBg && _requestedBg == clip.Name && SoundOn) StartBg(clip);
    }

    private static bool SoundOn => LocalStorage.instance == null || LocalStorage.instance.SettingMusic != 0;

    /// <summary>Starts the background track from its beginning, unless it already plays or sound is off.</summary>
    public void PlayBGAudio(string audioName)
    {
        if (!SoundOn || isPlayingBg) return;
        EnsureReady();
        _requestedBg = audioName;
        if (audioName != null && _soundDictionary.TryGetValue(audioName, out var clip)) StartBg(clip);
        isPlayingBg = true;
    }

    private void StartBg(AudioClip clip)
    {
        if (bgAudioSource == null) return;
        bgAudioSource.Clip = clip;
        bgAudioSource.Play();
    }

    public void pauseBgAudio()
    {
        if (!isPlayingBg) return;
        bgAudioSource?.Pause();
        isPlayingBg = false;
        isPauseBg = true;
    }

    /// <summary>Plays one effect over the ones already sounding; a name without a clip is ignored.</summary>
    public void PlayAudioEffect(string audioEffectName)
    {
        if (!SoundOn || audioEffectName == null) return;
        EnsureReady();
        if (audioSourceEffect == null) return;
        if (_soundDictionary.TryGetValue(audioEffectName, out var clip)) audioSourceEffect.PlayOneShot(clip);
    }

    public void StopAudioEffect() => audioSourceEffect?.Stop();

    public bool getIsPlayingBg() => isPlayingBg;
    public bool getIsPauseBg() => isPauseBg;
}
