using System.Runtime.InteropServices;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Sounds the engine's audio sources through Raylib. Each clip is packed as WAVE and uploaded once; one-shots play
/// on aliases of the clip's sound (a few per clip, so they overlap); loops play as a music stream. Without an audio
/// device every call does nothing and <see cref="Play"/> returns 0: the game carries on silently.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Most overlapping voices of one clip; a further one-shot takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 6;

    private const int MaxVoices = 128;

    private sealed unsafe class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public Sound Sound;
        public readonly Sound[] Aliases = new Sound[MaxVoicesPerClip];
        public readonly int[] AliasVoice = new int[MaxVoicesPerClip];
        public int AliasCount;
        public int NextSteal;
    }

    private struct Voice
    {
        public int Id;
        public ClipData? Clip;
        public int Alias; // index into the clip's aliases, or −1 for a music stream
        public Music Music;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _nextId = 1;

    /// <summary>Opens the device. <see cref="IsReady"/> says whether sound will be heard.</summary>
    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("No audio device: the game runs silently.");
    }

    public bool IsReady { get; }

    /// <summary>Clips uploaded so far (each holds its packed file and sound in native memory).</summary>
    public int ClipCount => _clips.Count;

    public unsafe void Upload(AudioClip clip)
    {
        if (!IsReady || _clips.ContainsKey(clip)) return;
        var bytes = WaveFile.FromFloat(clip.Samples, clip.SampleRate, clip.Channels);
        var data = new ClipData { WavLength = bytes.Length, Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length) };
        bytes.AsSpan().CopyTo(new Span<byte>(data.Wav, bytes.Length));
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        if (Raylib.IsWaveValid(wave))
        {
            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        if (!Raylib.IsSoundValid(data.Sound)) Log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        _clips[clip] = data;
    }

    public unsafe int Play(AudioClip clip, bool loop, float volume)
    {
        if (!IsReady) return 0;
        if (!_clips.TryGetValue(clip, out var data)) { Upload(clip); if (!_clips.TryGetValue(clip, out data)) return 0; }
        int slot = FreeSlot();
        if (slot < 0) return 0;
        var v = new Voice { Id = _nextId++, Clip = data, Alias = -1 };
        if (_nextId == int.MaxValue) _nextId = 1;
        if (loop)
        {
            // Music streams loop without a gap; they read the packed file in place, so it stays allocated.
            fixed (byte* type = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(v.Music)) return 0;
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            if (!Raylib.IsSoundValid(data.Sound)) return 0;
            int a = FreeAlias(data);
            if (data.AliasVoice[a] != 0) StopSlot(FindSlot(data.AliasVoice[a]));
            data.AliasVoice[a] = v.Id;
            v.Alias = a;
            var s = data.Aliases[a];
            Raylib.SetSoundVolume(s, volume);
            Raylib.PlaySound(s);
        }
        _voices[slot] = v;
        return v.Id;
    }

    public void Pause(int voice)
    {
        int i = FindSlot(voice);
        if (i < 0) return;
        ref var v = ref _voices[i];
        if (v.Alias < 0) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Clip!.Aliases[v.Alias]);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        int i = FindSlot(voice);
        if (i < 0) return;
        ref var v = ref _voices[i];
        if (v.Alias < 0) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Clip!.Aliases[v.Alias]);
        v.Paused = false;
    }

    public void Stop(int voice) => StopSlot(FindSlot(voice));

    public void SetVolume(int voice, float volume)
    {
        int i = FindSlot(voice);
        if (i < 0) return;
        ref var v = ref _voices[i];
        if (v.Alias < 0) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Clip!.Aliases[v.Alias], volume);
    }

    public bool IsVoicePlaying(int voice)
    {
        int i = FindSlot(voice);
        if (i < 0) return false;
        ref var v = ref _voices[i];
        if (v.Paused) return false;
        return v.Alias < 0 ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Clip!.Aliases[v.Alias]);
    }

    /// <summary>Once per rendered frame: feeds the looping streams.</summary>
    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Id != 0 && _voices[i].Alias < 0 && !_voices[i].Paused) Raylib.UpdateMusicStream(_voices[i].Music);
    }

    private static int FreeAlias(ClipData d)
    {
        for (int i = 0; i < d.AliasCount; i++)
            if (d.AliasVoice[i] == 0 || !Raylib.IsSoundPlaying(d.Aliases[i])) return i;
        if (d.AliasCount < MaxVoicesPerClip)
        {
            d.Aliases[d.AliasCount] = d.AliasCount == 0 ? d.Sound : Raylib.LoadSoundAlias(d.Sound);
            return d.AliasCount++;
        }
        int steal = d.NextSteal;
        d.NextSteal = (steal + 1) % MaxVoicesPerClip;
        return steal;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id == 0) return i;
        // Full: drop finished one-shots the engine has not stopped yet.
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Alias >= 0 && !_voices[i].Paused && !Raylib.IsSoundPlaying(_voices[i].Clip!.Aliases[_voices[i].Alias]))
            { StopSlot(i); return i; }
        return -1;
    }

    private int FindSlot(int voice)
    {
        if (voice == 0) return -1;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void StopSlot(int i)
    {
        if (i < 0) return;
        ref var v = ref _voices[i];
        if (v.Alias < 0)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Clip!.Aliases[v.Alias]);
            if (v.Clip.AliasVoice[v.Alias] == v.Id) v.Clip.AliasVoice[v.Alias] = 0;
        }
        v = default;
    }

    public unsafe void Dispose()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id != 0) StopSlot(i);
        foreach (var d in _clips.Values)
        {
            for (int i = 1; i < d.AliasCount; i++) Raylib.UnloadSoundAlias(d.Aliases[i]);
            if (Raylib.IsSoundValid(d.Sound)) Raylib.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
