using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Registers the strings of every UI text and 3D text in a world (inactive ones too) with the font atlas, at start-up
/// and after each scene load, so their glyphs are in the atlas before they first show. Texts set later are caught
/// when first drawn (the atlas then grows at the next frame). Every text of both language tables is registered
/// too, so a switch of language shows its texts at once, with no rebuilt atlas and no glyph missing for a frame.
/// </summary>
public sealed class TextHarvest
{
    private readonly FontAtlas _fonts;
    private readonly List<Text> _texts = new();
    private readonly List<Text3D> _texts3D = new();
    private bool _tablesRequired;

    public TextHarvest(FontAtlas fonts) { _fonts = fonts; }

    /// <summary>Registers what is in the world now and again after every scene load.</summary>
    public void Attach(World world)
    {
        Collect(world);
        world.SceneLoaded += _ => Collect(world);
    }

    public void Collect(World world)
    {
        if (!_tablesRequired)
        {
            foreach (var t in RageRunner.Game.GameText.AllTexts()) _fonts.RequireText(t);
            _tablesRequired = true;
        }
        _texts.Clear();
        world.FindObjectsOfType(_texts, includeInactive: true);
        for (int i = 0; i < _texts.Count; i++) _fonts.RequireText(_texts[i].Chars);
        _texts3D.Clear();
        world.FindObjectsOfType(_texts3D, includeInactive: true);
        for (int i = 0; i < _texts3D.Count; i++) _fonts.RequireText(_texts3D[i].Text);
    }
}
