using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

// SimBody sizes the solver's per-body contact and island sets up front by reaching private fields by name. A solver
// upgrade that renames them would only switch the sizing off (the first smash of a run would allocate again), so
// this fails instead.
public class SolverInternalsTests
{
    [Fact]
    public void The_solver_fields_the_presizing_reaches_are_found()
    {
        using var solver = new Jitter2.World();
        var body = solver.CreateRigidBody();
        Assert.True(SimBody.Presize(body, 40, 30), "the solver's contact, connection or island fields were not found");
        var (contacts, connections, island) = SimBody.RoomOf(body);
        Assert.True(contacts >= 40, $"room for {contacts} contacts");
        Assert.True(connections >= 30, $"room for {connections} connections");
        Assert.True(island >= 30, $"room for {island} island members");
    }

    [Fact]
    public void Bodies_and_floors_of_a_built_level_have_their_room_before_the_first_step_that_moves_them()
    {
        using var d = new WorldDriver(1f / 60f);
        var ground = d.Ground(20f, 20f);
        var brick = d.Create("brick");
        brick.Transform.Position = new Vector3(0f, 2f, 0f);
        brick.AddComponent<BoxCollider>();
        var rb = brick.AddComponent<Rigidbody>();
        rb.IsKinematic = true; // waiting to be smashed: the solver has not stepped
        d.Frames(1);
        Assert.NotNull(rb.Sim);
        Assert.True(SimBody.RoomOf(rb.Sim!.Body).Contacts >= 16, "a body's contact set was not sized");
        var floor = ground.GetComponent<Collider>()!.Sim;
        Assert.NotNull(floor);
        Assert.True(SimBody.RoomOf(floor!.Body).Contacts >= 4, "a floor's contact set was not sized");
    }
}
