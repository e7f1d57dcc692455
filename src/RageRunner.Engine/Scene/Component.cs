using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to. Valid from the moment it is added.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True once the component or its object was destroyed (after the end of the frame of the call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for a destroyed component; use like a null check on engine objects.</summary>
    public bool Exists => !IsDestroyed && _gameObject != null && !_gameObject.IsDestroyed;

    /// <summary>Unique per world, assigned when attached.</summary>
    public int InstanceId { get; internal set; }

    internal bool Awoken;
    internal bool DestroyQueued;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The object, or null before the component is attached.</summary>
    internal GameObject? AttachedObject => _gameObject;

    /// <summary>For UI components' setters: the layout must be worked out again (nothing before it is attached).</summary>
    internal void LayoutChanged() => _gameObject?.World.UI.MarkLayoutDirty();

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Called once when attached to an active object, or at the object's first activation.</summary>
    internal virtual void InternalAwake() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    internal virtual void InternalDestroy() { }

    internal virtual void InternalActiveChanged(bool active) { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
