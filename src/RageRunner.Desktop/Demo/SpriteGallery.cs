/*
 * Start builds a still picture once: a camera, a canvas and one tile per entry of Names, with the
 * icon and its caption as the tile's children. The entry's string is both sprite name and caption.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>Every icon the host draws, labelled, white-tinted on a dark and on a light tile (for checking by eye).</summary>
public sealed class SpriteGallery : IHostedGame
{
    public static readonly string[] Names =
    [
        "diamond", "heart", "fist", "magnet", "video", "lock", "gear", "sound", "vibration", "skin", "skin_tone", "arrows", "hand",
        "bolt", "wing", "sword", "clock", "chest", "trophy", "broken_heart", "revive", "close", "check", "sidebar", "gift",
        "star", "needle", "circle", "ring", "dial_sector", "triangle",
    ];

    public void Start(World world, HostServices services)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<RageRunner.Engine.Camera>();
        var canvas = UIBuild.Canvas(world, "Gallery");
        for (int i = 0; i < Names.Length; i++)
        {
            // Five columns, filled row by row: i = 7 is column 2, row 1, so x = 444 and y = 320.
            // The steps exceed the 200 by 290 tile, leaving gaps of 12 and 10.
            float x = 20 + (i % 5) * 212, y = 20 + (i / 5) * 300;
            // With an odd column count, i % 2 alternates down as well as across; an even count
            // would give striped columns.
            var tile = UIBuild.Image(canvas, "Tile " + i, AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(200, 290),
                i % 2 == 0 ? Material.Hex("#2B2D42") : Material.Hex("#EEF2F7"), null, 20f);
            var size = Names[i] == "dial_sector" ? new Vector2(180, 90) : Names[i] == "needle" ? new Vector2(30, 160) : new Vector2(160, 160);
            UIBuild.Image(tile, "Icon", AnchorPreset.TopCenter, new Vector2(0, -30), size, Vector4.One, Names[i]);
            UIBuild.Text(tile, "Name", AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(200, 60), Names[i], 30f, TextAnchor.MiddleCenter,
                i % 2 == 0 ? Vector4.One : Material.Hex("#2B2D42"));
        }
    }

    public void Shutdown(World world) { }
}
