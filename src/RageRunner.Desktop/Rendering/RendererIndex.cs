using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The world's mesh renderers by where they are, so a frame visits only those near the view. A course is long and
/// thin, so a flat grid of square cells over the ground (render-space x and z) holds the still renderers, each in
/// the cell of its centre, the cell's box grown to hold its whole bounding sphere. A renderer whose transform
/// changes (the transform's watcher tells) leaves its cell for the moving list, which is tested one by one every
/// frame; after <see cref="SettleFrames"/> frames without a change it goes back into the grid. New renderers are
/// taken from the end of the world's list, destroyed ones swept out when the world's removal count moves.
/// </summary>
public sealed class RendererIndex : ITransformWatcher
{
    /// <summary>Side of a grid cell in render units: a few obstacles wide, a small part of the view's depth.</summary>
    public const float CellSize = 16f;

    /// <summary>Frames a moving renderer must stay still before it is filed in the grid again.</summary>
    public const int SettleFrames = 60;

    // Keeps a box test on the safe side of a sphere test that rounds the other way.
    private const float Slack = 1e-3f;

    private struct Entry
    {
        public MeshRenderer? Renderer;
        public Vector3 Centre;
        public float Radius;      // < 0: draws nothing now (no mesh); kept moving so it is looked at again
        public int Cell;          // -1 while moving or free
        public int Slot;          // position in its cell's list or in the moving list
        public int Version;
        public int Still;
        public int NextOnTransform; // other entries of the same transform, -1 at the end
        public bool Queued;         // in the list of moved ones already this frame
        public bool Stale;          // moving, and told of a change its transform's version does not show (a new mesh)
    }

    private sealed class Cell
    {
        public readonly List<int> Items = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    }

    private readonly Func<MeshRenderer, Matrix4x4, float> _radius;
    private Entry[] _entries = new Entry[256];
    private int _used;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<MeshRenderer, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, int> _byTransform = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, int> _cellOf = new();
    private readonly List<Cell> _cells = new();
    private readonly List<int> _moving = new();
    private readonly List<int> _moved = new();
    private World? _world;
    private long _added, _removed;

    /// <param name="radius">
    /// The bounding radius in render units of a renderer drawn with this render-space matrix, or a negative
    /// number when it draws nothing (the renderer's own frustum test uses the same figure).
    /// </param>
    public RendererIndex(Func<MeshRenderer, Matrix4x4, float> radius) => _radius = radius;

    /// <summary>Renderers filed in the grid, and moving ones.</summary>
    public int StillCount => _slotOf.Count - _moving.Count;
    public int MovingCount => _moving.Count;

    /// <summary>Renderers looked at by the latest <see cref="Query"/> (the rest were in cells out of view).</summary>
    public int VisitedCount { get; private set; }

