using System.Runtime.CompilerServices;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The glyph runs of the 3D labels (number walls and the like), one per label. A label's pixel size changes every
/// frame as the camera nears it, but glyph advances scale with the size, so each is laid out once at
/// <see cref="ReferenceSize"/> and only its text (or the atlas) makes it lay out again; drawing scales the widths.
/// Held weakly: a label that goes with its level takes its layout along (a table that had to be pruned kept whole
/// torn-down levels alive through their labels until it was).
/// </summary>
public sealed class LabelLayouts
{
    /// <summary>The size labels are laid out at: the atlas's own, so the advances are the glyphs' as they are.</summary>
    public const float ReferenceSize = FontAtlas.BaseSize;

    private readonly ConditionalWeakTable<Text3D, TextLayout> _layouts = new();

    public bool Has(Text3D label) => _layouts.TryGetValue(label, out _);

    /// <summary>The layout of <paramref name="label"/>'s text at <see cref="ReferenceSize"/>, brought up to date.</summary>
    public TextLayout For(Text3D label, int atlasVersion, Func<int, float, float> advance, FontAtlas? atlas)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(label, layout);
        }
        layout.Update(label.Text, ReferenceSize, 0f, atlasVersion, advance, atlas);
        return layout;
    }

    public TextLayout For(Text3D label, FontAtlas atlas) => For(label, atlas.Version, atlas.AdvanceFunc, atlas);

    private World? _world;
    private long _added = -1;

    /// <summary>
    /// Lays out every label of <paramref name="world"/> that has none yet, when its labels changed since the last
    /// call: labels come with a level, which loads behind the main screen, so a run's frames make no layouts.
    /// </summary>
    public void Sync(World world, int atlasVersion, Func<int, float, float> advance, FontAtlas? atlas)
    {
        var texts = world.Texts3D;
        // by what was added, not by the count: a level with as many labels as the last one has the same count
        if (ReferenceEquals(world, _world) && world.Texts3DAdded == _added) return;
        _world = world;
        _added = world.Texts3DAdded;
        for (int i = 0; i < texts.Count; i++)
        {
            var tx = texts[i];
            if (!tx.IsDestroyed && !Has(tx)) For(tx, atlasVersion, advance, atlas);
        }
    }

    public void Sync(World world, FontAtlas atlas) => Sync(world, atlas.Version, atlas.AdvanceFunc, atlas);

    /// <summary>Width of a layout drawn at <paramref name="px"/>.</summary>
    public static float Width(TextLayout layout, float px) => layout.Width * (px / ReferenceSize);
}
