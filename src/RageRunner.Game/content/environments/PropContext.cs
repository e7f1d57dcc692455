using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>What a theme's prop placer works with: the world, the decoration parent and the palette's materials.</summary>
public sealed class PropContext
{
    public World World { get; }
    public Transform Parent { get; }
    public EnvironmentPalette Palette { get; }
    private readonly Material[] _decor;

    internal PropContext(World world, Transform parent, EnvironmentPalette palette)
    {
        World = world;
        Parent = parent;
        Palette = palette;
        _decor = new Material[palette.Decor.Count];
        for (int i = 0; i < _decor.Length; i++) _decor[i] = new Material($"Decor{i}", palette.Decor[i]);
    }

    /// <summary>The shared material of decoration colour <paramref name="index"/> (wrapping), so props share few materials.</summary>
    public Material Decor(int index) => _decor[((index % _decor.Length) + _decor.Length) % _decor.Length];
}
