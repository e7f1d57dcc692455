using System.Collections;

namespace RageRunner.Engine;

/// <summary>
/// A component with a lifecycle: Awake, OnEnable, Start (once, before its first Update), Update, LateUpdate,
/// OnDisable, OnDestroy, and physics contact callbacks. Owns the timed routines it starts.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>The first of the routines this behaviour started that the scheduler still lists (kept by the scheduler).</summary>
    internal Routine? FirstRoutine;

    private bool _enabled = true;
    internal bool Started;
    internal bool EnabledCalled; // OnEnable ran and OnDisable has not since
    internal int UpdateIndex = -1;
    internal bool StartQueued; // waiting in the world's start queue

    /// <summary>Enables or disables Update/LateUpdate; OnEnable/OnDisable follow when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject.ActiveInHierarchy && Awoken && !IsDestroyed) SyncEnabled();
        }
    }

    /// <summary>True when enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Keeps Start, Update and LateUpdate running while the world is <see cref="World.Paused"/> (the pause card
    /// and its countdown); every other behaviour stands still then.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    public WorldTime Time => World.Time;
    public InputState Input => World.Input;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>True when this type overrides Update/LateUpdate; the world skips the others.</summary>
    internal bool HasUpdate, HasLateUpdate;

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on <paramref name="reuse"/> when that handle has finished, so a routine run again and again
    /// makes no new handle; a handle still running (or null) gets a new one. Only for a handle this behaviour keeps
    /// to itself.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, Routine? reuse) => World.Routines.Start(this, routine, reuse);

    /// <summary>Stops a routine started by this behaviour; a null or finished handle is ignored.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    internal override void InternalAwake()
    {
        // objects of a world built while another is current (two games in one process) wake as its own
        var world = World;
        if (!ReferenceEquals(World.Current, world))
        {
            using (world.Enter()) AwakeNow();
            return;
        }
        AwakeNow();
    }

    private void AwakeNow()
    {
        Awake();
        if (!IsDestroyed && GameObject.ActiveInHierarchy) SyncEnabled();
    }

    internal override void InternalActiveChanged(bool active)
    {
        if (!Awoken || IsDestroyed) return;
        if (!active) World.Routines.StopAll(this);
        SyncEnabled();
    }

    internal void SyncEnabled()
    {
        bool want = _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;
        if (want && !EnabledCalled)
        {
            EnabledCalled = true;
            World.RegisterActive(this);
            OnEnable();
        }
        else if (!want && EnabledCalled)
        {
            EnabledCalled = false;
            World.UnregisterActive(this);
            OnDisable();
        }
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal override void InternalDestroy()
    {
        if (EnabledCalled)
        {
            EnabledCalled = false;
            World.UnregisterActive(this);
            OnDisable();
        }
        World.Routines.StopAll(this);
        if (Awoken) OnDestroy();
    }
}
