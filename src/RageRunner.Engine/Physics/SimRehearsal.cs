using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace RageRunner.Engine;

/// <summary>
/// Boxes dropped far below the level and taken away again before the level's bodies are made: a pile, for the
/// contacts and islands of a smashed wall, and loose boxes that fall asleep together, as the debris of a smash does
/// a second later. The solver keeps the pools and tables this grew, so a real smash takes from them.
/// </summary>
internal static class SimRehearsal
{
    private const int Side = 8, Layers = 4, Loose = 128;
    private const float Size = 0.5f, Depth = -10000f;

    public static void Run(JWorld w)
    {
        var floor = w.CreateRigidBody();
        float span = MathF.Max(Side * Size, MathF.Sqrt(Loose) * Size * 3f) * 2f + 4f;
        floor.AddShape(new BoxShape(span, 1f, span));
        floor.Position = new JVector(0f, Depth - 0.5f, 0f);
        floor.MotionType = MotionType.Static;
        SimBody.Presize(floor, Side * Side + Loose, 0);
        var boxes = new JBody[Side * Side * Layers + Loose + 1];
        int n = 0;
        for (int y = 0; y < Layers; y++)
            for (int x = 0; x < Side; x++)
                for (int z = 0; z < Side; z++)
                    boxes[n++] = Box(w, new JVector((x - Side / 2f) * Size, Depth + Size * (y + 0.5f), (z - Side / 2f) * Size));
        // one box sunk deep into another: the penetration solver's buffers are made on its first use
        boxes[n++] = Box(w, new JVector(0f, Depth + Size * 0.6f, 0f));
        for (int i = 0; i < 4; i++) w.Step(1f / 60f, false);
        // blown apart, as a smash does: the pile's contacts break in the same steps
        for (int i = 0; i < n; i++)
        {
            var p = boxes[i].Position - new JVector(0f, Depth, 0f);
            boxes[i].Velocity = new JVector(p.X * 8f, 6f, p.Z * 8f);
        }
        for (int i = 0; i < 6; i++) w.Step(1f / 60f, false);
        for (int i = 0; i < n; i++) w.Remove(boxes[i]);

        // apart from each other, each its own island: all fall asleep in the same step
        int row = (int)MathF.Ceiling(MathF.Sqrt(Loose));
        int m = 0;
        for (int i = 0; i < Loose; i++)
        {
            var b = Box(w, new JVector((i % row - row / 2f) * Size * 3f, Depth + Size * 0.5f, (i / row - row / 2f) * Size * 3f));
            b.DeactivationTime = TimeSpan.FromSeconds(0.05);
            boxes[m++] = b;
        }
        for (int i = 0; i < 8; i++) w.Step(1f / 60f, false);
        for (int i = 0; i < m; i++) w.Remove(boxes[i]);
        w.Remove(floor);
    }

    private static JBody Box(JWorld w, JVector at)
    {
        var b = w.CreateRigidBody();
        b.AddShape(new BoxShape(Size));
        b.Position = at;
        SimBody.Presize(b, 16, 16);
        return b;
    }
}
