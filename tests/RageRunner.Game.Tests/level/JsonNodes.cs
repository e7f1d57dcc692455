using System.Text.Json.Nodes;

namespace RageRunner.Game.Tests;

internal static class JsonNodes
{
    /// <summary>Adds <paramref name="node"/> and every node below it to <paramref name="into"/>, parents first.</summary>
    public static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
            foreach (var kv in o) { if (kv.Value != null) Collect(kv.Value, into); }
        else if (node is JsonArray a)
            foreach (var v in a) { if (v != null) Collect(v, into); }
    }
}