    /// <summary>Brings the index up to date with <paramref name="world"/> (call once per frame before the query).</summary>
    public void Sync(World world)
    {
        if (!ReferenceEquals(world, _world)) Reset(world);
        var list = world.Renderers;
        if (world.RenderersRemoved != _removed)
        {
            _removed = world.RenderersRemoved;
            Sweep();
        }
        if (world.RenderersAdded != _added)
        {
            long fresh = world.RenderersAdded - _added;
            _added = world.RenderersAdded;
            // The newest live ones are among the last `fresh` of the list, whatever was removed meanwhile.
            int from = (int)Math.Max(0, list.Count - fresh);
            for (int i = from; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.IsDestroyed && !_slotOf.ContainsKey(r)) Add(r);
            }
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            int e = _moved[i];
            ref var en = ref _entries[e];
            en.Queued = false;
            if (en.Renderer != null && en.Cell >= 0) Unfile(e);
        }
        _moved.Clear();
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            int e = _moving[i];
            ref var en = ref _entries[e];
            var t = en.Renderer!.Transform;
            if (t.Version != en.Version || en.Stale) { en.Version = t.Version; en.Still = 0; en.Stale = false; Measure(ref en); }
            else if (en.Radius < 0f) Measure(ref en);
            else if (++en.Still >= SettleFrames) File(e);
        }
    }

    /// <summary>
    /// Appends to <paramref name="visible"/> every enabled, live, active renderer that draws something and whose
    /// bounding sphere is not wholly outside <paramref name="frustum"/>: the renderers a walk over the whole list
    /// would find, from the cells the view reaches.
    /// </summary>
    public void Query(in Frustum frustum, List<MeshRenderer> visible)
    {
        int visited = 0;
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            if (cell.Items.Count == 0 || !frustum.IntersectsBox(cell.Min, cell.Max)) continue;
            var items = cell.Items;
            visited += items.Count;
            for (int i = 0; i < items.Count; i++) Consider(items[i], frustum, visible);
        }
        visited += _moving.Count;
        for (int i = 0; i < _moving.Count; i++) Consider(_moving[i], frustum, visible);
        VisitedCount = visited;
    }

    private void Consider(int e, in Frustum frustum, List<MeshRenderer> visible)
    {
        ref var en = ref _entries[e];
        var r = en.Renderer!;
        if (!r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy || en.Radius < 0f) return;
        if (frustum.Intersects(en.Centre, en.Radius)) visible.Add(r);
    }

    void ITransformWatcher.Moved(Transform transform)
    {
        if (!_byTransform.TryGetValue(transform, out int e)) return;
        for (; e >= 0; e = _entries[e].NextOnTransform)
        {
            ref var en = ref _entries[e];
            if (en.Cell < 0) en.Stale = true;
            else if (!en.Queued) { en.Queued = true; _moved.Add(e); }
        }
    }

    private void Reset(World world)
    {
        foreach (var t in _byTransform.Keys) if (ReferenceEquals(t.Watcher, this)) t.Watcher = null;
        _byTransform.Clear();
        _slotOf.Clear();
        _cellOf.Clear();
        _cells.Clear();
        _moving.Clear();
        _moved.Clear();
        _free.Clear();
        Array.Clear(_entries, 0, _used);
        _used = 0;
        _world = world;
        _added = world.RenderersAdded;
        _removed = world.RenderersRemoved;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++) if (!list[i].IsDestroyed) Add(list[i]);
    }

    private void Add(MeshRenderer r)
    {
        int e;
        if (_free.Count > 0) e = _free.Pop();
        else
        {
            if (_used == _entries.Length) Array.Resize(ref _entries, _used * 2);
            e = _used++;
        }
        var t = r.Transform;
        ref var en = ref _entries[e];
        en = new Entry { Renderer = r, Cell = -1, Version = t.Version, NextOnTransform = -1 };
        Measure(ref en);
        _slotOf.Add(r, e);
        if (_byTransform.TryGetValue(t, out int head)) en.NextOnTransform = head;
        _byTransform[t] = e;
        t.Watcher = this;
        // Filed at once: what is built stays where it was built until it moves.
        en.Slot = _moving.Count;
        _moving.Add(e);
        if (en.Radius >= 0f) File(e);
    }

    private void Measure(ref Entry en)
    {
        var m = WorldSpace.ToRender(en.Renderer!.Transform.LocalToWorldMatrix);
        en.Centre = m.Translation;
        en.Radius = _radius(en.Renderer, m);
    }

    /// <summary>From the moving list into the grid cell of its centre.</summary>
    private void File(int e)
    {
        ref var en = ref _entries[e];
        RemoveAt(_moving, en.Slot);
        long key = ((long)(int)MathF.Floor(en.Centre.X / CellSize) << 32) | (uint)(int)MathF.Floor(en.Centre.Z / CellSize);
        if (!_cellOf.TryGetValue(key, out int c))
        {
            c = _cells.Count;
            _cells.Add(new Cell());
            _cellOf.Add(key, c);
        }
        var cell = _cells[c];
        en.Cell = c;
        en.Slot = cell.Items.Count;
        en.Still = 0;
        cell.Items.Add(e);
        var reach = new Vector3(en.Radius + Slack);
        cell.Min = Vector3.Min(cell.Min, en.Centre - reach);
        cell.Max = Vector3.Max(cell.Max, en.Centre + reach);
    }

    /// <summary>Out of its cell into the moving list (the cell's box stays as large: it only has to hold what is left).</summary>
    private void Unfile(int e)
    {
        ref var en = ref _entries[e];
        RemoveAt(_cells[en.Cell].Items, en.Slot);
        en.Cell = -1;
        en.Still = 0;
        en.Version = en.Renderer!.Transform.Version;
        Measure(ref en);
        en.Slot = _moving.Count;
        _moving.Add(e);
    }

    /// <summary>Swap-removes a slot from a list of entries, keeping the moved entry's slot true.</summary>
    private void RemoveAt(List<int> list, int slot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            int other = list[last];
            list[slot] = other;
            _entries[other].Slot = slot;
        }
        list.RemoveAt(last);
    }

    private void Sweep()
    {
        for (int e = 0; e < _used; e++)
        {
            var r = _entries[e].Renderer;
            if (r != null && r.IsDestroyed) Remove(e);
        }
    }

    private void Remove(int e)
    {
        ref var en = ref _entries[e];
        var r = en.Renderer!;
        if (en.Cell >= 0) RemoveAt(_cells[en.Cell].Items, en.Slot);
        else RemoveAt(_moving, en.Slot);
        _slotOf.Remove(r);
        var t = r.Transform;
        // unlink from its transform's chain
        if (_byTransform.TryGetValue(t, out int head))
        {
            if (head == e)
            {
                if (en.NextOnTransform >= 0) _byTransform[t] = en.NextOnTransform;
                else
                {
                    _byTransform.Remove(t);
                    if (ReferenceEquals(t.Watcher, this)) t.Watcher = null;
                }
            }
            else
            {
                for (int p = head; p >= 0; p = _entries[p].NextOnTransform)
                    if (_entries[p].NextOnTransform == e) { _entries[p].NextOnTransform = en.NextOnTransform; break; }
            }
        }
        en = default;
        en.Cell = -1;
        _free.Push(e);
    }
}
