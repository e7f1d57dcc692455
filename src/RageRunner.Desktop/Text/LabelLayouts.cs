using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The glyph runs of the 3D labels (number walls and the like), one per label. A label's pixel size changes every
/// frame as the camera nears it, but glyph advances scale with the size, so each is laid out once at
/// <see cref="ReferenceSize"/> and only its text (or the atlas) makes it lay out again; drawing scales the widths.
/// </summary>
public sealed class LabelLayouts
{
    /// <summary>The size labels are laid out at: the atlas's own, so the advances are the glyphs' as they are.</summary>
    public const float ReferenceSize = FontAtlas.BaseSize;

    private readonly Dictionary<Text3D, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text3D> _gone = new();

    public int Count => _layouts.Count;

    /// <summary>The layout of <paramref name="label"/>'s text at <see cref="ReferenceSize"/>, brought up to date.</summary>
    public TextLayout For(Text3D label, int atlasVersion, Func<int, float, float> advance, FontAtlas? atlas)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }
        layout.Update(label.Text, ReferenceSize, 0f, atlasVersion, advance, atlas);
        return layout;
    }

    public TextLayout For(Text3D label, FontAtlas atlas) => For(label, atlas.Version, atlas.AdvanceFunc, atlas);

    /// <summary>Width of a layout drawn at <paramref name="px"/>.</summary>
    public static float Width(TextLayout layout, float px) => layout.Width * (px / ReferenceSize);

    /// <summary>Lets go of the layouts of labels destroyed or no longer in <paramref name="alive"/>.</summary>
    public void Prune(List<Text3D> alive)
    {
        if (_layouts.Count <= alive.Count) return;
        _gone.Clear();
        foreach (var k in _layouts.Keys) if (k.IsDestroyed || !alive.Contains(k)) _gone.Add(k);
        foreach (var k in _gone) _layouts.Remove(k);
    }
}
