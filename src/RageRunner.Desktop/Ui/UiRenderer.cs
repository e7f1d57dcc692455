using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>Draws every canvas of the world in sorting order, in logical px scaled into the frame.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontAtlas _fonts;
    private readonly SpriteLibrary _sprites;

    public UiRenderer(FontAtlas fonts, SpriteLibrary sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    /// <summary>Draws the canvases; <paramref name="scale"/> is target pixels per logical pixel.</summary>
    public void Draw(World world, float scale)
    {
        _ = world; _ = scale; _ = _fonts; _ = _sprites; // the UI model is not on main yet
    }

    public void Dispose() { }
}
