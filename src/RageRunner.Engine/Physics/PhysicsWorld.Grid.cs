namespace RageRunner.Engine;

// The static colliders (those without a rigid body) in a grid over the ground plane, kept between steps: a static
// enters when it comes alive, moves cells only when its shape moved, and leaves when it dies. Only colliders with a
// body look for partners (two statics never pair), each in the cells its bounds cover, so a step costs by the
// bodies and what is near them, not by the length of the course.
public sealed partial class PhysicsWorld
{
    /// <summary>Cell edge in units: about a pickup row or an obstacle across, a few cells per course width.</summary>
    private const float CellSize = 8f;

    /// <summary>
    /// A static covering more cells than this (a slab 256 units square) is kept in a short list every body checks; the
    /// catch floors under the course's gaps (60 units square, about 80 cells) stay in the grid.
    /// </summary>
    private const int MaxStaticCells = 1024;

    /// <summary>A body whose bounds cover more cells than this checks every live static instead.</summary>
    private const int MaxQueryCells = 256;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _wideStatics = new();
    private int _queryMark;
    private int _gridCount;

    /// <summary>Static colliders in the grid now (tests).</summary>
    internal int GridCount => _gridCount;

    private static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e7f, 1e7f));

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Puts a live static in the cells of its bounds, or moves it there from the cells it was in.</summary>
    private void GridPlace(Collider c)
    {
        var b = c.StepBounds;
        int x0 = CellOf(b.Min.X), x1 = CellOf(b.Max.X), z0 = CellOf(b.Min.Z), z1 = CellOf(b.Max.Z);
        c.GridStale = false;
        if (c.InGrid)
        {
            if (!c.Wide && x0 == c.CellX0 && x1 == c.CellX1 && z0 == c.CellZ0 && z1 == c.CellZ1) return;
            GridRemove(c);
        }
        c.InGrid = true;
        _gridCount++;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxStaticCells)
        {
            c.Wide = true;
            _wideStatics.Add(c);
            return;
        }
        c.Wide = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Collider>(4);
                list.Add(c);
            }
    }

    private void GridRemove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        _gridCount--;
        if (c.Wide) { _wideStatics.Remove(c); return; }
        // a cell holds a handful: the search is short; emptied cells stay for the next comer
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (_cells.TryGetValue(CellKey(x, z), out var list)) list.Remove(c);
    }

    private void GridClear()
    {
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].InGrid = false;
        _cells.Clear();
        _wideStatics.Clear();
        _gridCount = 0;
    }

    /// <summary>Tests the body's collider <paramref name="a"/> against every live static its padded bounds touch.</summary>
    private int QueryStatics(Collider a, float pad)
    {
        var ab = a.StepBounds;
        int mark = ++_queryMark;
        int visits = 0;
        int x0 = CellOf(ab.Min.X - pad), x1 = CellOf(ab.Max.X + pad), z0 = CellOf(ab.Min.Z - pad), z1 = CellOf(ab.Max.Z + pad);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryCells)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var b = _colliders[i];
                if (!b.InGrid) continue;
                visits++;
                if (Overlaps(ab, b.StepBounds, pad)) TestPair(a, b);
            }
            return visits;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(CellKey(x, z), out var list)) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    var b = list[k];
                    if (b.QueryMark == mark) continue; // met in a cell before
                    b.QueryMark = mark;
                    visits++;
                    if (Overlaps(ab, b.StepBounds, pad)) TestPair(a, b);
                }
            }
        for (int k = 0; k < _wideStatics.Count; k++)
        {
            var b = _wideStatics[k];
            visits++;
            if (Overlaps(ab, b.StepBounds, pad)) TestPair(a, b);
        }
        return visits;
    }
}
