using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The world's mesh renderers by where they are, so a frame visits only those near the view. A course is long and
/// thin, so a flat grid of square cells over the ground (render-space x and z) holds them, each in the cell of its
/// centre, the cell's box grown to hold its whole bounding sphere. Still renderers are filed once; one whose
/// transform changes (the transform's watcher tells) is measured again that frame and moved to the cell it is in
/// now. New renderers are taken from the end of the world's list, destroyed ones swept out when the world's removal
/// count moves. Renderers that draw nothing (no mesh yet) wait in a list looked at every frame.
/// </summary>
public sealed class RendererIndex : ITransformWatcher
{
    /// <summary>Side of a grid cell in render units: a few obstacles wide, a small part of the view's depth.</summary>
    public const float CellSize = 16f;

    // Keeps a box test on the safe side of a sphere test that rounds the other way.
    private const float Slack = 1e-3f;

    private struct Entry
    {
        public MeshRenderer? Renderer;
        public Vector3 Centre;
        public float Radius;        // < 0: draws nothing now (no mesh); waits in the meshless list
        public int Cell;            // -1 while meshless or free
        public int Slot;            // position in its cell's list or in the meshless list
        public int NextOnTransform; // other entries of the same transform, -1 at the end
        public bool Queued;         // in the list of moved ones already this frame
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
    private readonly List<int> _meshless = new();
    private readonly List<int> _moved = new();
    private World? _world;
    private long _added, _removed;

    /// <param name="radius">
    /// The bounding radius in render units of a renderer drawn with this render-space matrix, or a negative
    /// number when it draws nothing (the renderer's own frustum test uses the same figure).
    /// </param>
    public RendererIndex(Func<MeshRenderer, Matrix4x4, float> radius) => _radius = radius;

    /// <summary>Renderers indexed.</summary>
    public int Count => _slotOf.Count;

    /// <summary>Renderers measured again by the latest <see cref="Sync"/> because they moved.</summary>
    public int MovedCount { get; private set; }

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
        MovedCount = _moved.Count;
        for (int i = 0; i < _moved.Count; i++)
        {
            int e = _moved[i];
            ref var en = ref _entries[e];
            en.Queued = false;
            if (en.Renderer != null) Refile(e);
        }
        _moved.Clear();
        // a mesh may have come for these
        for (int i = _meshless.Count - 1; i >= 0; i--) Refile(_meshless[i]);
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
            for (int i = 0; i < items.Count; i++)
            {
                ref var en = ref _entries[items[i]];
                var r = en.Renderer!;
                if (!r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy) continue;
                if (frustum.Intersects(en.Centre, en.Radius)) visible.Add(r);
            }
        }
        VisitedCount = visited;
    }

    void ITransformWatcher.Moved(Transform transform)
    {
        if (!_byTransform.TryGetValue(transform, out int e)) return;
        for (; e >= 0; e = _entries[e].NextOnTransform)
        {
            ref var en = ref _entries[e];
            if (!en.Queued) { en.Queued = true; _moved.Add(e); }
        }
    }

    private void Reset(World world)
    {
        foreach (var t in _byTransform.Keys) if (ReferenceEquals(t.Watcher, this)) t.Watcher = null;
        _byTransform.Clear();
        _slotOf.Clear();
        _cellOf.Clear();
        _cells.Clear();
        _meshless.Clear();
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
        en = new Entry { Renderer = r, Cell = -1, Slot = -1, NextOnTransform = -1 };
        _slotOf.Add(r, e);
        if (_byTransform.TryGetValue(t, out int head)) en.NextOnTransform = head;
        _byTransform[t] = e;
        t.Watcher = this;
        Refile(e);
    }

    /// <summary>
    /// Measures an entry where it is now and files it in the cell of its centre (or the meshless list). A moving
    /// one headed for a cell that does not exist yet, or has no room left in its list, stays in its cell, whose box
    /// grows to take it: frames of a run make no cells and grow no lists, so they allocate nothing.
    /// </summary>
    private void Refile(int e)
    {
        ref var en = ref _entries[e];
        var m = WorldSpace.ToRender(en.Renderer!.Transform.LocalToWorldMatrix);
        en.Centre = m.Translation;
        en.Radius = _radius(en.Renderer, m);
        int cell = -1;
        if (en.Radius >= 0f)
        {
            long key = ((long)(int)MathF.Floor(en.Centre.X / CellSize) << 32) | (uint)(int)MathF.Floor(en.Centre.Z / CellSize);
            bool filed = en.Cell >= 0 && en.Slot >= 0;
            if (_cellOf.TryGetValue(key, out cell))
            {
                var items = _cells[cell].Items;
                if (filed && cell != en.Cell && items.Count == items.Capacity) cell = en.Cell;
            }
            else if (filed) cell = en.Cell;
            else
            {
                cell = _cells.Count;
                _cells.Add(new Cell());
                _cellOf.Add(key, cell);
            }
        }
        if (cell != en.Cell || en.Slot < 0)
        {
            Unlink(e);
            var list = cell >= 0 ? _cells[cell].Items : _meshless;
            en.Cell = cell;
            en.Slot = list.Count;
            list.Add(e);
        }
        if (cell >= 0)
        {
            // The box only grows: it has to hold what is in the cell, and what left it costs a test at most.
            var c = _cells[cell];
            var reach = new Vector3(en.Radius + Slack);
            c.Min = Vector3.Min(c.Min, en.Centre - reach);
            c.Max = Vector3.Max(c.Max, en.Centre + reach);
        }
    }

    /// <summary>Out of its cell or the meshless list.</summary>
    private void Unlink(int e)
    {
        ref var en = ref _entries[e];
        if (en.Slot < 0) return;
        RemoveAt(en.Cell >= 0 ? _cells[en.Cell].Items : _meshless, en.Slot);
        en.Slot = -1;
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
        Unlink(e);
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
        en.Slot = -1;
        _free.Push(e);
    }
}
