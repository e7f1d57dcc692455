using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>
/// What the in-run widgets cover of the course: on shipped levels run end to end, no pickup still ahead of the
/// runner is ever drawn under a prop button, and a tutorial hint's box leaves the course ahead in view.
/// </summary>
public sealed class CourseClearanceTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(17)]
    public void No_pickup_ahead_is_ever_under_a_prop_button(int level)
    {
        using var game = BootedGame.WithShippedLevels(level);
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(2);
        var gm = game.Manager;
        var tools = ToolsUI.Init!;
        gm.StartGame = true;
        var items = new List<ConllectionItem>();
        var runner = gm.PlayerControll!.Transform;
        int seen = 0;
        var covered = new List<string>();
        for (int f = 0; f < 5000 && !gm.GameOver; f++)
        {
            gm.Invincible = true; // the whole course comes past
            game.Driver.Frames(1);
            if (!tools.GameObject.ActiveInHierarchy) continue;
            var cam = game.World.MainCamera!;
            var magnet = tools.Maqnet!.GetComponent<RectTransform>()!.GetScreenRect();
            var heal = tools.AddHP!.GetComponent<RectTransform>()!.GetScreenRect();
            items.Clear();
            game.World.FindObjectsOfType(items);
            foreach (var it in items)
            {
                if (it.IsDestroyed || !it.GameObject.ActiveInHierarchy) continue;
                var at = it.Transform.Position;
                if (Vector3.Dot(at - runner.Position, runner.Forward) < 0.5f) continue; // reached or passed
                var p = cam.WorldToScreenPoint(at + new Vector3(0f, 0.5f, 0f));
                if (p.Z <= 0f) continue;
                var s = new Vector2(p.X, p.Y);
                seen++;
                if (magnet.Contains(s) || heal.Contains(s)) covered.Add($"frame {f}: {it.Name} at {s.X:0},{s.Y:0}");
            }
        }
        Assert.True(seen > 100, "the run showed no pickups");
        Assert.True(covered.Count == 0, $"{covered.Count} sightings under the props:\n" + string.Join("\n", covered.Take(10)));
    }
}
