namespace RageRunner.Engine;

/// <summary>A scene object: a name, a tag, an activation flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>Unique per world.</summary>
    public int InstanceId { get; }

    /// <summary>True once destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for a destroyed object: use like a null check.</summary>
    public bool Exists => !IsDestroyed;

    internal bool DestroyQueued;
    internal bool KeepAcrossLoads;
    /// <summary>In the world's list of roots (kept so neither adding nor leaving has to search it).</summary>
    internal bool IsRoot;

    /// <summary>The scene build index the object belongs to (−1 for objects kept across loads).</summary>
    public int SceneIndex { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal GameObject(World world, string name, Transform? parent)
    {
        CallProbe.Mark(this, "object made");
        World = world;
        Name = name;
        InstanceId = world.NextInstanceId();
        SceneIndex = world.ActiveSceneIndex;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.InstanceId = world.NextInstanceId();
        Transform.Awoken = true;
        _components.Add(Transform);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            world.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; OnEnable/OnDisable run on the affected behaviours, routines of deactivated ones stop.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RecomputeActive();
    }

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        if (p == null) World.AddRoot(this);
        else World.RemoveRoot(this);
        World.Physics.HierarchyChanged();
        RecomputeActive();
    }

    private void RecomputeActive()
    {
        var p = Transform.Parent;
        bool now = _activeSelf && (p == null || p.GameObject.ActiveInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // awake first for everything newly active, then enable, matching a freshly activated tree
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.Awoken && !c.IsDestroyed) { c.Awoken = true; c.InternalAwake(); }
                else c.InternalActiveChanged(true);
                if (!_activeInHierarchy) return;
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].InternalActiveChanged(false);
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RecomputeActive();
    }

    /// <summary>Adds a component; on an active object Awake and OnEnable run at once, Start before its first Update.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (used by builders that pass settings in constructors).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        component.Attach(this);
        component.InstanceId = World.NextInstanceId();
        _components.Add(component);
        World.OnComponentAdded(component);
        if (ActiveInHierarchy)
        {
            component.Awoken = true;
            component.InternalAwake();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first: this object first, then children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
