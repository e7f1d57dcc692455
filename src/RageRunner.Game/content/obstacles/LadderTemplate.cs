/*
 * Lays the ladder from the root's origin along +Z, cut into equal pieces that can each fall on
 * their own. Every piece is an unscaled group holding the visible parts, with one kinematic body
 * and box around them. LadderV2 on the root gets the bodies, ordered from near to far, and the
 * particle effect. The catch floor lies below the course, so released pieces have a drop before
 * they land.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a ladder laid across a gap: sections of two rails and a rung, each a loose piece, a trigger at its start,
/// the splinter burst and the floor the pieces land on.
/// </summary>
public static class LadderTemplate
{
    public const float LadderWidth = 1.4f;
    public const float PieceMass = 1f;

    public static GameObject Build(World world, Transform? parent, LadderData data)
    {
        var root = world.Create(data.Name ?? "Ladder", parent);
        CourseTrigger(root, 0.5f, LevelLimits.CourseWidth, ObstacleLook.TriggerDepth);
        var ladder = root.AddComponent<LadderV2>();

        var wood = Mat("LadderWood", ObstacleLook.Wood);
        var dark = Mat("LadderRung", ObstacleLook.WoodDark);
        float step = data.Length / data.Pieces;
        // Insetting by half the rail's 0.12 width puts the outer faces exactly at LadderWidth / 2:
        // 0.64 + 0.06 = 0.7.
        float rail = LadderWidth / 2f - 0.06f;
        ladder.ladders = new Rigidbody[data.Pieces];
        for (int i = 0; i < data.Pieces; i++)
        {
            // Pieces are centred in their step: length 8 in 4 pieces gives centres at 1, 3, 5 and
            // 7.
            var piece = Group(world, root.Transform, PartName.Of("Piece", i), new Vector3(0f, -0.08f, (i + 0.5f) * step));
            Part(world, piece.Transform, "RailL", PrimitiveType.Cube, new Vector3(-rail, 0f, 0f), Vector3.Zero, new Vector3(0.12f, 0.14f, step - 0.02f), wood);
            Part(world, piece.Transform, "RailR", PrimitiveType.Cube, new Vector3(rail, 0f, 0f), Vector3.Zero, new Vector3(0.12f, 0.14f, step - 0.02f), wood);
            Part(world, piece.Transform, "Rung", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0f, 90f),
                new Vector3(0.1f, rail, 0.1f), dark);
            // The group has no scale, so this size is in plain units. The 0.02 taken off the step
            // keeps neighbouring boxes from overlapping.
            ladder.ladders[i] = LoosePiece(piece, PieceMass, new Vector3(LadderWidth, 0.16f, step - 0.02f));
        }

        var fx = world.Create("LadderParticle", root.Transform);
        fx.Transform.LocalPosition = new Vector3(0f, 0.2f, data.Length / 2f);
        var burst = fx.AddComponent<ParticleEffect>();
        burst.Loop = false;
        burst.Duration = 0.3f;
        burst.Lifetime = 1.1f;
        burst.BurstCount = 28;
        burst.StartSpeed = 3.5f;
        burst.StartSize = 0.14f;
        burst.Gravity = 1f;
        burst.Shape = ParticleShape.Sphere;
        burst.Color = ObstacleLook.Wood;
        // Zero alpha makes the splinters fade out as they darken.
        burst.EndColor = new Vector4(ObstacleLook.WoodDark.X, ObstacleLook.WoodDark.Y, ObstacleLook.WoodDark.Z, 0f);
        ladder.Ladder_Particle = burst;
        // Reaches 2 units past both ends of the ladder.
        CatchFloor(world, root.Transform, LevelLimits.CourseWidth + 4f, -2f, data.Length + 4f, -ObstacleLook.CatchFloorDepth);
        return root;
    }
}
