/*
 * Checks the per-world service registry and the rule for which world is World.Current. Building a
 * world makes it current; a tick, an Enter scope or adding a component switches to the world
 * concerned and then puts the previous one back. Registers and ReadsCurrent record the current
 * world from inside Awake and Update, where the tests could not look directly.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

public class WorldServicesTests
{
    private sealed class Note { public int N; }

    private sealed class Handle : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private sealed class Registers : Behaviour
    {
        public World? CurrentAtAwake;
        protected override void Awake()
        {
            // Both the current world and the behaviour's own world are used here, so a mismatch
            // between them can be seen from outside.
            CurrentAtAwake = World.Current;
            World.Services.Set(this);
        }
    }

    private sealed class ReadsCurrent : Behaviour
    {
        public World? Seen;
        protected internal override void Update() => Seen = World.Current;
    }

    [Fact]
    public void Services_are_found_by_type_made_once_and_removed_only_by_their_own_object()
    {
        using var world = new World();
        var s = world.Services;
        Assert.Null(s.Get<Note>());
        var made = s.GetOrCreate<Note>();
        made.N = 3;
        Assert.Same(made, s.GetOrCreate<Note>());
        var later = new Note();
        s.Set(later);
        s.Remove(made); // an older object going does not unregister the newer one
        Assert.Same(later, s.Get<Note>());
        s.Remove(later);
        Assert.Null(s.Get<Note>());
    }

    [Fact]
    public void Disposal_drops_every_service_disposes_plain_ones_and_leaves_no_current_world()
    {
        var world = new World();
        var handle = world.Services.GetOrCreate<Handle>();
        var go = world.Create("R");
        var r = go.AddComponent<Registers>();
        // No tick has run: AddComponent itself calls Awake, so the service is there at once.
        Assert.Same(r, world.Services.Get<Registers>());
        Assert.Same(world, World.Current);
        world.Dispose();
        Assert.True(handle.Disposed);
        // Covers both kinds of service, the plain Handle and the behaviour that registered itself.
        Assert.Equal(0, world.Services.Count);
        Assert.Null(World.Current);
    }

    [Fact]
    public void A_tick_makes_its_world_current_only_while_it_runs_and_a_scope_restores_the_previous_one()
    {
        using var a = new World();
        var reader = a.Create("Reader").AddComponent<ReadsCurrent>();
        using var b = new World();
        Assert.Same(b, World.Current);
        a.Tick(1f / 60f);
        // The newer world b was current when the tick began, so seeing a here shows that the tick
        // switched.
        Assert.Same(a, reader.Seen);
        Assert.Same(b, World.Current);
        using (a.Enter())
        {
            Assert.Same(a, World.Current);
            using (b.Enter()) Assert.Same(b, World.Current);
            Assert.Same(a, World.Current);
        }
        Assert.Same(b, World.Current);
    }

    [Fact]
    public void Objects_of_a_world_built_while_another_is_current_wake_in_their_own_world()
    {
        using var a = new World();
        using var b = new World();
        var r = a.Create("R").AddComponent<Registers>();
        Assert.Same(a, r.CurrentAtAwake);
        Assert.Same(r, a.Services.Get<Registers>());
        Assert.Null(b.Services.Get<Registers>());
        // Waking r made its own world current only for the time of Awake.
        Assert.Same(b, World.Current);
    }

    [Fact]
    public async Task Worlds_made_in_other_threads_and_tasks_are_not_current_here()
    {
        using var mine = new World();
        World? inThread = null, seenByThreadBefore = null;
        var t = new Thread(() =>
        {
            seenByThreadBefore = World.Current; // a thread starts in the flow that made it
            var w = new World();
            // Results are carried out and asserted after Join, since an exception left unhandled
            // in a plain thread would end the process. The variable stays null if the new world
            // was not current there.
            inThread = World.Current == w ? w : null;
            w.Dispose();
        });
        t.Start();
        t.Join();
        Assert.Same(mine, seenByThreadBefore);
        Assert.NotNull(inThread);
        // Both the making and the disposal happen in the task's flow, so neither may replace or
        // clear the current world here.
        await Task.Run(() => new World().Dispose());
        Assert.Same(mine, World.Current);
        // and code after an await still sees the world of its flow
        await Task.Yield();
        Assert.Same(mine, World.Current);
    }
}
