namespace RageRunner.Engine;

/// <summary>A sound: mono samples in −1..1 at a sample rate. Made in code (synthesised) and registered by name.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>Mono samples in −1..1; not copied, so do not change them after the clip is registered.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;
    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
