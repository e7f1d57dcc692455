using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The scene runtime: objects, components, the frame loop and every engine system. Stepped by <see cref="Tick"/>.
/// Frame order: input and UI pointer events; Start then Update; routines; tweens; path followers; physics;
/// LateUpdate; end-of-frame routines, removal of destroyed objects and scene switches.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour?> _active = new();
    private readonly List<Behaviour> _startQueue = new();
    private int _behaviourCount;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject go, double at)> _delayedDestroy = new();
    private readonly List<Action> _disposeActions = new();
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private SceneLoadOperation? _pendingLoad;
    private int _pendingSceneSwitch = -1;
    private int _activeCount;
    private int _nextId = 1;
    private bool _inUpdate;

    public WorldTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public SplineSystem Splines { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public AssetLoader Assets { get; }

    /// <summary>The world's long-lived objects by type (the game's managers and screens); dropped at disposal.</summary>
    public WorldServices Services { get; } = new();

    // The world that code without a world at hand (the game's static names) reaches. It follows the logical
    // flow (async code, tasks and threads started from it), so worlds built and ticked by tests running at once
    // on pool threads never see each other. Set when a world is made, while it ticks and by Enter.
    private static readonly AsyncLocal<World?> s_current = new();

    /// <summary>The world being ticked, or else the one last made or entered in this flow; null when none.</summary>
    public static World? Current => s_current.Value;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Logical screen size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value == _screenSize) return;
            _screenSize = value;
            UI?.MarkLayoutDirty();
        }
    }
    private Vector2 _screenSize = new(1080, 1920);

    /// <summary>When true, an exception in a behaviour callback is rethrown (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnError { get; set; }

    /// <summary>Exceptions caught in behaviour callbacks so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Build index of the scene currently loaded (−1 before any).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>
    /// Freezes the world from the next frame on until cleared: the clock (scaled time and frame count), behaviours,
    /// routines, tweens (unscaled ones too), followers, physics, delayed destroys and loading stand still and every
    /// sound is held. Input and UI pointer events still go out, and behaviours marked
    /// <see cref="Behaviour.RunsWhilePaused"/> still update. Set during a frame, it takes effect at the next one, so a
    /// frame is never cut in half. Independent of <see cref="WorldTime.TimeScale"/>: neither overwrites the other.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Whether the frame now running (or the last one) was a paused frame.</summary>
    public bool FramePaused { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<int>? SceneLoaded;

    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>
    /// Renderers ever added to and removed from <see cref="Renderers"/>. Added ones go at the end of the list, so
    /// a cache of it finds the newest there and sweeps out destroyed ones only when removals moved.
    /// </summary>
    public long RenderersAdded { get; private set; }
    public long RenderersRemoved { get; private set; }
    public List<SkinnedBody> SkinnedBodies { get; } = new();
    public List<ParticleEffect> ParticleEffects { get; } = new();
    public List<Text3D> Texts3D { get; } = new();

    /// <summary>3D texts ever added to <see cref="Texts3D"/>: a cache of them knows the set changed even when the count did not.</summary>
    public long Texts3DAdded { get; private set; }
    public List<Camera> Cameras { get; } = new();

    public World()
    {
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Splines = new SplineSystem(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(this);
        Assets = new AssetLoader(this);
        s_current.Value = this;
    }

    /// <summary>
    /// Makes this the current world until the returned scope is disposed (then the previous one is back): for
    /// code that drives one of several worlds from outside a tick.
    /// </summary>
    public CurrentWorldScope Enter()
    {
        var previous = s_current.Value;
        if (!ReferenceEquals(previous, this)) s_current.Value = this;
        return new CurrentWorldScope(previous, this);
    }

    /// <summary>Restores the world that was current before <see cref="Enter"/>.</summary>
    public readonly struct CurrentWorldScope : IDisposable
    {
        private readonly World? _previous;
        private readonly World? _entered;

        internal CurrentWorldScope(World? previous, World entered) { _previous = previous; _entered = entered; }

        public void Dispose()
        {
            if (_entered != null && !ReferenceEquals(s_current.Value, _previous)) s_current.Value = _previous;
        }
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Number of behaviours receiving updates (for leak checks and benchmarks).</summary>
    public int ActiveBehaviourCount => _activeCount;

    internal int NextInstanceId() => _nextId++;

    // ---- objects ----

    /// <summary>Creates an empty active object (under <paramref name="parent"/> when given).</summary>
    public GameObject Create(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Creates an object with a component of type T.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() => Create(name, parent).AddComponent<T>();

    /// <summary>Builds a template; the copy is named after it with "(Clone)".</summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var go = prefab.Build(this, parent);
        go.Name = prefab.CloneName;
        return go;
    }

    /// <summary>Builds a template at a world position and rotation.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate(prefab, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Destroys an object and its children at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        if (delay > 0f) { _delayedDestroy.Add((go, Time.TimeAsDouble + delay)); return; }
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        if (c is Transform) { Destroy(c.GameObject); return; }
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (builders and tests; game code uses <see cref="Destroy(GameObject?, float)"/>).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        DestroyWalk(go);
        DropGone();
    }

    /// <summary>Keeps a root object when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.KeepAcrossLoads = true;
        MarkScene(root, -1);
    }

    private static void MarkScene(GameObject go, int index)
    {
        go.SceneIndex = index;
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) MarkScene(kids[i].GameObject, index);
    }

    /// <summary>An active object by name, or by a path "A/B/C" from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var head = nameOrPath.Substring(0, slash);
            for (int i = 0; i < _roots.Count; i++)
            {
                var r = _roots[i];
                if (r.Name != head || !r.ActiveInHierarchy) continue;
                var t = r.Transform.Find(nameOrPath.Substring(slash + 1));
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], nameOrPath, byTag: false);
            if (found != null) return found;
        }
        return null;
    }

    // depth first through active objects only, matching the name or (byTag) the tag
    private static GameObject? FindIn(GameObject go, string key, bool byTag)
    {
        if (!go.ActiveInHierarchy) return null;
        if ((byTag ? go.Tag : go.Name) == key) return go;
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindIn(kids[i].GameObject, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindIn(_roots[i], tag, byTag: true);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) results.Add(go);
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectTag(kids[i].GameObject, tag, results);
    }

    /// <summary>The first component of type T on an active object (or any object), in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else any enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null, any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                any ??= c;
                if (c.CompareTag("MainCamera") && (best == null || c.Depth < best.Depth)) best = c;
            }
            return best ?? any;
        }
    }

    // ---- scenes ----

    public void RegisterScene(SceneDefinition scene) => _scenes[scene.BuildIndex] = scene;

    /// <summary>Switches to a scene at the end of the current frame (at once when called outside a frame).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex}.");
        if (_inUpdate) _pendingSceneSwitch = buildIndex;
        else SwitchScene(buildIndex);
    }

    /// <summary>Starts preparing a scene; it activates at the end of a frame once ready and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, float loadSeconds = 0.5f)
    {
        if (!_scenes.TryGetValue(buildIndex, out var def)) throw new ArgumentException($"No scene with build index {buildIndex}.");
        _pendingLoad = new SceneLoadOperation(def, loadSeconds);
        return _pendingLoad;
    }

    private void SwitchScene(int buildIndex)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (!r.KeepAcrossLoads) DestroyWalk(r);
        }
        DropGone();
        Compact();
        ActiveSceneIndex = buildIndex;
        try
        {
            _scenes[buildIndex].Build(this);
            SceneLoaded?.Invoke(buildIndex);
        }
        catch (Exception e) when (!ThrowOnError)
        {
            // a broken scene builder leaves what it managed to build; the loop goes on
            ErrorCount++;
            Log.Error($"Building scene {buildIndex} failed: {e}");
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Tick(float dt)
    {
        // the usual case (this world already current) writes nothing, so a steady frame allocates nothing
        var previous = s_current.Value;
        if (!ReferenceEquals(previous, this)) s_current.Value = this;
        try { TickCurrent(dt); }
        finally
        {
            if (!ReferenceEquals(previous, this)) s_current.Value = previous;
        }
    }

    private void TickCurrent(float dt)
    {
        // a recorded or played input changes between ticks, before the pause and the clock are read
        Input.BeginTick();
        bool paused = Paused;
        if (paused != FramePaused)
        {
            FramePaused = paused;
            Audio.Held = paused;
        }
        if (paused)
        {
            TickPaused(dt);
            return;
        }
        _inUpdate = true;
        try
        {
            // 1. input and UI pointer events
            Time.Advance(dt);
            Input.BeginFrame(dt);
            CallProbe.Current?.Enter(null, "pointer dispatch");
            UI.DispatchPointer(Input);
            UI.DispatchNavigation(Input);
            CallProbe.Current?.Exit();

            // 2. Start, then Update
            int startCount = _startQueue.Count;
            for (int i = 0; i < startCount; i++)
            {
                var b = _startQueue[i];
                if (!b.Started && b.IsActiveAndEnabled)
                {
                    var probe = CallProbe.Current; probe?.Enter(b, "Start");
                    try { b.RunStart(); } catch (Exception e) { Report(b, "Start", e); }
                    finally { probe?.Exit(); }
                }
            }
            RemoveStarted(startCount);
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _active[i];
                if (b == null || !b.HasUpdate || !b.Started) continue;
                var probe = CallProbe.Current; probe?.Enter(b, "Update");
                try { b.Update(); } catch (Exception e) { Report(b, "Update", e); }
                finally { probe?.Exit(); }
            }

            // 3. routines, delayed destroys, loading
            CallProbe.Current?.Enter(null, "routines");
            Routines.StepMain(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount);
            CallProbe.Current?.Exit();
            StepDelayedDestroy();
            StepAsyncLoad(dt);
            Assets.Step(dt);

            // 4. tweens
            CallProbe.Current?.Enter(null, "tweens");
            Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            CallProbe.Current?.Exit();

            // 5. path followers
            CallProbe.Current?.Enter(null, "followers");
            Splines.Step(Time.DeltaTime);
            CallProbe.Current?.Exit();

            // 6. physics
            CallProbe.Current?.Enter(null, "physics");
            Physics.Step(Time.DeltaTime);
            CallProbe.Current?.Exit();

            // 7. LateUpdate
            n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _active[i];
                if (b == null || !b.HasLateUpdate || !b.Started) continue;
                var probe = CallProbe.Current; probe?.Enter(b, "LateUpdate");
                try { b.LateUpdate(); } catch (Exception e) { Report(b, "LateUpdate", e); }
                finally { probe?.Exit(); }
            }

            // 8. end of frame
            Routines.StepEndOfFrame();
            CallProbe.Current?.Enter(null, "destroy");
            FlushDestroyed();
            CallProbe.Current?.Exit();
            Compact();
        }
        finally
        {
            _inUpdate = false;
        }
        SwitchPendingScene();
    }

    // a scene switch asked for during the frame happens after it
    private void SwitchPendingScene()
    {
        if (_pendingSceneSwitch < 0) return;
        int s = _pendingSceneSwitch;
        _pendingSceneSwitch = -1;
        SwitchScene(s);
    }

    // A paused frame: input, pointer events and the behaviours that run while paused; nothing else moves.
    private void TickPaused(float dt)
    {
        _inUpdate = true;
        try
        {
            Time.AdvancePaused(dt);
            Input.BeginFrame();
            UI.DispatchPointer(Input);
            UI.DispatchNavigation(Input);
            int startCount = _startQueue.Count;
            for (int i = 0; i < startCount; i++)
            {
                var b = _startQueue[i];
                if (b.RunsWhilePaused && !b.Started && b.IsActiveAndEnabled)
                {
                    try { b.RunStart(); } catch (Exception e) { Report(b, "Start", e); }
                }
            }
            RemoveStarted(startCount);
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _active[i];
                if (b == null || !b.RunsWhilePaused || !b.HasUpdate || !b.Started) continue;
                try { b.Update(); } catch (Exception e) { Report(b, "Update", e); }
            }
            n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _active[i];
                if (b == null || !b.RunsWhilePaused || !b.HasLateUpdate || !b.Started) continue;
                try { b.LateUpdate(); } catch (Exception e) { Report(b, "LateUpdate", e); }
            }
            FlushDestroyed();
            Compact();
        }
        finally
        {
            _inUpdate = false;
        }
        SwitchPendingScene();
    }

    private void StepAsyncLoad(float dt)
    {
        var op = _pendingLoad;
        if (op == null) return;
        op.Elapsed += dt;
        op.Progress = op.LoadSeconds <= 0f ? 0.9f : MathF.Min(0.9f, op.Elapsed / op.LoadSeconds * 0.9f);
        if (op.Elapsed >= op.LoadSeconds && op.AllowSceneActivation)
        {
            _pendingLoad = null;
            _pendingSceneSwitch = op.Scene.BuildIndex;
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void StepDelayedDestroy()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroy[i];
            if (go.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            if (Time.TimeAsDouble + 1e-9 >= at)
            {
                _delayedDestroy.RemoveAt(i);
                Destroy(go);
            }
        }
    }

    private void RemoveStarted(int count)
    {
        if (count == 0) return;
        int w = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (i < count && (b.Started || b.IsDestroyed)) { b.StartQueued = false; continue; }
            _startQueue[w++] = b;
        }
        _startQueue.RemoveRange(w, _startQueue.Count - w);
    }

    /// <summary>Runs the end-of-frame removals now (used between frames by builders and tests).</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (!c.IsDestroyed) DestroyComponent(c);
            }
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var go = _destroyQueue[i];
                if (!go.IsDestroyed) DestroyWalk(go);
            }
            _destroyQueue.Clear();
        }
        DropGone();
    }

    // Destroyed components leave the world's lists in one pass once every removal of the flush is done: one by
    // one, each took a search of its list, and a level's teardown grew with the square of its parts.
    private static readonly Predicate<MeshRenderer> GoneRenderer = r => r.IsDestroyed;
    private static readonly Predicate<SkinnedBody> GoneBody = r => r.IsDestroyed;
    private static readonly Predicate<Text3D> GoneText = r => r.IsDestroyed;
    private static readonly Predicate<ParticleEffect> GoneEffect = r => r.IsDestroyed;
    private static readonly Predicate<Camera> GoneCamera = r => r.IsDestroyed;
    private int _goneRenderers, _goneOthers;

    /// <summary>Objects walked and list entries searched or moved by removals since the world was made (tests: a teardown grows with its parts, not their square).</summary>
    internal long TeardownWork { get; set; }

    private void DropGone()
    {
        if (_goneRenderers > 0)
        {
            _goneRenderers = 0;
            TeardownWork += Renderers.Count;
            Renderers.RemoveAll(GoneRenderer);
        }
        if (_goneOthers > 0)
        {
            _goneOthers = 0;
            TeardownWork += SkinnedBodies.Count + Texts3D.Count + ParticleEffects.Count + Cameras.Count;
            SkinnedBodies.RemoveAll(GoneBody);
            Texts3D.RemoveAll(GoneText);
            ParticleEffects.RemoveAll(GoneEffect);
            Cameras.RemoveAll(GoneCamera);
        }
        TeardownWork += UI.DropGone() + Audio.DropGone();
    }

    private void DestroyWalk(GameObject go)
    {
        TeardownWork++;
        // children first see their parent still attached; detach at the end
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try { c.InternalDestroy(); } catch (Exception e) { Report(c, "OnDestroy", e); }
        }
        var kids = go.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyWalk(kids[i].GameObject);
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].IsDestroyed = true;
            OnComponentRemoved(comps[i]);
        }
        go.IsDestroyed = true;
        var p = go.Transform.Parent;
        // children go last to first, so each is its parent's last child: found at once from the end
        if (p != null && !p.GameObject.IsDestroyed) TeardownWork += p.RemoveChild(go.Transform);
        else if (p == null) RemoveRoot(go);
    }

    private void DestroyComponent(Component c)
    {
        try { c.InternalDestroy(); } catch (Exception e) { Report(c, "OnDestroy", e); }
        c.IsDestroyed = true;
        OnComponentRemoved(c);
        c.GameObject.RemoveComponent(c);
    }

    internal void Report(Component c, string where, Exception e)
    {
        ErrorCount++;
        if (ThrowOnError) throw new InvalidOperationException($"{where} of {c} failed: {e.Message}", e);
        Log.Error($"{where} of {c} failed: {e}");
    }

    // ---- registries ----

    internal void AddRoot(GameObject go)
    {
        if (go.IsRoot) return;
        go.IsRoot = true;
        _roots.Add(go);
    }

    // an object made under a parent never was a root: no search; a root leaving is found from the end, where the
    // newest roots and a teardown's next one are
    internal void RemoveRoot(GameObject go)
    {
        if (!go.IsRoot) return;
        go.IsRoot = false;
        int i = _roots.LastIndexOf(go);
        TeardownWork += _roots.Count - Math.Max(i, 0);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!go.IsRoot) return;
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); RenderersAdded++; break;
            case SkinnedBody s: SkinnedBodies.Add(s); break;
            case Text3D t: Texts3D.Add(t); Texts3DAdded++; break;
        }
        if (c is Behaviour b)
        {
            // the update lists have room for every behaviour made, so switching on ones made inactive (a smashed
            // wall's pieces) does not grow them during a run
            _behaviourCount++;
            if (_active.Capacity < _behaviourCount) _active.Capacity = Math.Max(_behaviourCount, _active.Capacity * 2);
            if (_startQueue.Capacity < _behaviourCount) _startQueue.Capacity = Math.Max(_behaviourCount, _startQueue.Capacity * 2);
            var type = b.GetType();
            b.HasUpdate = Overrides(type, "Update");
            b.HasLateUpdate = Overrides(type, "LateUpdate");
            if (b is ParticleEffect pe) ParticleEffects.Add(pe);
            if (b is Camera cam) Cameras.Add(cam);
        }
        Physics.OnComponentAdded(c);
        UI.OnComponentAdded(c);
        Audio.OnComponentAdded(c);
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var v)) return v;
            var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            v = m != null && m.DeclaringType != typeof(Behaviour);
            OverrideCache[(type, method)] = v;
            return v;
        }
    }

    private void OnComponentRemoved(Component c)
    {
        if (c is Behaviour) _behaviourCount--;
        switch (c)
        {
            case MeshRenderer: _goneRenderers++; RenderersRemoved++; break; // all dropped by DropGone
            case SkinnedBody or Text3D or ParticleEffect or Camera: _goneOthers++; break;
        }
        Physics.OnComponentRemoved(c);
        UI.OnComponentRemoved(c);
        Audio.OnComponentRemoved(c);
    }

    internal void RegisterActive(Behaviour b)
    {
        if (b.UpdateIndex >= 0) return;
        b.UpdateIndex = _active.Count;
        _active.Add(b);
        _activeCount++;
        // one entry each: a behaviour switched off and on again before its Start is already waiting
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void UnregisterActive(Behaviour b)
    {
        if (b.UpdateIndex < 0) return;
        _active[b.UpdateIndex] = null;
        b.UpdateIndex = -1;
        _activeCount--;
    }

    private void Compact()
    {
        if (_activeCount == _active.Count) return;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            if (b == null) continue;
            b.UpdateIndex = w;
            _active[w++] = b;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    // ---- lifetime ----

    /// <summary>Registers an action run when the world is disposed (files and sinks it opened).</summary>
    public void AddDisposeAction(Action action) => _disposeActions.Add(action);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // components going away still reach this world's services through the static names
        var previous = s_current.Value;
        if (!ReferenceEquals(previous, this)) s_current.Value = this;
        try { Teardown(); }
        finally
        {
            // a disposed world is no one's current world
            s_current.Value = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    private void Teardown()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyWalk(_roots[i]);
        DropGone();
        _roots.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        for (int i = 0; i < _disposeActions.Count; i++)
        {
            try { _disposeActions[i](); } catch (Exception e) { Log.Error($"Dispose action failed: {e.Message}"); }
        }
        _disposeActions.Clear();
        Services.Clear();
    }
}
