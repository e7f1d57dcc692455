using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The numbers of a run that two plays of the same input must agree on, folded into one hash (FNV-1a over the
/// exact bits): the runner's place, path position and offset, body level, health, the run's flags, the diamond
/// balance, the distance, and where every object of the level stands and whether it is active. No clock: a
/// recording made late in a session is played in a fresh one.
/// </summary>
public static class ReplayState
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <summary>Names of the parts of <see cref="StateHash"/>, for a report of where two runs part.</summary>
    public static readonly string[] PartNames = { "the runner (place, path position, offset, distance)", "the run's numbers (body level, health, flags, diamonds)", "the level's objects" };

    public static StateHash Hash(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ulong runner = Offset, numbers = Offset, objects = Offset;
        var gm = world.Services.Get<GameManager>();
        var cc = world.Services.Get<CharacterController>();
        if (gm != null && gm.Exists)
        {
            var p = gm.playerData;
            numbers = Add(numbers, p.Rage);
            numbers = Add(numbers, BitConverter.SingleToInt32Bits(p.Heart));
            numbers = Add(numbers, (gm.StartGame ? 1 : 0) | (gm.GameOver ? 2 : 0) | (gm.isFail ? 4 : 0) | (gm.Invincible ? 8 : 0));
            var level = gm.levelManager?.CurLevel;
            if (level != null && level.Exists) objects = AddTree(objects, level.Transform, 0);
        }
        if (cc != null && cc.Exists)
        {
            runner = Add(runner, cc.Transform.Position);
            runner = Add(runner, BitConverter.SingleToInt32Bits(cc.totalDistance));
            var f = cc.splineFollower;
            if (f != null && f.Exists)
            {
                long bits = BitConverter.DoubleToInt64Bits(f.GetPercent());
                runner = Add(runner, (int)bits);
                runner = Add(runner, (int)(bits >> 32));
                runner = Add(runner, BitConverter.SingleToInt32Bits(f.MotionOffset.X));
                runner = Add(runner, BitConverter.SingleToInt32Bits(f.MotionOffset.Y));
            }
        }
        var store = world.Services.Get<LocalStorage>();
        if (store != null) numbers = Add(numbers, store.Diamond);
        return new StateHash(Fold(runner), Fold(numbers), Fold(objects));
    }

    private static uint Fold(ulong h) => (uint)h ^ (uint)(h >> 32);

    // the level's objects two levels down: an obstacle's root and its parts (a wall's bricks, a car's body)
    private static ulong AddTree(ulong h, Transform t, int depth)
    {
        int n = t.ChildCount;
        h = Add(h, n);
        for (int i = 0; i < n; i++)
        {
            var c = t.GetChild(i);
            bool active = c.GameObject.ActiveSelf;
            h = Add(h, active ? 1 : 0);
            if (!active) continue;
            h = Add(h, c.Position);
            if (depth < 1) h = AddTree(h, c, depth + 1);
        }
        return h;
    }

    private static ulong Add(ulong h, Vector3 v)
    {
        h = Add(h, BitConverter.SingleToInt32Bits(v.X));
        h = Add(h, BitConverter.SingleToInt32Bits(v.Y));
        return Add(h, BitConverter.SingleToInt32Bits(v.Z));
    }

    internal static ulong Add(ulong h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
