/*
 * Checks which contact events the physics world sends, to whom and in what order, as colliders
 * meet, part or change state. A test builds a small scene in a WorldDriver, places objects by
 * writing their Transform, and runs whole frames so that contacts are worked out. ContactRecorder
 * components turn the callbacks into text such as "Enter:mover", the kind of event followed by the
 * name of the other object, and the asserts compare those lists. Setup supplies the zone and mover
 * pair that several tests share; the others build their own scenes. Recorders must be in place
 * before the frame whose events they are to catch.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Builds a trigger box without a body and a solid sphere with a kinematic body, a pair that
    /// can make trigger contacts. The body is kinematic so that the sphere stays where a test puts
    /// it. The caller owns the returned driver and has to dispose it.
    /// </summary>
    private static (WorldDriver d, GameObject zone, GameObject mover, ContactRecorder zoneLog, ContactRecorder moverLog) Setup()
    {
        var d = new WorldDriver();
        var zone = d.Create("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true; // 1×1×1 around the origin
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var mover = d.Create("mover");
        // Starts out of reach: the sphere ends at x = -2.75 and the box begins at -0.5, so no
        // contact exists until a test moves the mover.
        mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        mover.AddComponent<SphereCollider>().Radius = 0.25f;
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var moverLog = mover.AddComponent<ContactRecorder>();
        return (d, zone, mover, zoneLog, moverLog);
    }

    [Theory]
    // x of the sphere (radius 0.25) against the box face at ±0.5: touching while |x| ≤ 0.75
    [InlineData(new[] { -2f, -1f, -0.6f, 0f, 0.6f, 1f, 2f }, new[] { "", "", "Enter", "Stay", "Stay", "Exit", "" })]
    [InlineData(new[] { -0.8f, -0.74f, -0.74f, -0.9f, -0.5f }, new[] { "", "Enter", "Stay", "Exit", "Enter" })]
    [InlineData(new[] { -2f, 0f, 2f, 0f }, new[] { "", "Enter", "Exit", "Enter" })]
    public void Kinematic_body_through_trigger_gets_enter_stay_exit_frame_by_frame(float[] xs, string[] expected)
    {
        var (d, _, mover, zoneLog, moverLog) = Setup();
        // A variable from a deconstructed tuple cannot be declared with using, so this second name
        // is what disposes the world when the test ends.
        using var _d = d;
        for (int i = 0; i < xs.Length; i++)
        {
            // Emptied on every pass, so the logs hold the events of this one frame and an expected
            // "" really means silence.
            zoneLog.Log.Clear(); moverLog.Log.Clear();
            // A height of 0.1 is inside the box's half height of 0.5, so x alone decides the
            // distance. At x = -0.74 the gap to the face is 0.24, less than the radius, and they
            // touch; at -0.8 it is 0.3 and they do not.
            mover.Transform.Position = new Vector3(xs[i], 0.1f, 0f);
            d.Frames(1);
            // Both sides get the same kind of event in the same frame, but each names the other,
            // so one expected word gives two lists.
            var want = expected[i] == "" ? Array.Empty<string>() : new[] { expected[i] + ":mover" };
            var wantMover = expected[i] == "" ? Array.Empty<string>() : new[] { expected[i] + ":zone" };
            Assert.Equal(want, zoneLog.Log);
            Assert.Equal(wantMover, moverLog.Log);
        }
    }

    public enum Ending { DestroyMover, DestroyZone, DisableMoverCollider, DisableZoneCollider, DeactivateMover, DeactivateZone, DestroyMoverCollider, DestroyMoverBody }

    /// <summary>
    /// The second value names who must hear the Exit. An object that is destroyed or deactivated
    /// hears nothing, while one that only loses its collider or body still has a live recorder, so
    /// both sides hear it.
    /// </summary>
    [Theory]
    [InlineData(Ending.DestroyMover, "zone")]
    [InlineData(Ending.DestroyZone, "mover")]
    [InlineData(Ending.DisableMoverCollider, "both")]
    [InlineData(Ending.DisableZoneCollider, "both")]
    [InlineData(Ending.DeactivateMover, "zone")]
    [InlineData(Ending.DeactivateZone, "mover")]
    [InlineData(Ending.DestroyMoverCollider, "both")]
    [InlineData(Ending.DestroyMoverBody, "both")]
    public void Contact_ends_with_one_exit_to_the_surviving_side(Ending how, string receivers)
    {
        var (d, zone, mover, zoneLog, moverLog) = Setup();
        using var _d = d;
        mover.Transform.Position = Vector3.Zero;
        // Two frames give Enter and then Stay, which proves the contact is established before it
        // is ended.
        d.Frames(2);
        Assert.Equal(new[] { "Enter:mover", "Stay:mover" }, zoneLog.Log);
        zoneLog.Log.Clear(); moverLog.Log.Clear();
        switch (how)
        {
            case Ending.DestroyMover: d.World.Destroy(mover); break;
            case Ending.DestroyZone: d.World.Destroy(zone); break;
            case Ending.DisableMoverCollider: mover.GetComponent<Collider>()!.Enabled = false; break;
            case Ending.DisableZoneCollider: zone.GetComponent<Collider>()!.Enabled = false; break;
            case Ending.DeactivateMover: mover.SetActive(false); break;
            case Ending.DeactivateZone: zone.SetActive(false); break;
            case Ending.DestroyMoverCollider: d.World.Destroy(mover.GetComponent<Collider>()); break;
            // The colliders still overlap here, but without the body this is a static trigger
            // against a static solid, a pair that makes no contact.
            case Ending.DestroyMoverBody: d.World.Destroy(mover.GetComponent<Rigidbody>()); break;
        }
        d.World.FlushDestroyed(); // destroys land at the end of a frame; between frames here
        // Three frames rather than one, so that a repeated Exit or a late Stay would show up in
        // the logs.
        d.Frames(3);
        bool zoneGets = receivers is "zone" or "both", moverGets = receivers is "mover" or "both";
        Assert.Equal(zoneGets ? new[] { "Exit:mover" } : Array.Empty<string>(), zoneLog.Log);
        Assert.Equal(moverGets ? new[] { "Exit:zone" } : Array.Empty<string>(), moverLog.Log);
        // The contact must also be gone from the physics world's own count, not merely have
        // stopped sending events.
        Assert.Equal(0, d.World.Physics.ContactCount);
    }

    [Fact]
    public void Re_enabling_a_collider_starts_a_new_contact()
    {
        var (d, zone, mover, zoneLog, _) = Setup();
        using var _d = d;
        // The mover stays here for the whole test; switching the zone's collider alone ends the
        // contact and begins the next.
        mover.Transform.Position = Vector3.Zero;
        d.Frames(1);
        zone.GetComponent<Collider>()!.Enabled = false;
        d.Frames(1);
        zone.GetComponent<Collider>()!.Enabled = true;
        d.Frames(1);
        Assert.Equal(new[] { "Enter:mover", "Exit:mover", "Enter:mover" }, zoneLog.Log);
    }

    public enum Pairing { StaticTriggerStaticTrigger, StaticTriggerStaticSolid, KinematicTriggerStaticSolid, StaticTriggerKinematicSolid, KinematicSolidStaticSolid, BothOnOneBody }

    /// <summary>
    /// The boxes are 1 wide with centres 0.5 apart, so they overlap by half and only the kind of
    /// pair decides whether events come. The bodies used here are all kinematic; the dynamic case
    /// appears where a trigger is turned solid.
    /// </summary>
    [Theory]
    [InlineData(Pairing.StaticTriggerStaticTrigger, false)]
    [InlineData(Pairing.StaticTriggerStaticSolid, false)]
    [InlineData(Pairing.KinematicTriggerStaticSolid, true)]
    [InlineData(Pairing.StaticTriggerKinematicSolid, true)]
    [InlineData(Pairing.KinematicSolidStaticSolid, false)]
    [InlineData(Pairing.BothOnOneBody, false)]
    public void A_contact_needs_a_rigidbody_and_a_trigger_or_a_dynamic_body(Pairing pairing, bool events)
    {
        using var d = new WorldDriver();
        var a = d.Create("a");
        var b = d.Create("b");
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        var ca = a.AddComponent<BoxCollider>();
        var cb = b.AddComponent<BoxCollider>();
        switch (pairing)
        {
            case Pairing.StaticTriggerStaticTrigger: ca.IsTrigger = true; cb.IsTrigger = true; break;
            case Pairing.StaticTriggerStaticSolid: ca.IsTrigger = true; break;
            case Pairing.KinematicTriggerStaticSolid: ca.IsTrigger = true; a.AddComponent<Rigidbody>().IsKinematic = true; break;
            case Pairing.StaticTriggerKinematicSolid: ca.IsTrigger = true; b.AddComponent<Rigidbody>().IsKinematic = true; break;
            // There is a body, but neither a trigger nor a dynamic body, so the overlap stays
            // silent.
            case Pairing.KinematicSolidStaticSolid: a.AddComponent<Rigidbody>().IsKinematic = true; break;
            case Pairing.BothOnOneBody:
                a.AddComponent<Rigidbody>().IsKinematic = true;
                // As a child of a, b's collider belongs to a's body. The pair has a trigger, a
                // body and an overlap, yet colliders of one body make no contact with each other.
                // With a at the origin, b stays at x = 0.5.
                b.Transform.SetParent(a.Transform);
                cb.IsTrigger = true;
                break;
        }
        var la = a.AddComponent<ContactRecorder>();
        var lb = b.AddComponent<ContactRecorder>();
        d.Frames(3);
        Assert.Equal(events, la.Log.Count > 0);
        Assert.Equal(events, lb.Log.Count > 0);
    }

    /// <summary>
    /// The body sits on the parent and the collider on the child. Both objects hear the event, but
    /// the other side is told the name of the collider's object, "Anim", and not "runner".
    /// </summary>
    [Fact]
    public void Child_collider_reports_to_its_object_and_to_the_rigidbody_object_once_each()
    {
        using var d = new WorldDriver();
        var runner = d.Create("runner");
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        var rootLog = runner.AddComponent<ContactRecorder>();
        var model = d.Create("Anim", runner.Transform);
        model.Tag = "Player";
        model.AddComponent<CapsuleCollider>();
        var modelLog = model.AddComponent<ContactRecorder>();
        var pickup = d.Create("fist");
        pickup.Transform.Position = new Vector3(0f, 0f, 3f);
        pickup.AddComponent<SphereCollider>().IsTrigger = true;
        string? seenTag = null;
        var pickupLog = pickup.AddComponent<ContactRecorder>();
        d.Frames(1);
        Assert.Empty(pickupLog.Log);
        // Only the parent is moved; the child's collider follows through the hierarchy and reaches
        // the pickup.
        runner.Transform.Position = new Vector3(0f, 0f, 2.5f);
        d.Frames(1);
        Assert.Equal(new[] { "Enter:Anim" }, pickupLog.Log);
        Assert.Equal(new[] { "Enter:fist" }, modelLog.Log);
        Assert.Equal(new[] { "Enter:fist" }, rootLog.Log);
        // The name the pickup logged leads to the object that carries the tag, so the tag belongs
        // on the child with the collider.
        seenTag = d.World.Find("Anim")!.Tag;
        Assert.Equal("Player", seenTag);
    }

    [Fact]
    public void Disabled_behaviours_get_nothing_and_the_other_behaviours_on_the_object_still_do()
    {
        var (d, zone, mover, zoneLog, _) = Setup();
        using var _d = d;
        var second = zone.AddComponent<ContactRecorder>();
        // Disabled before the first contact, so even the Enter must not reach it, while the second
        // recorder on the same object gets it.
        zoneLog.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        d.Frames(1);
        Assert.Empty(zoneLog.Log);
        Assert.Equal(new[] { "Enter:mover" }, second.Log);
    }

    [Fact]
    public void Events_in_one_step_come_in_instance_id_order_exits_first()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var zones = new GameObject[4];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = d.Create("z" + i);
            zones[i].Transform.Position = new Vector3(i * 10f, 0f, 0f);
            zones[i].AddComponent<BoxCollider>().IsTrigger = true;
            var r = zones[i].AddComponent<ContactRecorder>();
            // The recorders share one list, which keeps the order of events across objects; the
            // prefix tells which zone logged each.
            r.Log = log; r.Prefix = zones[i].Name + ".";
        }
        // movers created in reverse spatial order so creation order differs from position order
        var movers = new GameObject[4];
        for (int i = movers.Length - 1; i >= 0; i--)
        {
            movers[i] = d.Create("m" + i);
            movers[i].Transform.Position = new Vector3(i * 10f, 5f, 0f);
            movers[i].AddComponent<SphereCollider>().Radius = 0.2f;
            movers[i].AddComponent<Rigidbody>().IsKinematic = true;
        }
        // Puts m2 inside z2 a step early, so that the step under test has an exit to sort among
        // the enters.
        movers[2].Transform.Position = new Vector3(20f, 0f, 0f);
        d.Frames(1);
        log.Clear();
        // Zones are 10 apart, so a mover can reach only the zone with its own number. The loop
        // also leaves m2 at its zone, and the next line lifts it out again before the frame runs,
        // so only its final place counts.
        for (int i = 0; i < movers.Length; i++) movers[i].Transform.Position = new Vector3(i * 10f, 0f, 0f);
        movers[2].Transform.Position = new Vector3(20f, 5f, 0f);
        d.Frames(1);
        // The Exit comes first although z2 was created after z0 and z1. The enters then follow the
        // zones' creation order, not that of the movers, which were made from m3 down to m0.
        Assert.Equal(new[] { "z2.Exit:m2", "z0.Enter:m0", "z1.Enter:m1", "z3.Enter:m3" }, log);
    }

    [Fact]
    public void Turning_a_trigger_solid_ends_the_trigger_contact_and_starts_a_collision()
    {
        using var d = new WorldDriver();
        var zone = d.Create("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = d.Create("ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        // The body is dynamic, as a collision with a bodiless solid needs. Without gravity the
        // ball does not fall out of the box between the two frames.
        rb.UseGravity = false;
        d.Frames(1);
        box.IsTrigger = false;
        d.Frames(1);
        // The second frame brings both the Exit and the Hit, and no Stay: the overlap lasts, but
        // it changes from one kind of contact to the other.
        Assert.Equal(new[] { "Enter:ball", "Exit:ball", "Hit:ball" }, zoneLog.Log);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws on entering only, so a contact that lasts two frames causes one error.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_run()
    {
        using var d = new WorldDriver(throwOnError: false);
        var zone = d.Create("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<Thrower>();
        // Added after the thrower on the same object, so it shows that the exception does not cut
        // off the behaviours that follow.
        var after = zone.AddComponent<ContactRecorder>();
        var mover = d.Create("mover");
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var moverLog = mover.AddComponent<ContactRecorder>();
        d.Frames(2);
        Assert.Equal(1, d.World.ErrorCount);
        Assert.Equal(new[] { "Enter:mover", "Stay:mover" }, after.Log);
        Assert.Equal(new[] { "Enter:zone", "Stay:zone" }, moverLog.Log);
    }
}
