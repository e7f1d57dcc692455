using System.Runtime.CompilerServices;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The kept layout of each 3D label, so a label is not laid out from nothing every frame. Held weakly: a label
/// that goes with its level takes its layout along (a table that had to be pruned kept whole torn-down levels
/// alive through their labels until it was).
/// </summary>
public sealed class LabelLayouts
{
    private readonly ConditionalWeakTable<Text3D, TextLayout> _layouts = new();

    public bool Has(Text3D label) => _layouts.TryGetValue(label, out _);

    /// <summary>The layout kept for <paramref name="label"/>, made on its first use.</summary>
    public TextLayout For(Text3D label)
    {
        if (_layouts.TryGetValue(label, out var layout)) return layout;
        layout = new TextLayout();
        _layouts.Add(label, layout);
        return layout;
    }
}
