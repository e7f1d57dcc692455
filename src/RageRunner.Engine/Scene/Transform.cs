using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Which frame a relative rotation or move is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed lazily after a change anywhere above.
/// Axes: +X right, +Y up, +Z forward.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // most parts of a level have no children: their list is made with the first one (a level makes a thousand parts a load)
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new(0);

    /// <summary>The children in order; read only (the shared empty list of a transform without any must stay empty).</summary>
    internal List<Transform> Children => _children ?? NoChildren;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped on every change to this transform or any above it; renderers can cache against it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Set for a UI object (one with a canvas or a rect, or below one) and everything below it: its changes lay
    /// the UI out again. Never cleared: an object taken out of the UI costs a spare layout at most.
    /// </summary>
    internal bool InUi;

    /// <summary>Marks this transform and all below it as part of the UI.</summary>
    internal void MarkUiTree()
    {
        InUi = true;
        for (int i = 0; i < Children.Count; i++) if (!Children[i].InUi) Children[i].MarkUiTree();
    }

    /// <summary>Told of every change that bumps <see cref="Version"/>; null for most transforms.</summary>
    public ITransformWatcher? Watcher { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // writing what is there changes nothing: the version (which colliders and renderers cache against) stays
        set { if (value == _localPosition) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (value == _localScale) return; _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Mathf.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about an axis (local with Space.Self).</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Mathf.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        _parent?.RemoveChild(this);
        _parent = parent;
        if (parent != null) (parent._children ??= new List<Transform>()).Add(this);
        if (parent != null && parent.InUi && !InUi) MarkUiTree();
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            Rotation = wr;
            Position = wp;
        }
        else MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Takes <paramref name="child"/> out of the children, searching from the end (where a teardown's next one
    /// and the newest ones are); returns the entries looked at.</summary>
    internal int RemoveChild(Transform child)
    {
        var list = _children;
        if (list == null) return 0;
        int i = list.LastIndexOf(child);
        if (i < 0) return list.Count;
        list.RemoveAt(i);
        return list.Count - i + 1;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => _parent == null ? GameObject.World.RootIndexOf(GameObject) : _parent.Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // draw order follows sibling order
        if (InUi) GameObject.World.UI.MarkLayoutDirty();
        if (_parent == null) { GameObject.World.SetRootIndex(GameObject, index); return; }
        var list = _parent._children ??= new List<Transform>();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'. Inactive children count.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < cur.Children.Count; i++)
            {
                if (part.SequenceEqual(cur.Children[i].GameObject.Name)) { next = cur.Children[i]; break; }
            }
            cur = next;
            if (slash < 0) return cur;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Colliders on this object: a change here tells the physics world which to look at again.</summary>
    internal int ColliderCount;

    private void MarkDirty()
    {
        Version++;
        if (ColliderCount > 0) GameObject.World.Physics.Moved(GameObject);
        Watcher?.Moved(this);
        if (InUi) GameObject.World.UI.MarkLayoutDirty();
        if (_dirty) { MarkChildren(); return; }
        _dirty = true;
        MarkChildren();
    }

    private void MarkChildren()
    {
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            c.Version++;
            if (c.ColliderCount > 0) c.GameObject.World.Physics.Moved(c.GameObject);
            c.Watcher?.Moved(c);
            if (!c._dirty) { c._dirty = true; }
            c.MarkChildren();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
