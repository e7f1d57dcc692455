/*
 * Builds the two walls from their data records. NumberWall stretches its root so that a fixed-size
 * trigger covers the course, and hangs the visible parts under a child that undoes the stretch.
 * BrickWall lays the same pattern twice in one pass, as plain parts and as kinematic bodies with
 * colliders, and leaves the second group inactive. Both groups go to BrickWallContainer before its
 * Gather is called, an order that has to be kept.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The number wall (a stone slab with its number in 3D text) and the brick wall (intact, and as loose bricks).</summary>
public static class WallTemplates
{
    public const float SlabDepth = 0.8f, SlabHeight = 3f;
    public const float BrickLength = 1.1f, BrickHeight = 0.5f, BrickDepth = 0.5f;

    public static GameObject NumberWall(World world, Transform? parent, NumberWallData data)
    {
        var root = world.Create("NumberWall", parent);
        // the wall's own trigger is set by the wall to its fixed size; the object is widened to cover the course
        float widen = LevelLimits.CourseWidth / WallControl.ColliderSize.X;
        // Multiplies the trigger's width up to the course width: a collider 2 wide on a course 6
        // wide would need a scale of 3.
        root.Transform.LocalScale = new Vector3(widen, 1f, 1f);
        ImpactParts.Box(root, WallControl.ColliderCenter, WallControl.ColliderSize, true);
        var wall = root.AddComponent<WallControl>();
        wall.number = data.Number;

        var model = ImpactParts.Group(world, root.Transform, "Model", Vector3.Zero);
        // Cancels the root's stretch, so everything below is measured in real units; without it
        // the slab would be too wide and the number distorted.
        model.Transform.LocalScale = new Vector3(1f / widen, 1f, 1f);
        var m = model.Transform;
        float w = LevelLimits.CourseWidth;
        ImpactParts.Part(world, m, "Slab", PrimitiveType.Cube, new Vector3(0f, SlabHeight / 2f, 0f), new Vector3(w, SlabHeight, SlabDepth), ImpactLook.Iron);
        ImpactParts.Part(world, m, "Cap", PrimitiveType.Cube, new Vector3(0f, SlabHeight + 0.15f, 0f), new Vector3(w + 0.3f, 0.3f, SlabDepth + 0.2f), ImpactLook.IronDark);
        // Each post is 0.4 wide and centred 0.15 beyond the slab's end, so it reaches 0.05 into
        // the slab and closes the joint.
        for (int side = -1; side <= 1; side += 2)
            ImpactParts.Part(world, m, side < 0 ? "PostL" : "PostR", PrimitiveType.Cube, new Vector3(side * (w / 2f + 0.15f), SlabHeight / 2f + 0.1f, 0f),
                new Vector3(0.4f, SlabHeight + 0.2f, SlabDepth + 0.3f), ImpactLook.IronDark);
        ImpactParts.Part(world, m, "Plate", PrimitiveType.Cube, new Vector3(0f, 1.7f, -SlabDepth / 2f - 0.03f), new Vector3(2.2f, 1.6f, 0.05f), ImpactLook.Danger, default, 0.4f);
        // The plate's front is at z -0.455 and the text at -0.48, just before it. The half turn
        // makes the number read from the -z side, where the plate hangs.
        var textGo = ImpactParts.Group(world, m, "NumberText", new Vector3(0f, 1.7f, -SlabDepth / 2f - 0.08f), new Vector3(0f, 180f, 0f));
        var text = textGo.AddComponent<Text3D>();
        text.Size = 1.2f;
        text.Color = ImpactLook.White;
        text.Text = data.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        wall.NumberText = text;
        return root;
    }

    public static GameObject BrickWall(World world, Transform? parent, BrickWallData data)
    {
        var root = world.Create("BrickWall", parent);
        ImpactParts.CourseTrigger(root, data.Width, ImpactLook.TriggerDepth, -BrickDepth);
        var container = root.AddComponent<BrickWallContainer>();
        // Rounds to the nearest whole number of bricks, at least one, and the true size is then
        // stretched to fill the wall exactly: a width of 6 gives 5.45, so 5 columns of 1.2.
        int cols = Math.Max(1, (int)MathF.Round(data.Width / BrickLength));
        int rows = Math.Max(1, (int)MathF.Round(data.Height / BrickHeight));
        float bl = data.Width / cols, bh = data.Height / rows;

        var intact = ImpactParts.Group(world, root.Transform, "Brick_wall", Vector3.Zero);
        // Fills the 0.06 gaps between the bricks; at 90% of their depth it stays recessed, so the
        // joints show as grooves.
        ImpactParts.Part(world, intact.Transform, "Mortar", PrimitiveType.Cube, new Vector3(0f, data.Height / 2f, 0f),
            new Vector3(data.Width - 0.04f, data.Height - 0.04f, BrickDepth * 0.9f), ImpactLook.Edge);
        var loose = ImpactParts.Group(world, root.Transform, "Brick_wall_rigid", Vector3.Zero);
        for (int r = 0; r < rows; r++)
        {
            // every other row is shifted by half a brick, as a real wall is laid
            float shift = r % 2 == 0 ? 0f : bl / 2f;
            for (int c = 0; c < cols; c++)
            {
                float x = -data.Width / 2f + bl / 2f + c * bl + shift;
                float len = bl;
                // The last brick of a shifted row would stick out by half, so it is cut. With
                // width 6 and bricks of 1.2 it would span 2.4 to 3.6; it becomes 0.6 long, centred
                // at 2.7, and ends at 3.
                if (shift > 0f && c == cols - 1) { len = bl / 2f; x = data.Width / 2f - len / 2f; }
                var pos = new Vector3(x, bh / 2f + r * bh, 0f);
                var size = new Vector3(len - 0.06f, bh - 0.06f, BrickDepth);
                var tint = (r + c) % 3 == 0 ? ImpactLook.BrickDark : ImpactLook.Brick;
                ImpactParts.Part(world, intact.Transform, PartName.Of("Brick", r, "_", c), PrimitiveType.Cube, pos, size, tint);
                var b = ImpactParts.Part(world, loose.Transform, PartName.Of("Brick", r, "_", c), PrimitiveType.Cube, pos, size, tint).GameObject;
                // The part is a unit cube scaled to the brick, so a box of One takes on the
                // brick's size.
                ImpactParts.Box(b, Vector3.Zero, Vector3.One, false);
                var body = b.AddComponent<Rigidbody>();
                body.Mass = ImpactLook.BrickMass;
                // Kinematic bodies hold their place, so the stack doesn't slump or push itself
                // apart when the group is switched on.
                body.IsKinematic = true;
                body.Friction = 0.7f;
                b.AddComponent<KnockedBody>();
            }
            if (shift > 0f)
            {
                // The shift leaves half a brick open at the left end, -3 to -2.4 in the same
                // example, and this half brick, centred at -2.7, fills it.
                float len = bl / 2f, x = -data.Width / 2f + len / 2f;
                var pos = new Vector3(x, bh / 2f + r * bh, 0f);
                var size = new Vector3(len - 0.06f, bh - 0.06f, BrickDepth);
                ImpactParts.Part(world, intact.Transform, PartName.Of("Brick", r, "_h"), PrimitiveType.Cube, pos, size, ImpactLook.Brick);
                var b = ImpactParts.Part(world, loose.Transform, PartName.Of("Brick", r, "_h"), PrimitiveType.Cube, pos, size, ImpactLook.Brick).GameObject;
                ImpactParts.Box(b, Vector3.Zero, Vector3.One, false);
                var body = b.AddComponent<Rigidbody>();
                body.Mass = ImpactLook.BrickMass;
                body.IsKinematic = true;
                b.AddComponent<KnockedBody>();
            }
        }
        // Both copies occupy the same space, so only one may be active at a time.
        loose.SetActive(false);
        container.Brick_wall = intact;
        container.Brick_wall_rigid = loose;
        container.Gather();
        ImpactParts.CatchFloor(world, root.Transform);
        return root;
    }
}
