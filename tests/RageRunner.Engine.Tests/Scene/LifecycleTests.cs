/*
 * Checks how objects and behaviours live in a World: the order of lifecycle calls, deferred
 * destruction, prefabs, searches, sibling order, scene loading and errors thrown by user code. A
 * Recorder behaviour lists the callbacks it gets, and a WorldDriver runs the frames that trigger
 * Start, Update and LateUpdate. Some effects are immediate, such as Awake when a component is
 * added to an active object, while others wait for a frame or for FlushDestroyed. The tests
 * therefore assert both before and after that point.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Adds one entry per callback, so a whole list compared with Assert.Equal also catches calls
    /// that are extra, missing or out of order.
    /// </summary>
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + "Awake");
        protected override void OnEnable() => Calls.Add(Id + "OnEnable");
        protected override void Start() => Calls.Add(Id + "Start");
        protected internal override void Update() => Calls.Add(Id + "Update");
        protected internal override void LateUpdate() => Calls.Add(Id + "LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + "OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + "OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_start_once()
    {
        using var d = new WorldDriver();
        var r = d.Create("a").AddComponent<Recorder>();
        // No frame has run yet: Awake and OnEnable happen inside AddComponent, while Start waits
        // for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        d.Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        r.Enabled = false;
        // Runs with the component disabled and must add nothing, so the list below holds only the
        // two calls made by setting Enabled.
        d.Frames(1);
        r.Enabled = true;
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void Inactive_object_awakes_on_first_activation()
    {
        using var d = new WorldDriver();
        var parent = d.Create("p");
        parent.SetActive(false);
        var r = d.Create("c", parent.Transform).AddComponent<Recorder>();
        d.Frames(1);
        // The component's own object was never switched off; its inactive parent alone holds back
        // even Awake, until the parent is activated.
        Assert.Empty(r.Calls);
        Assert.False(r.GameObject.ActiveInHierarchy);
        parent.SetActive(true);
        d.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_takes_children()
    {
        using var d = new WorldDriver();
        var root = d.Create("root");
        var child = d.Create("child", root.Transform);
        var r = child.AddComponent<Recorder>();
        d.World.Destroy(root);
        // Destroy only queues the object. Until the flush, it and its children are alive and can
        // still be found.
        Assert.False(root.IsDestroyed);
        Assert.NotNull(d.World.Find("child"));
        d.World.FlushDestroyed();
        Assert.True(root.IsDestroyed && child.IsDestroyed && r.IsDestroyed);
        // Start is missing because no frame ran, but OnDisable still comes before OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.Null(d.World.Find("child"));
        Assert.DoesNotContain(root, d.World.Roots);
    }

    [Fact]
    public void Destroy_with_delay_counts_scaled_time()
    {
        using var d = new WorldDriver(0.1f);
        var go = d.Create("x");
        // With steps of 0.1 s, four frames reach 0.4 s and the object lives; the fifth reaches 0.5
        // s and it goes.
        d.World.Destroy(go, 0.5f);
        d.Frames(4);
        Assert.False(go.IsDestroyed);
        d.Frames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Instantiated_template_is_named_clone()
    {
        using var d = new WorldDriver();
        var prefab = new Prefab("Fist", (w, parent) =>
        {
            var go = w.Create("Fist", parent);
            w.Create("Mesh", go.Transform);
            return go;
        });
        var a = d.World.Instantiate(prefab);
        // Only the root that the builder returns gets the suffix; its child keeps the plain name
        // "Mesh".
        Assert.Equal("Fist(Clone)", a.Name);
        Assert.Equal("Mesh", a.Transform.GetChild(0).Name);
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_skip_inactive()
    {
        using var d = new WorldDriver();
        var a = d.Create("A");
        var b = d.Create("B", a.Transform);
        var c = d.Create("C", b.Transform);
        c.Tag = "Player";
        c.AddComponent<Recorder>();
        Assert.Same(c, d.World.Find("C"));
        Assert.Same(c, d.World.Find("A/B/C"));
        // The path is relative to A, so it leaves out A's own name, while the world search above
        // starts from the root.
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        Assert.Same(c, d.World.FindWithTag("Player"));
        Assert.NotNull(d.World.FindObjectOfType<Recorder>());
        // Switches off the middle object. C itself is not touched, but it is no longer active in
        // the hierarchy, which is what the world searches go by.
        b.SetActive(false);
        Assert.Null(d.World.Find("C"));
        Assert.Null(d.World.FindWithTag("Player"));
        Assert.Null(d.World.FindObjectOfType<Recorder>());
        Assert.NotNull(d.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(c.Transform, a.Transform.Find("B/C")); // transform search includes inactive
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        using var d = new WorldDriver();
        var p = d.Create("p");
        var x = d.Create("x", p.Transform);
        var y = d.Create("y", p.Transform);
        Assert.Equal(1, y.Transform.GetSiblingIndex());
        y.Transform.SetSiblingIndex(0);
        Assert.Same(y.Transform, p.Transform.GetChild(0));
        // Moving y to the front pushed x from index 0 to 1.
        Assert.Equal(1, x.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Scene_switch_keeps_objects_marked_to_survive()
    {
        using var d = new WorldDriver();
        int built = 0;
        d.World.RegisterScene(new SceneDefinition(0, "a", w => w.Create("A")));
        d.World.RegisterScene(new SceneDefinition(1, "b", w => { built++; w.Create("B"); }));
        d.World.LoadScene(0);
        var keep = d.Create("keep");
        d.World.DontDestroyOnLoad(keep);
        var op = d.World.LoadSceneAsync(1, 0.5f);
        // Holds the switch back: the load may get ready, but the new scene is not built until this
        // is set to true.
        op.AllowSceneActivation = false;
        d.Seconds(1f);
        // A full second has run, longer than the 0.5 given to the load, so only the held
        // activation keeps progress at 0.9.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);
        op.AllowSceneActivation = true;
        d.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // The switch removed the old scene's object, while "keep", made while that scene was
        // active, lives on.
        Assert.Null(d.World.Find("A"));
        Assert.NotNull(d.World.Find("B"));
        Assert.NotNull(d.World.Find("keep"));
        Assert.Equal(1, d.World.ActiveSceneIndex);
    }

    [Fact]
    public void Exception_in_update_is_logged_not_fatal_when_not_throwing()
    {
        using var d = new WorldDriver(throwOnError: false);
        d.Create("bad").AddComponent<Thrower>();
        var ok = d.Create("ok").AddComponent<Recorder>();
        var prev = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // The console switch is static and so shared with other tests; finally puts it back even
        // if a frame throws.
        try { d.Frames(2); } finally { Log.ConsoleEnabled = prev; }
        // The thrower fails once in each of the two frames. It is not disabled after its first
        // error, and the recorder created after it still gets its updates.
        Assert.Equal(2, d.World.ErrorCount);
        Assert.Contains("Update", ok.Calls);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_loop_goes_on()
    {
        using var d = new WorldDriver(throwOnError: false);
        d.World.RegisterScene(new SceneDefinition(3, "broken", w => { w.Create("Half"); throw new InvalidOperationException("bad scene"); }));
        var prev = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            d.World.LoadSceneAsync(3, 0f);
            d.Frames(3);
        }
        finally { Log.ConsoleEnabled = prev; }
        // A failed build is not undone: the scene counts as active and what was created before the
        // exception stays.
        Assert.Equal(3, d.World.ActiveSceneIndex);
        Assert.NotNull(d.World.Find("Half"));
        // One error after three frames shows that the failed load is not tried again.
        Assert.Equal(1, d.World.ErrorCount);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
