using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Shape particles are emitted in.</summary>
public enum ParticleShape { Burst, Cone, Sphere, Ring, Lines }

/// <summary>
/// A particle effect described by its settings; the host simulates and draws the particles from
/// <see cref="PlayTime"/> and <see cref="Seed"/>, so the same frame always looks the same.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public bool PlayOnAwake { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Particles per second while emitting (in addition to <see cref="BurstCount"/> at the start).</summary>
    public float EmissionRate { get; set; }
    public int BurstCount { get; set; } = 20;
    public float StartSpeed { get; set; } = 4f;
    public float StartSize { get; set; } = 0.2f;
    public float Gravity { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    public ParticleShape Shape { get; set; } = ParticleShape.Burst;
    public PrimitiveType ParticleMesh { get; set; } = PrimitiveType.Cube;
    /// <summary>Emission switch (the playing state stays).</summary>
    public bool Emitting { get; set; } = true;

    public bool IsPlaying { get; private set; }
    /// <summary>Scaled seconds since the latest Play.</summary>
    public float PlayTime { get; private set; }
    public int Seed { get; private set; }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        PlayTime = 0f;
        Seed = World.Random.Range(0, int.MaxValue);
    }

    public void Stop() { IsPlaying = false; }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        PlayTime += Time.DeltaTime;
        if (!Loop && PlayTime > Duration + Lifetime) IsPlaying = false;
    }
}
