/*
 * Fills a World with a fixed showcase in a single call to Start. It first registers the label
 * texts and the runner model, then builds the canvases, camera, course, pickups, particles and
 * sound, mostly through the small helpers Shape, Box and Label. Moving parts get a component such
 * as Spin or ParticleEffect, and this class has no update step of its own. The optional benchmark
 * primitives come last, so they add to the plain scene without altering it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// A scene that exercises the renderer until the game's own scenes are wired in: a course with pickups and walls,
/// the handedness markers (red on +X, blue on −X), a composed runner, particles and Chinese and Latin labels.
/// With <see cref="PrimitiveCount"/> set it fills the course with that many primitives (the benchmark scene).
/// </summary>
public sealed class DemoGame : IHostedGame
{
    /// <summary>Extra primitives for the benchmark scene (0 for the plain demo).</summary>
    public int PrimitiveCount { get; init; }

    /// <summary>Texts the demo shows (registered with the font atlas at start-up).</summary>
    public static readonly string[] Texts = ["+X 右", "−X 左", "拖动开始", "Rage Runner 123", "+200", "生命 100%"];

    public void Start(World world, HostServices services)
    {
        foreach (var t in Texts) services.Fonts.RequireText(t);
        foreach (var t in DemoUi.Texts) services.Fonts.RequireText(t);
        DemoUi.Build(world);
        // Registers "demo-runner" before the SkinnedBody below refers to it by that name.
        RegisterModels(services.Models);

        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<RageRunner.Engine.Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 120f;
        cam.Transform.Position = new Vector3(0, 6.5f, -9f);
        // The direction is target minus position, (0, −4.5, 17) before normalising, which tilts
        // the view down by about 15 degrees.
        cam.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(0, 2.0f, 8f) - cam.Transform.Position), Vector3.UnitY);

        // Half the height of 0.5 lifts the top face from −0.25 to y = 0, the level on which the
        // runner and the other objects are placed. In z the slab runs from −10 to 130.
        Box(world, "Course", new Vector3(0, -0.25f, 60f), new Vector3(8f, 0.5f, 140f), "#EDE3CF");
        // The edges are 0.4 wide and centred at ±4.2, so their inner faces meet the 8-wide course
        // exactly at ±4. Change the widths together.
        Box(world, "Edge L", new Vector3(-4.2f, 0f, 60f), new Vector3(0.4f, 0.8f, 140f), "#9AA3AD");
        Box(world, "Edge R", new Vector3(4.2f, 0f, 60f), new Vector3(0.4f, 0.8f, 140f), "#9AA3AD");
        var ground = Shape(world, "Ground", PrimitiveType.Plane, new Vector3(0, -0.6f, 60f), new Vector3(10f, 1f, 16f), "#8FD18A");
        _ = ground;

        // Handedness markers: red must show on the right of the screen, blue on the left.
        Shape(world, "+X marker", PrimitiveType.Cube, new Vector3(2.6f, 0.6f, 3f), new Vector3(0.9f), "#FF2E2E");
        Shape(world, "-X marker", PrimitiveType.Cube, new Vector3(-2.6f, 0.6f, 3f), new Vector3(0.9f), "#2E5BFF");
        Label(world, "+X 右", new Vector3(2.6f, 1.7f, 3f), 0.7f);
        // The label uses the true minus sign (U+2212), as its entry in Texts does, while the
        // marker's object name has a plain hyphen. Keep label and entry identical, since Texts is
        // what gets registered with the fonts.
        Label(world, "−X 左", new Vector3(-2.6f, 1.7f, 3f), 0.7f);
        Label(world, "拖动开始", new Vector3(0, 3.6f, 6f), 0.9f);

        var runner = world.Create("Runner");
        runner.Transform.Position = new Vector3(0, 0f, 1.5f);
        var body = runner.AddComponent<SkinnedBody>();
        body.ModelName = "demo-runner";
        body.Materials.Add(new Material("Skin", Material.Hex("#FFB05A")));
        body.Materials.Add(new Material("Shirt", Material.Hex("#3CC85A"), "shirt_torn"));
        // Shape 0 is the one that the body and head parts name in RegisterModels; the limbs set no
        // blend shape.
        body.SetBlendShapeWeight(0, 40f);

        for (int i = 0; i < 12; i++)
        {
            float z = 8f + i * 5f;
            // The lane index is 0, 1 or 2, giving x = −2.4, 0 or 2.4. Adding i / 3 shifts each
            // group of three by one lane: i = 0, 1, 2 use lanes 0, 1, 2 and i = 3, 4, 5 use lanes
            // 1, 2, 0. Without it each kind, also chosen by i % 3, would stay in one lane.
            float x = ((i / 3 + i) % 3 - 1) * 2.4f;
            var kind = i % 3;
            var go = kind switch
            {
                0 => Shape(world, "Fist", PrimitiveType.Sphere, new Vector3(x, 0.8f, z), new Vector3(0.9f), "#FF5A36"),
                1 => Shape(world, "Heart", PrimitiveType.Capsule, new Vector3(x, 0.8f, z), new Vector3(0.6f, 0.45f, 0.6f), "#FF4F8B"),
                _ => Shape(world, "Diamond", PrimitiveType.Cube, new Vector3(x, 0.8f, z), new Vector3(0.6f), "#3CE0FF"),
            };
            go.AddComponent<Spin>();
        }
        Shape(world, "Wall", PrimitiveType.Cube, new Vector3(0, 1.2f, 34f), new Vector3(7.6f, 2.4f, 0.6f), "#B07A45");
        var glass = Shape(world, "Glass", PrimitiveType.Cube, new Vector3(0, 1.2f, 46f), new Vector3(7.6f, 2.4f, 0.3f), "#BFEFFF");
        // Shape adds a MeshRenderer and a new Material on every call, so the lookup finds one and
        // the half-transparent colour touches this object alone.
        glass.GetComponent<MeshRenderer>()!.Material.Color = Material.Hex("#BFEFFF", 0.5f);
        var lava = Shape(world, "Lava", PrimitiveType.Cube, new Vector3(0, 0.02f, 56f), new Vector3(7.6f, 0.06f, 3f), "#FF2E2E");
        lava.GetComponent<MeshRenderer>()!.Material.Emission = 1f;
        Shape(world, "Ring", PrimitiveType.Torus, new Vector3(-2.5f, 1.4f, 14f), new Vector3(1.6f), "#FFC83C").AddComponent<Spin>();
        Shape(world, "Cone", PrimitiveType.Cone, new Vector3(2.5f, 0.5f, 14f), new Vector3(1f), "#5E6770");
        Shape(world, "Pillar", PrimitiveType.Cylinder, new Vector3(-5.5f, 1f, 20f), new Vector3(1f), "#9AA3AD").GetComponent<MeshRenderer>()!.Material.MainTexture = "stripes";

        var fx = world.Create("Sparks");
        fx.Transform.Position = new Vector3(0, 0.5f, 5f);
        var pe = fx.AddComponent<ParticleEffect>();
        pe.Loop = true;
        pe.Duration = 1.2f;
        pe.BurstCount = 24;
        pe.EmissionRate = 20f;
        pe.StartSpeed = 3.5f;
        pe.Gravity = 0.4f;
        pe.StartSize = 0.18f;
        pe.Color = Material.Hex("#FFC83C");
        pe.EndColor = Material.Hex("#FF5A36", 0.2f);
        pe.Play();

        // Sound: a looping two-note track and a blip, synthesised here; silent where there is no device.
        var music = new AudioClip("demo-loop", Synth([440f, 554f, 659f, 554f], 0.25f, 22050), 22050);
        var blip = new AudioClip("demo-blip", Synth([880f], 0.08f, 22050), 22050);
        // Both clips are registered with the world's audio before the source plays them.
        world.Audio.RegisterClip(music);
        world.Audio.RegisterClip(blip);
        var speaker = world.Create("Music");
        var src = speaker.AddComponent<AudioSource>();
        src.Clip = music;
        src.Loop = true;
        src.Volume = 0.3f;
        src.Play();
        src.PlayOneShot(blip);

        // A fixed seed gives the same rotations on every run, which keeps benchmark runs
        // comparable.
        var rng = new Random(7);
        for (int i = 0; i < PrimitiveCount; i++)
        {
            // Cycles through the enum values 1 to 7 by number, so reordering PrimitiveType changes
            // what is drawn here.
            var type = (PrimitiveType)(1 + i % 7);
            // Rows of 30, 2.2 apart, using integer division. Dividing the column by 29 spreads it
            // over 0..1 and so x over −3.5..3.5, inside the course. For i = 45 that is row 1,
            // column 15: z = 6.2 and x ≈ 0.12.
            float z = 4f + (i / 30) * 2.2f;
            float x = (i % 30 / 29f - 0.5f) * 7f;
            var go = Shape(world, "P", type, new Vector3(x, 0.35f, z), new Vector3(0.35f), i % 2 == 0 ? "#FF5A36" : "#3CE0FF");
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0, 0);
        }
    }

    /// <summary>
    /// Does no work: Start puts what it builds into the world and stores nothing on this object.
    /// </summary>
    public void Shutdown(World world) { }

    /// <summary>Notes of equal length with a short fade at each end, in −1..1.</summary>
    private static float[] Synth(ReadOnlySpan<float> notes, float seconds, int rate)
    {
        // Whole samples per note, rounded down: 0.25 s at 22050 Hz gives 5512, so the four-note
        // loop has 22048 samples, just under a second.
        int per = (int)(seconds * rate);
        var s = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per; i++)
            {
                // The envelope rises over 10 ms (220.5 samples at 22050 Hz), holds at 1 and falls
                // again over the last 10 ms. Each note restarts its phase at i = 0, and without
                // the fades the jumps between notes would be heard as clicks. The factor 0.4 keeps
                // the peaks within ±0.4.
                float env = MathF.Min(1f, MathF.Min(i, per - i) / (0.01f * rate));
                s[n * per + i] = 0.4f * env * MathF.Sin(MathF.Tau * notes[n] * i / rate);
            }
        return s;
    }

    /// <summary>
    /// Legs and arms are mirrored pairs: x changes sign between the sides, and so does the arms'
    /// 0.3 rad tilt about Z. Adjust both sides together to keep the figure symmetrical.
    /// </summary>
    private static void RegisterModels(ModelRegistry models)
    {
        // A chunky runner: body and head grow with blend shape 0 (the body level).
        models.Register("demo-runner",
        [
            new ModelPart(PrimitiveType.Capsule, new Vector3(0, 1.0f, 0), new Vector3(0.7f, 0.5f, 0.5f), 1) { BlendShape = 0, BlendScale = new Vector3(0.5f, 0.2f, 0.4f) },
            new ModelPart(PrimitiveType.Sphere, new Vector3(0, 1.85f, 0), new Vector3(0.55f), 0) { BlendShape = 0, BlendScale = new Vector3(0.15f), BlendOffset = new Vector3(0, 0.1f, 0) },
            new ModelPart(PrimitiveType.Capsule, new Vector3(-0.2f, 0.35f, 0), new Vector3(0.22f, 0.35f, 0.22f), 0),
            new ModelPart(PrimitiveType.Capsule, new Vector3(0.2f, 0.35f, 0), new Vector3(0.22f, 0.35f, 0.22f), 0),
            new ModelPart(PrimitiveType.Capsule, new Vector3(-0.5f, 1.1f, 0), new Vector3(0.18f, 0.35f, 0.18f), 0) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f) },
            new ModelPart(PrimitiveType.Capsule, new Vector3(0.5f, 1.1f, 0), new Vector3(0.18f, 0.35f, 0.18f), 0) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f) },
            new ModelPart(PrimitiveType.Cube, new Vector3(0, 1.9f, 0.27f), new Vector3(0.3f, 0.08f, 0.05f), 9) { Color = Material.Hex("#2B2D42") },
        ]);
    }

    private static GameObject Box(World w, string name, Vector3 pos, Vector3 size, string hex) => Shape(w, name, PrimitiveType.Cube, pos, size, hex);

    /// <summary>
    /// Creates the object, places it and gives it its own material, named after the object. Callers
    /// use the returned object to add a Spin or change that material.
    /// </summary>
    private static GameObject Shape(World w, string name, PrimitiveType type, Vector3 pos, Vector3 scale, string hex)
    {
        var go = w.Create(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = type;
        r.Material = new Material(name, Material.Hex(hex));
        return go;
    }

    /// <summary>
    /// Text passed here should also be listed in Texts, from which Start registers the glyphs.
    /// </summary>
    private static void Label(World w, string text, Vector3 pos, float size)
    {
        var go = w.Create("Label " + text);
        go.Transform.Position = pos;
        var t = go.AddComponent<Text3D>();
        t.Text = text;
        t.Size = size;
    }
}
