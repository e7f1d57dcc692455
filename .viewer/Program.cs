/*
 * Fills a desktop window with a row of level obstacles, so that their look can be captured in a
 * screenshot after a given number of frames. The top-level code reads the arguments, opens the
 * host and hands it a View, whose Start builds the camera, the course and ground boxes, and the
 * obstacles in turn. In knock mode Start also leaves a routine running, which later swaps the
 * figures and the brick wall for their broken versions and pushes the bodies away.
 */
using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Engine;
using RageRunner.Game;

// The frame count and the screenshot path are both required: a missing one, or a count that is not
// an integer, throws here before the window opens.
var opts = new HostOptions { Frames = int.Parse(args[0]), ScreenshotPath = args[1], FixedDt = 1f / 60f, DataDir = "/tmp/viewer-data", Width = 540, Height = 960 };
using var host = new DesktopHost(opts);
host.Open();
host.Run(new View(args.Length > 2 ? args[2] : "stand"));

sealed class View : IHostedGame
{
    private readonly string _mode;
    public View(string mode) { _mode = mode; }
    public void Start(World world, HostServices services)
    {
        for (int i = 0; i <= 40; i++) services.Fonts.RequireText(i.ToString());
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f; camera.FarClip = 200f;
        // Far mode moves the camera and the point it looks at by the same 40 units (z -6 to 34,
        // and 14 to 54), so the viewing angle stays the same.
        float cz = _mode == "far" ? 40f : 0f;
        cam.Transform.Position = new Vector3(9f, 9f, -6f + cz);
        cam.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(0, 1f, 14f + cz) - cam.Transform.Position), Vector3.UnitY);
        var course = world.Create("Course");
        var r = course.AddComponent<MeshRenderer>(); r.Primitive = PrimitiveType.Cube; r.Material = new Material("c", Material.Hex("#EDE3CF"));
        // The box is 0.4 high and centred at y -0.2, which puts its top at y 0, the height the
        // obstacles are placed at. Along z it reaches from -20 to 140.
        course.Transform.Position = new Vector3(0, -0.2f, 60f); course.Transform.LocalScale = new Vector3(6.6f, 0.4f, 160f);
        var g = world.Create("Ground"); var gr = g.AddComponent<MeshRenderer>(); gr.Primitive = PrimitiveType.Cube; gr.Material = new Material("g", Material.Hex("#8FD18A"));
        g.Transform.Position = new Vector3(0, -1.6f, 60f); g.Transform.LocalScale = new Vector3(80f, 0.2f, 160f);
        var level = world.Create("Level");
        var at = Placement.OnPath("main", 0);
        var objs = new (LevelObject D, Vector3 P)[]
        {
            (new NumberWallData { At = at, Number = 20 }, new Vector3(0, 0, 6)),
            (new BrickWallData { At = at }, new Vector3(0, 0, 14)),
            (new SquadData { At = at, AttackSWAT = true, Members = new() { new() { Index = 0, X = -1.8f, Z = 1 }, new() { Index = 1, X = 0, Z = 1.5f, LeftOrRight = -1 }, new() { Index = 2, X = 1.8f, Z = 1 } } }, new Vector3(0, 0, 20)),
            (new PoliceCarData { At = at, Index = 1 }, new Vector3(-1.5f, 0, 30)),
            (new PoliceCarData { At = at, Index = 2 }, new Vector3(1.8f, 0, 36)),
            (new TankData { At = at, Index = 2 }, new Vector3(0, 0, 44)),
            (new WatchtowerData { At = at }, new Vector3(0, 0, 50)),
            (new UfoData { At = at }, new Vector3(1.5f, 0, 58)),
            (new VehicleData { At = at }, new Vector3(-1, 0, 62)),
            (new AircraftData { At = at }, new Vector3(1, 0, 70)),
            (new ParkedCarData { At = at }, new Vector3(-2, 0, 76)),
        };
        foreach (var (d, p) in objs)
        {
            var go = ImpactObstacleFactories.Build(null, world, level.Transform, d)!;
            // Set after Build, so this position decides where the obstacle stands; the placement
            // in the data is the same for all of them.
            go.Transform.Position = p;
        }
        if (_mode == "knock") world.Routines.Start(null, Knock(world));
    }

    private static System.Collections.IEnumerator Knock(World world)
    {
        // At the fixed step of 1/60 s this is about 30 frames, so a run needs a larger frame count
        // for its screenshot to show the knock.
        yield return new WaitForSeconds(0.5f);
        var list = new List<KnockedBody>();
        world.FindObjectsOfType(list, true);
        foreach (var k in list)
        {
            var sw = k.GetComponent<SWATorg>();
            if (sw != null) { sw.swatAnimator!.GameObject.SetActive(false); sw.swatRagdoll!.SetActive(true); }
            k.Release();
            // Scaling the impulse by the mass gives light and heavy bodies the same change in
            // velocity, 6 units per second along each axis.
            k.GetComponent<Rigidbody>()!.AddForce(new Vector3(1, 1, 1) * 6f * k.GetComponent<Rigidbody>()!.Mass, ForceMode.Impulse);
        }
        // One wall at most is looked up, so the array holds one entry or none and a scene without
        // a wall skips the swap.
        foreach (var w in world.FindObjectOfType<BrickWallContainer>(true) is { } b ? new[] { b } : Array.Empty<BrickWallContainer>())
        { w.Brick_wall!.SetActive(false); w.Brick_wall_rigid!.SetActive(true); }
    }
    public void Shutdown(World world) { }
}
