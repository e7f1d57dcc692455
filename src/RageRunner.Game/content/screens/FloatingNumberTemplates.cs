using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The two floating-number templates and the prompt object they rise from.</summary>
public static class FloatingNumberTemplates
{
    /// <summary>Template names; neither contains the other, so pool membership by name stays unambiguous.</summary>
    public const string RedName = "RedText", WhiteName = "WhiteText";

    /// <summary>Where numbers appear: beside the runner, which stands a little below the screen's centre (screen px, y down).</summary>
    public static readonly Vector2 PromptScreenPosition = new(700f, 1180f);

    /// <summary>A gain: pink-red with a dark outline, popping in large and shrinking.</summary>
    public static readonly Prefab Red = new(RedName, (w, parent) =>
        Build(w, parent, RedName, UILook.Heart, 40f, isScale: true, upDistance: 90f));

    /// <summary>A loss: light red with a dark outline, drifting up (white faded over the outline read as grey).</summary>
    public static readonly Prefab White = new(WhiteName, (w, parent) =>
        Build(w, parent, WhiteName, UILook.Damage, UILook.HudNumber, isScale: false, upDistance: 140f));

    private static GameObject Build(World w, Transform? parent, string name, Vector4 color, float size, bool isScale, float upDistance)
    {
        var go = w.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        UIBuild.Place(rt, AnchorPreset.Center, Vector2.Zero, new Vector2(320f, 90f));
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.Bold = true;
        text.OutlineColor = UILook.Outline;
        text.OutlineWidth = UILook.OutlineWidth;
        text.RaycastTarget = false;
        text.WordWrap = false;
        var bubble = go.AddComponent<DamageBubble>();
        bubble.text = text;
        bubble.IsScale = isScale;
        bubble.upDistance = upDistance;
        return go;
    }

    /// <summary>Builds the prompt object under <paramref name="parent"/> (a full-screen rect), wired to both templates.</summary>
    public static NumberPrompt BuildPrompt(Component parent)
    {
        var rt = UIBuild.Panel(parent, "NumberPrompt", AnchorPreset.TopLeft,
            new Vector2(PromptScreenPosition.X, -PromptScreenPosition.Y), Vector2.Zero);
        var prompt = rt.GameObject.AddComponent<NumberPrompt>();
        prompt.RedText = Red;
        prompt.WhiteText = White;
        return prompt;
    }
}
