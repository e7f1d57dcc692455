/*
 * Makes small, fixed records that tests pass to a fixture or a template. The calls create new
 * records and lists, so a test can use one without touching another's, and the fixture later moves
 * the built object to its own z.
 */
namespace RageRunner.Game.Tests.Obstacles;

/// <summary>Level records for the obstacle tests, as a level file would give them.</summary>
internal static class ObstacleData
{
    public static Placement At => Placement.OnPath("main", 0);

    public static GlassBridgeData Glass(bool fallDie = true)
    {
        var panels = new List<GlassPanelData>();
        var panes = new List<GlassPaneData>();
        for (int i = 0; i < 4; i++)
        {
            // Panels lie end to end at Z 0, 3, 6 and 9, filling the length of 12. Sibling indices
            // run from 1 to 4, so child 0 is no panel.
            panels.Add(new GlassPanelData { SiblingIndex = i + 1, Z = 3f * i, Length = 3f });
            panes.Add(new GlassPaneData { Z = 3f * i, Length = 3f });
        }
        return new GlassBridgeData { At = At, Length = 12f, FallDie = fallDie, Panels = panels, FullGlasses = panes, CrackedGlasses = new(panes) };
    }

    public static WoodBridgeData Wood(bool fallDie = true) => new()
    {
        At = At, Length = 10f, Width = 3f, Boards = 10, FallDie = fallDie,
        Decks = new() { new WoodDeckData { Z = 3f, Length = 4f } },
    };

    public static LaserGateData Laser(params float[] posts)
    {
        var kids = new List<LaserPostData>();
        for (int i = 0; i < posts.Length; i++) kids.Add(new LaserPostData { Name = "Post" + i, X = posts[i] });
        // Beams follows the posts, so four posts give five children with Beams at index 4.
        kids.Add(new LaserPostData { Name = "Beams", X = 0f });
        return new LaserGateData { At = At, LaserParent = kids, TriggerDistance = 8f };
    }
}
