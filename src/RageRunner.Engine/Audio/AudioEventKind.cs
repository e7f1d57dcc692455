namespace RageRunner.Engine;

/// <summary>A call recorded by <see cref="HeadlessAudioBackend"/>.</summary>
public enum AudioEventKind { Upload, Play, Pause, Resume, Stop, SetVolume }
