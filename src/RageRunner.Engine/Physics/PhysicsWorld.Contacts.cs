/*
 * Finds the colliders that touch in a step and turns the changes since the previous step into
 * messages. FindPairs sweeps the moving colliders and queries the statics; both routes end in
 * TestPair, which records each contact in _pairs, marked with the current _stamp. Deliver must run
 * after it with the same _stamp: a pair with an older mark has ended, and a pair marked New has
 * begun. The bounds, shapes and bodies of the colliders must be up to date before FindPairs.
 * Handlers run only in Deliver, after the search is complete.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace RageRunner.Engine;

// Contact finding: a sweep over the colliders with a body and the static grid around each (PhysicsWorld.Grid.cs),
// the narrow phase on the engine's own geometry,
// then delivery of trigger and collision messages.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contacts that persist between steps, keyed by both instance ids. The lists below hold only
    /// keys and are reused to avoid allocations.
    /// </summary>
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _current = new();
    private readonly List<long> _ended = new();
    private readonly List<long> _flipped = new();
    /// <summary>
    /// 0, 1 or 2 for X, Y or Z. It is kept between steps, so that the order of the sorted list
    /// changes little.
    /// </summary>
    private int _sweepAxis = 2;

    /// <summary>Candidate pairs the sweep looked at in the last step (tests: the cost of crowded places).</summary>
    internal int LastSweepVisits { get; private set; }
    private readonly SweepComparer _sortComparer = new();
    private readonly Collision _collisionA = new(), _collisionB = new();

    /// <summary>
    /// Orders colliders by the lower edge of their bounds on Axis, which must be set before
    /// sorting. Equal edges fall back to the instance id, since List.Sort is not stable and the
    /// order would otherwise vary.
    /// </summary>
    private sealed class SweepComparer : IComparer<Collider>
    {
        public int Axis;
        public int Compare(Collider? x, Collider? y)
        {
            int c = SortKey(x!, Axis).CompareTo(SortKey(y!, Axis));
            return c != 0 ? c : x!.InstanceId.CompareTo(y!.InstanceId);
        }
    }

    // the list is sorted through a delegate made once: sorting with the comparer itself makes one on every sort
    private readonly Comparison<Collider> _sortComparison;

    /// <summary>
    /// One contact. A has the lower instance id, and the body fields are null on a static side. New
    /// stays set until Deliver has announced the contact, and Stamp is the last step that found it.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public GameObject? BodyA, BodyB;
        public Rigidbody? RbA, RbB;
        public bool Trigger, New;
        public int Stamp;
        public Vector3 Point, Normal; // normal from B towards A
    }

    private void FindPairs()
    {
        _current.Clear();
        _flipped.Clear();
        var moving = _moving;
        int n = moving.Count;
        // Leaving _current empty is enough here: old pairs keep their old stamp, so Deliver still
        // ends them.
        if (n == 0 || _colliders.Count < 2) { LastSweepVisits = 0; return; }
        float pad = MathF.Max(0f, ContactOffset);
        int visits = 0;
        // bodies against each other: a sweep over the few colliders with a body, sorted along the axis they spread on
        ChooseSweepAxis();
        // The sort and the sweep below must use the same axis, or the early break would skip real
        // partners.
        _sortComparer.Axis = _sweepAxis;
        moving.Sort(_sortComparison);
        int axis = _sweepAxis;
        for (int i = 0; i < n; i++)
        {
            var a = moving[i];
            var ab = a.StepBounds;
            // The pad is added here as well as in Overlaps. With an upper edge of 3 and a pad of
            // 0.1, a collider starting at 3.05 is still examined.
            float maxA = Upper(ab, axis) + pad;
            for (int j = i + 1; j < n; j++)
            {
                var b = moving[j];
                // The list is sorted by lower edge, so each later collider starts at least as far
                // away.
                if (SortKey(b, axis) > maxA) break;
                visits++;
                if (!Overlaps(ab, b.StepBounds, pad)) continue;
                TestPair(a, b);
            }
            // and against the statics near it
            visits += QueryStatics(a, pad);
        }
        LastSweepVisits = visits;
    }

    /// <summary>The pairs the last step found (sorted keys).</summary>
    internal void FoundPairs(List<long> keys)
    {
        // The caller's list is overwritten with a sorted copy, and _current keeps its own order.
        keys.Clear();
        keys.AddRange(_current);
        keys.Sort();
    }

    private static bool Overlaps(in Bounds a, in Bounds b, float pad)
    {
        var amin = a.Min; var amax = a.Max; var bmin = b.Min; var bmax = b.Max;
        // Separated on a single axis is enough to reject. A gap exactly equal to the pad still
        // counts as overlap.
        return !(amin.X > bmax.X + pad || bmin.X > amax.X + pad || amin.Y > bmax.Y + pad || bmin.Y > amax.Y + pad || amin.Z > bmax.Z + pad || bmin.Z > amax.Z + pad);
    }

    private void ChooseSweepAxis()
    {
        // the axis along which the bodies spread most; switch only on a clear win to keep the order coherent
        Vector3 sum = default, sq = default;
        int count = _moving.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _moving[i].StepBounds.Center;
            sum += p; sq += p * p;
        }
        if (count < 2) return;
        var mean = sum / count;
        // Variance per axis, as the mean of the squares minus the square of the mean. With a
        // current variance of 10, another axis takes over above 15.
        var v = sq / count - mean * mean;
        float cur = _sweepAxis == 0 ? v.X : _sweepAxis == 1 ? v.Y : v.Z;
        int best = v.X >= v.Y && v.X >= v.Z ? 0 : v.Y >= v.Z ? 1 : 2;
        float bv = best == 0 ? v.X : best == 1 ? v.Y : v.Z;
        if (best != _sweepAxis && bv > cur * 1.5f) _sweepAxis = best;
    }

    private static float SortKey(Collider c, int axis)
    {
        // Colliders that are not live sort to the end, where their infinite key stops the sweep.
        if (!c.StepLive) return float.PositiveInfinity;
        var m = c.StepBounds.Min;
        return axis == 0 ? m.X : axis == 1 ? m.Y : m.Z;
    }

    private static float Upper(Bounds b, int axis)
    {
        var m = b.Max;
        return axis == 0 ? m.X : axis == 1 ? m.Y : m.Z;
    }

    /// <summary>Whether two live colliders may produce a contact at all, and whether it is a trigger contact.</summary>
    internal static bool Eligible(Collider a, Collider b, out bool trigger)
    {
        // Two statics never pair, nor do two colliders of one body. Two kinematic bodies can set
        // off triggers but not collisions, which need at least one non-kinematic body.
        trigger = a.IsTrigger || b.IsTrigger;
        var ra = a.StepBody; var rb = b.StepBody;
        if (ra == null && rb == null) return false;
        if (ra == rb) return false;
        if (trigger) return true;
        return (ra != null && !ra.IsKinematic) || (rb != null && !rb.IsKinematic);
    }

    private void TestPair(Collider x, Collider y)
    {
        if (!Eligible(x, y, out bool trigger)) return;
        // A is the lower instance id
        var a = x.InstanceId < y.InstanceId ? x : y;
        var b = a == x ? y : x;
        // Triggers need real contact, while solid colliders also count within the contact offset.
        float margin = trigger ? 0f : MathF.Max(0f, ContactOffset);
        if (!Geometry.Contact(a.Shape, b.Shape, margin, out var point, out var normal, out _)) return;
        // The id of A fills the high half and that of B the low half: 3 and 7 give 12884901895.
        // The uint cast stops a negative id from spreading its sign over the high half.
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        // p points into the dictionary's storage, so nothing may be added to or removed from
        // _pairs while it is in use.
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        // Must be read before p.Trigger is overwritten below. The opposite change needs no entry,
        // as collisions have no exit message.
        if (exists && p.Trigger && !trigger) _flipped.Add(key); // the trigger contact ends, a collision begins
        if (!exists || p.Trigger != trigger)
        {
            p.A = a; p.B = b;
            p.Trigger = trigger;
            p.New = true;
        }
        // Refreshed on each hit, because a collider's body can differ from the step before.
        p.RbA = a.StepBody; p.RbB = b.StepBody;
        p.BodyA = p.RbA?.GameObject;
        p.BodyB = p.RbB?.GameObject;
        p.Stamp = _stamp;
        p.Point = point;
        p.Normal = normal;
        _current.Add(key);
    }

    /// <summary>
    /// Sends the exits of ended triggers first, then those of triggers that became solid, then
    /// enters, stays and collisions. Sorting the keys makes the order follow instance ids and not
    /// dictionary order.
    /// </summary>
    private void Deliver()
    {
        _ended.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != _stamp) _ended.Add(kv.Key);
        _ended.Sort();
        _current.Sort();
        for (int i = 0; i < _ended.Count; i++)
        {
            // The pair is removed before its handlers run. A key that is already gone yields a
            // default pair whose Trigger is false, so it is skipped, as are ended collisions.
            _pairs.Remove(_ended[i], out var p);
            if (!p.Trigger) continue;
            SendTrigger(TriggerEvent.Exit, p.A, p.BodyA, p.B);
            SendTrigger(TriggerEvent.Exit, p.B, p.BodyB, p.A);
        }
        _flipped.Sort();
        for (int i = 0; i < _flipped.Count; i++)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, _flipped[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) continue;
            // Handlers can run code that changes _pairs, which would leave the reference stale, so
            // the messages use a copy.
            var snapshot = p;
            SendTrigger(TriggerEvent.Exit, snapshot.A, snapshot.BodyA, snapshot.B);
            SendTrigger(TriggerEvent.Exit, snapshot.B, snapshot.BodyB, snapshot.A);
        }
        _flipped.Clear();
        for (int i = 0; i < _current.Count; i++)
        {
            long key = _current[i];
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) continue;
            var snapshot = p;
            if (p.New)
            {
                // Cleared through the reference before any handler runs. A solid contact is
                // announced only in this first step and has no stay message.
                p.New = false;
                if (snapshot.Trigger)
                {
                    SendTrigger(TriggerEvent.Enter, snapshot.A, snapshot.BodyA, snapshot.B);
                    SendTrigger(TriggerEvent.Enter, snapshot.B, snapshot.BodyB, snapshot.A);
                }
                else SendCollisions(snapshot);
            }
            else if (snapshot.Trigger)
            {
                SendTrigger(TriggerEvent.Stay, snapshot.A, snapshot.BodyA, snapshot.B);
                SendTrigger(TriggerEvent.Stay, snapshot.B, snapshot.BodyB, snapshot.A);
            }
        }
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    /// <summary>
    /// Tells the collider's own object first, then the body's object if it is a different one, as
    /// with a collider on a child of the body.
    /// </summary>
    private void SendTrigger(TriggerEvent e, Collider self, GameObject? bodyObject, Collider other)
    {
        var go = self.GameObject;
        SendTriggerTo(go, e, other);
        if (bodyObject != null && bodyObject != go) SendTriggerTo(bodyObject, e, other);
    }

    private void SendTriggerTo(GameObject go, TriggerEvent e, Collider other)
    {
        // Checked for each delivery, since an earlier handler may have destroyed or deactivated
        // the object.
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        // n leaves out components added by a handler during the loop, and the second check guards
        // against a list that has become shorter.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var probe = CallProbe.Current; probe?.Enter(b, "OnTrigger");
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _world.Report(b, e == TriggerEvent.Enter ? "OnTriggerEnter" : e == TriggerEvent.Stay ? "OnTriggerStay" : "OnTriggerExit", ex); }
            finally { probe?.Exit(); }
        }
    }

    private void SendCollisions(in Pair p)
    {
        // Velocities from before the step are used, and a static side counts as at rest. If A
        // moves at 5 along X into a static, A's side sees -5 and B's side sees +5.
        var va = p.RbA?.PreStepVelocity ?? Vector3.Zero;
        var vb = p.RbB?.PreStepVelocity ?? Vector3.Zero;
        // one instance per side, reused for every contact: a new contact must not cost an allocation
        var ca = _collisionA;
        ca.Collider = p.B; ca.Point = p.Point; ca.Normal = p.Normal; ca.RelativeVelocity = vb - va;
        var cb = _collisionB;
        cb.Collider = p.A; cb.Point = p.Point; cb.Normal = -p.Normal; cb.RelativeVelocity = va - vb;
        SendCollision(p.A.GameObject, p.BodyA, ca);
        SendCollision(p.B.GameObject, p.BodyB, cb);
    }

    private void SendCollision(GameObject go, GameObject? bodyObject, Collision c)
    {
        SendCollisionTo(go, c);
        if (bodyObject != null && bodyObject != go) SendCollisionTo(bodyObject, c);
    }

    private void SendCollisionTo(GameObject go, Collision c)
    {
        // Follows the same rules as SendTriggerTo: inactive objects and behaviours are skipped,
        // and one failing handler does not stop the others.
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var probe = CallProbe.Current; probe?.Enter(b, "OnCollisionEnter");
            try { b.OnCollisionEnter(c); }
            catch (Exception ex) { _world.Report(b, "OnCollisionEnter", ex); }
            finally { probe?.Exit(); }
        }
    }
}
