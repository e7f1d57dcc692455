using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>
/// The numbers a prompt has put up, oldest first, read from its live number objects: the fixture's prompt starts
/// with empty pools, so each number shown without a frame in between is a new child in showing order.
/// </summary>
public static class PromptShown
{
    public const string RedName = "RedText", WhiteName = "WhiteText";

    /// <summary>A number template: a text with its bubble.</summary>
    public static Prefab Template(string name) => new(name, (world, parent) =>
    {
        var go = world.Create(name, parent);
        go.AddComponent<Text>();
        go.AddComponent<DamageBubble>();
        return go;
    });

    extension(NumberPrompt prompt)
    {
        /// <summary>Texts shown, with whether each was a gain (red) or a loss (white).</summary>
        public List<(string Text, bool Gain)> Shown
        {
            get
            {
                var list = new List<(string, bool)>();
                var t = prompt.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    var go = t.GetChild(i).GameObject;
                    if (!go.ActiveSelf) continue;
                    var text = go.GetComponent<Text>();
                    if (text != null) list.Add((text.Value, go.Name == RedName));
                }
                return list;
            }
        }
    }
}
