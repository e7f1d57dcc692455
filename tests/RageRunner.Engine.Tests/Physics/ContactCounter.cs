/*
 * Adds one to a public integer per callback, so a test can prove that contacts happened during a
 * run in which strings or lists would spoil the measurement.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

/// <summary>Counts contact callbacks without allocating, for tests that measure allocations.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Enters, Stays, Exits, Hits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
    protected internal override void OnCollisionEnter(Collision collision) => Hits++;
}
