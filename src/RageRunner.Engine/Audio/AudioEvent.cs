namespace RageRunner.Engine;

/// <summary>
/// One backend call seen by <see cref="HeadlessAudioBackend"/>: the voice, its clip, the loop flag and volume it was
/// given, and the world frame and unscaled seconds at which it happened.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string ClipName, bool Loop, float Volume, int Frame, double Time);
