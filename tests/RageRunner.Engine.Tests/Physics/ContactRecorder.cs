/*
 * Turns contact callbacks into text entries in the order they arrive, so a test can compare the
 * whole list and notice a repeated or missing one.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

/// <summary>Logs every contact callback as "Enter:other", "Stay:other", "Exit:other", "Hit:other" into a shared log.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with its own list; to share one, assign it to several and tell them
    /// apart by Prefix.
    /// </summary>
    public List<string> Log = new();
    public string Prefix = "";
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEnter(Collider other) => Log.Add(Prefix + "Enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Log.Add(Prefix + "Stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add(Prefix + "Exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add(Prefix + "Hit:" + collision.Collider.Name);
        Collisions.Add(collision);
    }
}
