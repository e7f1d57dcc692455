/*
 * Describes the first scene as a definition whose callback fills a world when it is run. Build
 * makes the LoadScene object, then a canvas with background, title, bar and hint, and last the
 * LoadingController. The bar is two nested images, and the controller receives the inner one, so
 * the fill must exist before the loader is wired.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The first scene (build index 0): the title, the progress bar and the loader that opens the game scene.</summary>
public static class LoadingSceneBuilder
{
    public const int BuildIndex = 0;
    public const string SceneName = "Loading";
    public const float BarWidth = 760f, BarHeight = 44f;
    public const string Title = "RAGE RUNNER";

    private static readonly Vector4 Sky = Material.Hex("#6EC3F5");
    private static readonly Vector4 Panel = Material.Hex("#FFFFFF");
    private static readonly Vector4 Fill = Material.Hex("#3CC85A");
    private static readonly Vector4 Ink = Material.Hex("#2B2D42");

    /// <summary>
    /// Nothing is created here: Build runs only when the callback is invoked, and the loader it
    /// returns is dropped on this path.
    /// </summary>
    public static SceneDefinition Scene() => new(BuildIndex, SceneName, world => Build(world));

    /// <summary>Builds the scene's objects; returns the loader.</summary>
    public static LoadingController Build(World world)
    {
        var settings = world.Create("LoadScene");
        settings.AddComponent<LoadScene>();

        var canvas = UIBuild.Canvas(world, "LoadingCanvas");
        UIBuild.Image(canvas, "Background", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Sky).RaycastTarget = false;
        // ink on the sky with a white rim: white on this blue is too faint to read
        var title = UIBuild.Text(canvas, "Title", AnchorPreset.Center, new Vector2(0f, 260f), new Vector2(900f, 160f), Title, 96f,
            TextAnchor.MiddleCenter, Ink);
        title.OutlineColor = Panel;
        title.OutlineWidth = 4f;
        title.Bold = true;
        var back = UIBuild.Image(canvas, "BarBack", AnchorPreset.BottomCenter, new Vector2(0f, 360f),
            new Vector2(BarWidth, BarHeight), Panel, null, BarHeight / 2f);
        back.RaycastTarget = false;
        // Stretched over the back and 10 smaller each way, so the white shows as a 5-unit rim: 760
        // x 44 leaves 750 x 34, and the last argument is half that height, 17.
        var fill = UIBuild.Image(back, "imgForeground", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10f, -10f), Fill, null, (BarHeight - 10f) / 2f);
        // Filled horizontally, the image shows progress through FillAmount alone, with its size
        // untouched.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        TextKey.Bind(UIBuild.Text(canvas, "Hint", AnchorPreset.BottomCenter, new Vector2(0f, 270f), new Vector2(900f, 60f), "", 34f,
            TextAnchor.MiddleCenter, Ink), TextId.LoadingHint);

        var loader = world.Create("LoadingController").AddComponent<LoadingController>();
        loader.imgForeground = fill;
        // Starts the bar empty, before the loader is handed back.
        fill.FillAmount = 0f;
        return loader;
    }
}
