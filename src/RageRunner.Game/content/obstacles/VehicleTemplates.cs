/*
 * Builds the object trees of the vehicle obstacles in code: each public method takes a world, an
 * optional parent and a data record, and returns a root that holds the colliders, components and
 * primitive parts. PoliceCar and Tank go through Car, which makes the knockable body, calls back
 * for the model and then wires the obstacle component. Aircraft and Vehicle make kinematic bodies
 * that an animator moves through LaunchPose, and both use Launcher, whose trigger component is
 * handed that same animator. Ufo and ParkedCar put trigger and component straight on the root.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Police cars and tanks (three shapes each), the aircraft and the vehicle with their launchers, the UFO and the parked car.</summary>
public static class VehicleTemplates
{
    /// <summary>
    /// Each string names an animator state and also the LaunchPose entry for it, so the two sides
    /// have to keep using the same constant or a state would play with no pose of its own.
    /// </summary>
    public const string IdleState = "Idle", FlyState = "Fly", HoverState = "Hover";
    public const float FlySeconds = 1.2f, SwerveSeconds = 1.4f;
    /// <summary>Where the aircraft waits (high ahead) and where its dive ends (just above the course), local to its placement.</summary>
    public static readonly Vector3 AircraftWait = new(0f, 9f, 14f), AircraftDive = new(0f, 1.2f, 0f);
    /// <summary>Where the vehicle waits and where its swerve ends, and how far it swings out.</summary>
    public static readonly Vector3 VehicleWait = new(0f, 0f, 6f), VehicleEnd = new(0f, 0f, -4f);
    /// <summary>
    /// Passed with a minus sign for the left state and as it stands for the right one, so it has to
    /// stay positive; a negative value would swap the two swings.
    /// </summary>
    public const float VehicleSwerve = 2.5f;

    /// <summary>
    /// Picks a shape and leaves the rest to Car. The lambda runs inside Car, once the body exists
    /// and before the obstacle component is added, and returns the Body part because that renderer
    /// is the one the textures go on.
    /// </summary>
    public static GameObject PoliceCar(World world, Transform? parent, PoliceCarData data)
    {
        // An index outside 0 to 2 is pulled to the nearest shape, so 7 builds the van. Only the
        // shape uses the clamped value; Car gives the component data.Index unchanged.
        int v = Math.Clamp(data.Index, 0, 2);
        // sedan, tall SUV, long van
        var size = v switch { 1 => new Vector3(2.1f, 1.7f, 4.2f), 2 => new Vector3(2.2f, 2f, 5f), _ => new Vector3(2f, 1.2f, 4.2f) };
        return Car(world, parent, "PoliceCar", "Car", new PolliceCar(), data, size, ImpactLook.PoliceCarMass, ObstacleTextures.Police, 1f, t =>
        {
            // Raised to clear the ground: for the sedan (height 1.2) the centre is 0.95 and the
            // height 0.85, so it spans 0.525 to 1.375. The cabin starts at 1.2, so the two overlap
            // and no gap shows between them.
            var body = ImpactParts.Part(world, t, "Body", PrimitiveType.Cube, new Vector3(0f, 0.35f + size.Y / 2f, 0f), new Vector3(size.X, size.Y - 0.35f, size.Z), ImpactLook.Iron);
            float cabinH = v == 0 ? 0.6f : 0.3f;
            ImpactParts.Part(world, t, "Cabin", PrimitiveType.Cube, new Vector3(0f, size.Y + cabinH / 2f, v == 2 ? -0.8f : 0.2f),
                new Vector3(size.X - 0.3f, cabinH, v == 2 ? 1.6f : size.Z * 0.5f), ImpactLook.Window);
            // Top of the cabin: 1.2 + 0.6 = 1.8 for the sedan, 1.7 + 0.3 = 2.0 for the SUV, 2 +
            // 0.3 = 2.3 for the van. The lamps are 0.2 tall and centred 0.1 above it, so their
            // undersides lie at exactly this height.
            float top = size.Y + cabinH;
            ImpactParts.Part(world, t, "SirenRed", PrimitiveType.Cube, new Vector3(-0.3f, top + 0.1f, 0.2f), new Vector3(0.5f, 0.2f, 0.3f), ImpactLook.Danger, default, 0.8f);
            ImpactParts.Part(world, t, "SirenBlue", PrimitiveType.Cube, new Vector3(0.3f, top + 0.1f, 0.2f), new Vector3(0.5f, 0.2f, 0.3f), ImpactLook.Siren, default, 0.8f);
            // The extra 0.02 of width lets the stripe stand 0.01 proud of each side; at equal
            // width its faces would coincide with the body's and flicker.
            ImpactParts.Part(world, t, "Stripe", PrimitiveType.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(size.X + 0.02f, 0.18f, size.Z * 0.8f), ImpactLook.White);
            ImpactParts.Wheels(world, t, size.X / 2f - 0.1f, size.Z / 2f - 0.8f, 0.4f);
            return body;
        });
    }

    /// <summary>
    /// Follows the same path as PoliceCar, with the hull as the textured part. Dome, barrels and
    /// star hang under a turret group, so their positions are relative to the turret and move with
    /// it.
    /// </summary>
    public static GameObject Tank(World world, Transform? parent, TankData data)
    {
        int v = Math.Clamp(data.Index, 0, 2);
        var size = v switch { 1 => new Vector3(2.8f, 1.1f, 4.6f), 2 => new Vector3(3.2f, 1.3f, 5f), _ => new Vector3(2.5f, 0.9f, 4f) };
        // The tracks lift the hull by 0.6, so the box given to Car is that much taller than the
        // hull: shape 0 gets 0.9 + 0.6 = 1.5, which is where its hull ends. The turret stands
        // above the box and adds nothing to the collider.
        return Car(world, parent, "Tank", "Tank", new PolliceCar1(), data, size with { Y = size.Y + 0.6f }, ImpactLook.TankMass, ObstacleTextures.Tank, 1.4f, t =>
        {
            // Stepping by 2 gives s the values -1 and 1, which mirrors one formula to both sides.
            for (int s = -1; s <= 1; s += 2)
                ImpactParts.Part(world, t, s < 0 ? "TrackL" : "TrackR", PrimitiveType.Cube, new Vector3(s * (size.X / 2f - 0.3f), 0.35f, 0f),
                    new Vector3(0.6f, 0.7f, size.Z + 0.2f), ImpactLook.Tyre);
            var hull = ImpactParts.Part(world, t, "Hull", PrimitiveType.Cube, new Vector3(0f, 0.6f + size.Y / 2f, 0f), size, ImpactLook.Iron);
            // A cylinder is 2 units tall before scaling, so the dome's 0.35 is half its height.
            // Adding it to the hull's top rests the dome on the hull: for shape 0 the centre is
            // 1.85 and the dome spans 1.5 to 2.2.
            float turretY = 0.6f + size.Y + 0.35f;
            var turret = ImpactParts.Group(world, t, "Turret", new Vector3(0f, turretY, -0.2f));
            ImpactParts.Part(world, turret.Transform, "Dome", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(size.X * 0.6f, 0.35f, size.X * 0.6f), ImpactLook.IronDark);
            int barrels = v == 2 ? 2 : 1;
            float barrelLength = v == 0 ? 2.2f : 3f;
            for (int b = 0; b < barrels; b++)
            {
                float x = barrels == 1 ? 0f : (b == 0 ? -0.25f : 0.25f);
                // Turned 90 degrees about x, the cylinder lies along z, and half the length is its
                // scale. size.X * 0.3 is the dome's radius, so the barrel starts at the dome's
                // edge: for shape 0 it is centred at 0.75 + 1.1 = 1.85 and runs from 0.75 to 2.95.
                ImpactParts.Part(world, turret.Transform, PartName.Of("Barrel", b), PrimitiveType.Cylinder, new Vector3(x, 0.05f, size.X * 0.3f + barrelLength / 2f),
                    new Vector3(0.22f, barrelLength / 2f, 0.22f), ImpactLook.IronDark, new Vector3(90f, 0f, 0f));
            }
            // The dome's top is at 0.35 and the star spans 0.34 to 0.38, so it is sunk slightly
            // and shows no gap.
            ImpactParts.Part(world, turret.Transform, "Star", PrimitiveType.Cube, new Vector3(0f, 0.36f, 0f), new Vector3(0.4f, 0.04f, 0.4f), ImpactLook.Danger, new Vector3(0f, 45f, 0f));
            return hull;
        });
    }

    /// <summary>
    /// What police cars and tanks share: a root, the knockable body of <paramref name="box"/> carrying
    /// <paramref name="car"/>, its model from <paramref name="dress"/> (which gives the part the textures go on),
    /// the explosion <paramref name="explosionHeight"/> up, and the floor that catches the knocked body.
    /// </summary>
    private static GameObject Car(World world, Transform? parent, string name, string bodyName, CarObstacle car, CarObstacleData data,
        Vector3 box, float mass, IReadOnlyList<string> textures, float explosionHeight, Func<Transform, MeshRenderer> dress)
    {
        var root = world.Create(name, parent);
        var body = CarBody(world, root.Transform, bodyName, box, mass);
        var t = body.Transform;
        // The model parts become children of the body, not of the root, so they go along when the
        // body is knocked away.
        var skin = dress(t);
        // The fields are filled after AddComponent, so code that the component runs while it is
        // being added can't rely on them.
        body.AddComponent(car);
        car.index = data.Index;
        car.LeftOrRight = data.LeftOrRight;
        car.impactForce = data.ImpactForce;
        car.skinnedMeshRenderers = skin;
        car.Textures.AddRange(textures);
        car.pollice_Explosin = ImpactParts.Explosion(world, t, new Vector3(0f, explosionHeight, 0f));
        // Hung on the root and not on the body; as a child of the body the floor would move away
        // with the very thing it has to catch.
        ImpactParts.CatchFloor(world, root.Transform);
        return root;
    }

    // A car-like body facing the runner: solid box, gravity held until it is knocked loose.
    private static GameObject CarBody(World world, Transform parent, string name, Vector3 size, float mass)
    {
        // The half turn about y makes local +z the front of the car and mirrors x: a part at x =
        // -0.3 ends up at +0.3 seen from the root.
        var go = ImpactParts.Group(world, parent, name, Vector3.Zero, new Vector3(0f, 180f, 0f));
        // Keeps the box 0.1 clear of the ground while its top stays at size.Y: a height of 1.2
        // gives a centre of 0.65 and a height of 1.1, so it spans 0.1 to 1.2.
        ImpactParts.Box(go, new Vector3(0f, size.Y / 2f + 0.05f, 0f), size with { Y = size.Y - 0.1f }, false);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // This body is not set kinematic as the aircraft and the truck are, so with gravity on it
        // would begin to fall before anything hit it.
        rb.UseGravity = false;
        rb.AngularDrag = 0.3f;
        var k = go.AddComponent<KnockedBody>();
        k.StayDynamic = true;
        return go;
    }

    /// <summary>
    /// Whether data.Launcher is set decides the start: with one, the plane waits in Idle at
    /// AircraftWait until RunFlag turns true; without one, it is built where its dive ends. The
    /// context serves only to place the launcher and may be null.
    /// </summary>
    public static GameObject Aircraft(LevelBuildContext? context, World world, Transform? parent, AircraftData data)
    {
        var root = world.Create("Aircraft", parent);
        bool launched = data.Launcher != null;
        var plane = ImpactParts.Group(world, root.Transform, "Plane", launched ? AircraftWait : AircraftDive, new Vector3(0f, 180f, 0f));
        var t = plane.Transform;
        ImpactParts.Box(plane, new Vector3(0f, 0f, 0f), new Vector3(4.4f, 4.4f, 3f), true);
        var landing = ImpactParts.Box(plane, Vector3.Zero, new Vector3(4f, 0.8f, 3.6f), false);
        // Off from the start, so only the trigger box counts while the plane waits and dives.
        // KnockedBody receives this solid box through LandingColliders.
        landing.Enabled = false;
        var rb = plane.AddComponent<Rigidbody>();
        rb.Mass = ImpactLook.AircraftMass;
        // LaunchPose sets the position while the plane waits and dives; a kinematic body keeps
        // gravity and contacts from pulling against it.
        rb.IsKinematic = true;
        rb.AngularDrag = 0.3f;
        var k = plane.AddComponent<KnockedBody>();
        k.LandingColliders.Add(landing);
        var animator = plane.AddComponent<Animator>();
        var c = new AnimatorController("Aircraft");
        c.AddParameter(AircraftCollisionCube.RunFlag, AnimatorParameterType.Bool);
        c.AddState(IdleState, IdleState, 2f, loop: true);
        c.AddState(FlyState, FlyState, FlySeconds);
        c.SetDefaultState(launched ? IdleState : FlyState);
        // No transition leads back, so a plane that has begun its dive doesn't return to Idle
        // through this controller.
        c.AddTransition(IdleState, FlyState).IfTrue(AircraftCollisionCube.RunFlag);
        animator.Controller = c;
        // Enters the state at its end, in normalised time, to agree with the AircraftDive position
        // above; started at 0, a plane without a launcher would still dive in from AircraftWait.
        if (!launched) animator.Play(FlyState, 1f);
        var pose = plane.AddComponent<LaunchPose>();
        pose.Animator = animator;
        var facing = new Vector3(0f, 180f, 0f);
        // Idle bobs around the wait point; Fly then drops from height 9 to 1.2 and comes 14
        // closer, while the pitch goes from -25 degrees to level.
        pose.Hold(IdleState, AircraftWait, facing, bob: 0.4f)
            .Move(FlyState, AircraftWait, AircraftDive, new Vector3(-25f, 180f, 0f), facing);

        // Lies along z after the 90 degree turn. A capsule is 2 tall, so the scale of 1.8 makes it
        // 3.6 long, the same as the depth of the landing box.
        ImpactParts.Part(world, t, "Fuselage", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.9f, 1.8f, 0.9f), ImpactLook.Iron, new Vector3(90f, 0f, 0f));
        ImpactParts.Part(world, t, "Cockpit", PrimitiveType.Sphere, new Vector3(0f, 0.35f, 0.8f), new Vector3(0.55f, 0.45f, 1f), Material.Hex("#BFEFFF", 0.8f));
        ImpactParts.Part(world, t, "Wings", PrimitiveType.Cube, new Vector3(0f, -0.05f, -0.1f), new Vector3(4.2f, 0.1f, 1.2f), ImpactLook.IronDark);
        ImpactParts.Part(world, t, "Tail", PrimitiveType.Cube, new Vector3(0f, 0.55f, -1.4f), new Vector3(0.1f, 1f, 0.7f), ImpactLook.IronDark);
        ImpactParts.Part(world, t, "Stabiliser", PrimitiveType.Cube, new Vector3(0f, 0.05f, -1.5f), new Vector3(1.6f, 0.08f, 0.5f), ImpactLook.IronDark);
        // The tips are 0.02 thicker and deeper than the wings, so they enclose the wing ends
        // instead of sharing faces with them.
        for (int s = -1; s <= 1; s += 2)
            ImpactParts.Part(world, t, s < 0 ? "TipL" : "TipR", PrimitiveType.Cube, new Vector3(s * 2f, -0.05f, -0.1f), new Vector3(0.3f, 0.12f, 1.22f), ImpactLook.Danger, default, 0.4f);
        ImpactParts.Part(world, t, "Nose", PrimitiveType.Cone, new Vector3(0f, 0f, 1.95f), new Vector3(0.7f, 0.35f, 0.7f), ImpactLook.Danger, new Vector3(90f, 0f, 0f));
        var hit = plane.AddComponent<AircraftCollision>();
        hit.Animator = animator;
        hit.ParticleSystem = ImpactParts.Explosion(world, t, Vector3.Zero);

        if (launched)
        {
            // The shared animator is what ties the trigger to the plane: the component sits on the
            // launcher but holds the plane's animator, whose RunFlag starts the dive.
            var cube = Launcher(context, world, root.Transform, data.At, data.Launcher!).AddComponent<AircraftCollisionCube>();
            cube.Animator = animator;
        }
        ImpactParts.CatchFloor(world, root.Transform);
        return root;
    }

    /// <summary>
    /// Built like the aircraft, as a kinematic body that LaunchPose moves, but it starts in Idle at
    /// VehicleWait with or without a launcher; without one, no launch trigger is made.
    /// </summary>
    public static GameObject Vehicle(LevelBuildContext? context, World world, Transform? parent, VehicleData data)
    {
        var root = world.Create("Vehicle", parent);
        var car = ImpactParts.Group(world, root.Transform, "Truck", VehicleWait, new Vector3(0f, 180f, 0f));
        var t = car.Transform;
        // The trigger is far larger than the solid box below: it spans -0.7 to 3.3 in height, the
        // landing box only 0.2 to 1.8.
        ImpactParts.Box(car, new Vector3(0f, 1.3f, 0f), new Vector3(2.4f, 4f, 4.4f), true);
        var landing = ImpactParts.Box(car, new Vector3(0f, 1f, 0f), new Vector3(2.3f, 1.6f, 4.2f), false);
        landing.Enabled = false;
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = ImpactLook.VehicleMass;
        rb.IsKinematic = true;
        rb.AngularDrag = 0.3f;
        var k = car.AddComponent<KnockedBody>();
        k.LandingColliders.Add(landing);
        var animator = car.AddComponent<Animator>();
        var c = new AnimatorController("Vehicle");
        c.AddState(IdleState, IdleState, 1f, loop: true);
        // Left and Right get neither a parameter nor a transition, so no flag leads to them; they
        // have to be played by name.
        c.AddState(VehicleCollisionCube.LeftState, VehicleCollisionCube.LeftState, SwerveSeconds);
        c.AddState(VehicleCollisionCube.RightState, VehicleCollisionCube.RightState, SwerveSeconds);
        c.SetDefaultState(IdleState);
        animator.Controller = c;
        var pose = car.AddComponent<LaunchPose>();
        pose.Animator = animator;
        var facing = new Vector3(0f, 180f, 0f);
        // seen from the runner, "left" swings out to its left (−x) before it comes back across the course
        pose.Hold(IdleState, VehicleWait, facing)
            .Move(VehicleCollisionCube.LeftState, VehicleWait, VehicleEnd, facing, facing, -VehicleSwerve)
            .Move(VehicleCollisionCube.RightState, VehicleWait, VehicleEnd, facing, facing, VehicleSwerve);

        ImpactParts.Part(world, t, "Chassis", PrimitiveType.Cube, new Vector3(0f, 1f, 0f), new Vector3(2.2f, 0.9f, 4.2f), ImpactLook.Orange);
        ImpactParts.Part(world, t, "Cab", PrimitiveType.Cube, new Vector3(0f, 1.85f, 0.5f), new Vector3(2f, 0.8f, 1.8f), ImpactLook.Orange);
        // The cab's front is at 0.5 + 0.9 = 1.4 and the glass spans 1.40 to 1.44, so it lies on
        // the cab and isn't buried in it.
        ImpactParts.Part(world, t, "Windshield", PrimitiveType.Cube, new Vector3(0f, 1.9f, 1.42f), new Vector3(1.8f, 0.6f, 0.04f), ImpactLook.Window);
        ImpactParts.Part(world, t, "BullBar", PrimitiveType.Cube, new Vector3(0f, 0.9f, 2.2f), new Vector3(2.3f, 0.6f, 0.15f), ImpactLook.Danger);
        ImpactParts.Part(world, t, "Bed", PrimitiveType.Cube, new Vector3(0f, 1.5f, -1.3f), new Vector3(2.1f, 0.2f, 1.5f), ImpactLook.IronDark);
        ImpactParts.Wheels(world, t, 1.1f, 1.4f, 0.6f);
        var hit = car.AddComponent<VehicleCollision>();
        hit.animator = animator;
        hit.ParticleSystem = ImpactParts.Effect(world, t, "Sparks", new Vector3(0f, 1f, 2f), ImpactLook.Flash, new Vector4(1f, 0.3f, 0.1f, 0f),
            40, 6f, 0.08f, 0.6f, ParticleShape.Sphere, 1f);

        if (data.Launcher != null)
        {
            var cube = Launcher(context, world, root.Transform, data.At, data.Launcher).AddComponent<VehicleCollisionCube>();
            cube.Animator = animator;
        }
        ImpactParts.CatchFloor(world, root.Transform);
        return root;
    }

    // The launch trigger at its own placement, as a child of the object's root (which the level builder places at its own).
    private static GameObject Launcher(LevelBuildContext? context, World world, Transform root, Placement at, Placement launcher)
    {
        var go = world.Create("Launcher", root);
        // Fallback when there is no context or either placement fails to resolve: 15 units before
        // the object, on the side the runner comes from, and unturned.
        var local = new Vector3(0f, 0f, -15f);
        var rot = Quaternion.Identity;
        if (context != null && context.Geometry.TryResolve(at, out var p0, out var r0) && context.Geometry.TryResolve(launcher, out var p1, out var r1))
        {
            // The conjugate equals the inverse only for a unit quaternion, so the resolved
            // rotations have to be normalised.
            var inv = Quaternion.Conjugate(r0);
            // Turns the world offset into the root's frame. With the object at (0, 0, 100) turned
            // 90 degrees about y and the launcher at (0, 0, 80), the offset (0, 0, -20) becomes
            // (20, 0, 0) locally. This holds only if the root is later placed at the same
            // placement as at.
            local = Vector3.Transform(p1 - p0, inv);
            // The root's rotation times this gives r0 * inv * r1 = r1, the launcher's own
            // rotation.
            rot = inv * r1;
        }
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = rot;
        ImpactParts.CourseTrigger(go, LevelLimits.CourseWidth, ImpactLook.TriggerDepth);
        return go;
    }

    /// <summary>
    /// The trigger stays on the root while the saucer bobs and spins as a child, so the reach of
    /// the trigger doesn't move with the animation.
    /// </summary>
    public static GameObject Ufo(World world, Transform? parent, UfoData data)
    {
        var root = world.Create("Ufo", parent);
        float r = data.Radius;
        // Spans TriggerBottom to the hover height: the centre is their mean and the height their
        // difference, so Hover has to be the larger. With a bottom of 0, a hover of 4 would give a
        // centre of 2 and a height of 4.
        ImpactParts.Box(root, new Vector3(0f, (ImpactLook.TriggerBottom + data.Hover) / 2f, 0f), new Vector3(2f * r, data.Hover - ImpactLook.TriggerBottom, 2f * r), true);
        var ufo = root.AddComponent<UFOCollision>();
        var saucer = ImpactParts.Group(world, root.Transform, "Saucer", new Vector3(0f, data.Hover, 0f));
        var animator = saucer.AddComponent<Animator>();
        var c = new AnimatorController("Ufo");
        c.AddState(HoverState, HoverState, 2f, loop: true);
        c.SetDefaultState(HoverState);
        animator.Controller = c;
        // The pose takes a full local position, so the hover height is repeated here and has to
        // match the group's. Hold returns the pose, which lets the animator be set in the same
        // statement.
        saucer.AddComponent<LaunchPose>().Hold(HoverState, new Vector3(0f, data.Hover, 0f), Vector3.Zero, bob: 0.25f, spin: 60f).Animator = animator;
        ufo.animator = animator;
        var s = saucer.Transform;
        ImpactParts.Part(world, s, "Disc", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(3.4f, 0.18f, 3.4f), ImpactLook.Edge);
        ImpactParts.Part(world, s, "Rim", PrimitiveType.Torus, Vector3.Zero, new Vector3(3.5f, 0.3f, 3.5f), ImpactLook.Iron);
        ImpactParts.Part(world, s, "Dome", PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(1.5f, 0.9f, 1.5f), Material.Hex("#BFEFFF", 0.7f));
        ImpactParts.Part(world, s, "Pilot", PrimitiveType.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(0.5f), ImpactLook.Alien, default, 0.3f);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees round a circle of radius 1.5, inside the disc's 1.7; light 1
            // lands at x 0.75, z 1.30. With an even count the two colours also alternate where the
            // ring closes.
            float a = i * MathF.PI / 3f;
            ImpactParts.Part(world, s, PartName.Of("Light", i), PrimitiveType.Sphere, new Vector3(1.5f * MathF.Cos(a), -0.12f, 1.5f * MathF.Sin(a)), new Vector3(0.22f),
                i % 2 == 0 ? ImpactLook.Alien : ImpactLook.Danger, default, 0.9f);
        }
        // the beam shows the reach of the trigger on the course
        ImpactParts.Part(world, root.Transform, "Beam", PrimitiveType.Cone, new Vector3(0f, data.Hover / 2f, 0f), new Vector3(2f * r, data.Hover / 2f, 2f * r),
            ImpactLook.Beam, default, 0.5f);
        return root;
    }

    /// <summary>
    /// No value from data enters the build, so parked cars come out alike. CarControl sits on the
    /// root beside the trigger and is handed the Body part.
    /// </summary>
    public static GameObject ParkedCar(World world, Transform? parent, ParkedCarData data)
    {
        _ = data;
        var root = world.Create("ParkedCar", parent);
        // The footprint of 2.2 by 4.4 passes the 2 by 4.2 body by 0.1 on each side, so the trigger
        // is met just before the model.
        ImpactParts.Box(root, new Vector3(0f, (ImpactLook.TriggerBottom + ImpactLook.TriggerTop) / 2f, 0f),
            new Vector3(2.2f, ImpactLook.TriggerTop - ImpactLook.TriggerBottom, 4.4f), true);
        var car = root.AddComponent<CarControl>();
        var t = root.Transform;
        car.Car = ImpactParts.Part(world, t, "Body", PrimitiveType.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.8f, 4.2f), ImpactLook.ParkedCar);
        // Rests exactly on the body: 0.75 + 0.4 and 1.45 - 0.3 both give 1.15.
        ImpactParts.Part(world, t, "Roof", PrimitiveType.Cube, new Vector3(0f, 1.45f, -0.2f), new Vector3(1.7f, 0.6f, 2.2f), ImpactLook.Window);
        ImpactParts.Wheels(world, t, 0.95f, 1.4f, 0.38f);
        return root;
    }
}
