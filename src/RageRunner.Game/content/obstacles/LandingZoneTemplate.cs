/*
 * Makes a zone whose near edge is the root's origin and which runs along +Z for its length. Both
 * variants share the same trigger and DropCarSmash component; the iscar flag is passed on to that
 * component and also picks which model is drawn. The models are made with Part, which adds a
 * renderer and no collider, so the trigger is the only collider added here. Changing the look
 * therefore leaves the contact area as it was.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a landing zone: a striped landing pad, or for a car zone a parked car that cannot be landed on; the
/// trigger (<see cref="DropCarSmash"/>) covers the zone.
/// </summary>
public static class LandingZoneTemplate
{
    public static GameObject Build(World world, Transform? parent, LandingZoneData data)
    {
        float w = data.Width, l = data.Length;
        var root = world.Create(data.Name ?? "LandingZone", parent);
        // A box is placed by its centre, so l / 2 with depth l covers exactly 0 to l.
        CourseTrigger(root, l / 2f, w, l);
        root.AddComponent<DropCarSmash>().iscar = data.Iscar;
        if (data.Iscar) Car(world, root.Transform, l);
        else Pad(world, root.Transform, w, l);
        return root;
    }

    private static void Pad(World world, Transform root, float w, float l)
    {
        var pad = Mat("LandingPad", ObstacleLook.Pad);
        var stripe = Mat("LandingStripe", ObstacleLook.Stripe);
        var edge = Mat("LandingEdge", ObstacleLook.Edge);
        // Half the thickness below zero puts the top face level with the course.
        Part(world, root, "Pad", PrimitiveType.Cube, new Vector3(0f, -0.12f, l / 2f), Vector3.Zero, new Vector3(w, 0.24f, l), pad);
        // chevrons pointing along the course
        for (int i = 0; i < 3; i++)
        {
            // Quarter points keep the marks off both ends: a length of 8 puts them at 2, 4 and 6.
            float z = l * (i + 1) / 4f;
            // Turning the arms 40 degrees inwards brings their far ends to about 0.04 from the
            // centre line (0.55 - 0.8 × sin 40°), which forms the tip. They rest on the pad's top
            // face, so the two surfaces don't flicker.
            Part(world, root, PartName.Of("ChevronL", i), PrimitiveType.Cube, new Vector3(-0.55f, 0.01f, z), new Vector3(0f, 40f, 0f), new Vector3(0.3f, 0.02f, 1.6f), stripe);
            Part(world, root, PartName.Of("ChevronR", i), PrimitiveType.Cube, new Vector3(0.55f, 0.01f, z), new Vector3(0f, -40f, 0f), new Vector3(0.3f, 0.02f, 1.6f), stripe);
        }
        Part(world, root, "EdgeL", PrimitiveType.Cube, new Vector3(-w / 2f - 0.15f, 0.05f, l / 2f), Vector3.Zero, new Vector3(0.3f, 0.35f, l), edge);
        Part(world, root, "EdgeR", PrimitiveType.Cube, new Vector3(w / 2f + 0.15f, 0.05f, l / 2f), Vector3.Zero, new Vector3(0.3f, 0.35f, l), edge);
    }

    private static void Car(World world, Transform root, float l)
    {
        var body = Mat("CarBody", ObstacleLook.CarBody);
        var glass = Mat("CarWindow", ObstacleLook.CarWindow);
        var tyre = Mat("CarTyre", ObstacleLook.Tyre);
        var danger = Mat("CarDanger", ObstacleLook.Danger, 0.6f);
        // Only the car's position follows the zone length; its body stays 4.2 long however long
        // the zone is.
        var car = Group(world, root, "Car", new Vector3(0f, 0f, l / 2f));
        Part(world, car.Transform, "Body", PrimitiveType.Cube, new Vector3(0f, 0.6f, 0f), Vector3.Zero, new Vector3(2.1f, 0.7f, 4.2f), body);
        Part(world, car.Transform, "Cabin", PrimitiveType.Cube, new Vector3(0f, 1.25f, -0.2f), Vector3.Zero, new Vector3(1.8f, 0.6f, 2.2f), body);
        Part(world, car.Transform, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 1.25f, 0.92f), new Vector3(-20f, 0f, 0f), new Vector3(1.7f, 0.5f, 0.05f), glass);
        Part(world, car.Transform, "RearWindow", PrimitiveType.Cube, new Vector3(0f, 1.25f, -1.32f), new Vector3(20f, 0f, 0f), new Vector3(1.7f, 0.5f, 0.05f), glass);
        for (int i = 0; i < 4; i++)
        {
            // Even indices are on the left and the first two at the front. The centre height
            // equals the 0.35 radius, so the tyres touch the ground.
            float x = i % 2 == 0 ? -1.05f : 1.05f;
            float z = i < 2 ? 1.35f : -1.35f;
            Part(world, car.Transform, PartName.Of("Wheel", i), PrimitiveType.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0f, 0f, 90f), new Vector3(0.7f, 0.15f, 0.7f), tyre);
        }
        // a warning light bar on the roof marks the zone as one to steer around
        Part(world, car.Transform, "Beacon", PrimitiveType.Cube, new Vector3(0f, 1.62f, -0.2f), Vector3.Zero, new Vector3(1.2f, 0.14f, 0.3f), danger);
    }
}
