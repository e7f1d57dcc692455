namespace RageRunner.Engine;

/// <summary>The world's one source of randomness; seedable so a test can fix it.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed = 12345) { _rng = new Random(seed); }

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>Integer in [min, max).</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1).</summary>
    public float Value => (float)_rng.NextDouble();
}
