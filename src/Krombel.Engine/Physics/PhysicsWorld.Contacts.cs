using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Krombel.Engine;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    JointBreak,
}

internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, ContactPair? Contact, TriggerPair? Trigger, Joint? Joint, float Force);

/// <summary>Two colliders in contact (one Jitter arbiter). A is the collider with the lower id.</summary>
internal sealed class ContactPair
{
    public (ulong, ulong) Key;
    public long SortKey;
    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public Arbiter? Arbiter;
    public bool AIsBody1;
    public bool New;
    public bool Ended;
    public bool Released;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();
}

/// <summary>A trigger and a collider overlapping it. A is the trigger (the lower id when both are triggers).</summary>
internal sealed class TriggerPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public long LastSeen;
    public bool New;
}

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly Dictionary<(ulong, ulong), ContactPair> _pairsByKey = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly List<ContactPair> _ended = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _toRelease = new();

    private readonly Dictionary<long, TriggerPair> _triggerByKey = new();
    private readonly List<TriggerPair> _triggerPairs = new();
    // Ended trigger pairs wait here until the events that name them are delivered, then go back to the pool: a
    // beam or a flame enters and leaves the figure's triggers many times a second.
    private readonly List<TriggerPair> _triggerEnded = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly List<IDynamicTreeProxy> _treeHits = new();

    private List<PhysicsEvent> _events = new();
    private List<PhysicsEvent> _dispatching = new();

    /// <summary>The event lists' room at least: a volley into the figure's triggers raises a few hundred events in a step.</summary>
    internal const int SpareEvents = 512;

    private int _pairsMade;

    /// <summary>
    /// Contact and trigger pairs made ahead, as many as the library has room for contacts, so that a new peak of
    /// touching colliders inside a step takes them from the pools. Cheap when the budget did not grow.
    /// </summary>
    private void ReservePairs()
    {
        int n = _capacity.ContactRoom;
        if (n <= _pairsMade) return;
        for (int i = _pairsMade; i < n; i++)
        {
            _pairPool.Push(new ContactPair());
            _triggerPool.Push(new TriggerPair());
        }
        _pairsMade = n;
        _pairsByKey.EnsureCapacity(n);
        _pairs.EnsureCapacity(n);
        _ended.EnsureCapacity(n);
        _toRelease.EnsureCapacity(n);
        _triggerByKey.EnsureCapacity(n);
        _triggerPairs.EnsureCapacity(n);
        _triggerEnded.EnsureCapacity(n);
        _events.EnsureCapacity(Math.Max(SpareEvents, 2 * n));
        _dispatching.EnsureCapacity(Math.Max(SpareEvents, 2 * n));
    }

    private readonly uint[] _layerIgnore = new uint[32];
    private readonly HashSet<long> _ignoredColliders = new();

    // ------------------------------------------------------------------ filtering

    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape { Owner: { } a } || proxyB is not IColliderShape { Owner: { } b }) return true;
            // Triggers never push; their overlaps are found by the trigger pass.
            if (a.IsTrigger || b.IsTrigger) return false;
            return world.CollisionAllowed(a, b);
        }
    }

    internal bool CollisionAllowed(Collider a, Collider b)
    {
        if (_anyLayerIgnored)
        {
            int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
            if ((_layerIgnore[la] & (1u << lb)) != 0) return false;
        }
        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(PairKey(a.Id, b.Id))) return false;
        // Joined bodies: a few ids per body, a linear look is quicker than a hash.
        if (a.Body is { IgnoredCount: > 0 } ra && b.Body is { } rb && ra.Ignores(rb.Id)) return false;
        return true;
    }

    private bool _anyLayerIgnored;

    /// <summary>Switches collisions between two colliders off (or back on).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        if (a.Id == 0) a.Id = ++_nextId;
        if (b.Id == 0) b.Id = ++_nextId;
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (!_ignoredColliders.Add(key)) return;
            for (int i = _pairs.Count - 1; i >= 0; i--)
            {
                if (i >= _pairs.Count) continue;
                var p = _pairs[i];
                if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) EndPair(p, removeArbiter: true);
            }
            EndTriggerPairsWhere(p => (p.A == a && p.B == b) || (p.A == b && p.B == a));
        }
        else _ignoredColliders.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a is not null && b is not null && a.Id != 0 && b.Id != 0 && _ignoredColliders.Contains(PairKey(a.Id, b.Id));

    /// <summary>Switches collisions between two layers (0..31) off (or back on).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Warn($"physics: layers are 0..31, not {layer1} and {layer2}");
            return;
        }
        if (ignore)
        {
            _layerIgnore[layer1] |= 1u << layer2;
            _layerIgnore[layer2] |= 1u << layer1;
            _anyLayerIgnored = true;
            for (int i = _pairs.Count - 1; i >= 0; i--)
            {
                if (i >= _pairs.Count) continue;
                var p = _pairs[i];
                if (!CollisionAllowed(p.A, p.B)) EndPair(p, removeArbiter: true);
            }
            EndTriggerPairsWhere(p => !CollisionAllowed(p.A, p.B));
        }
        else
        {
            _layerIgnore[layer1] &= ~(1u << layer2);
            _layerIgnore[layer2] &= ~(1u << layer1);
            _anyLayerIgnored = Array.Exists(_layerIgnore, m => m != 0);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerIgnore[layer1] & (1u << layer2)) != 0;

    // ------------------------------------------------------------------ contacts (inside the Jitter step)

    /// <summary>Contacts replay no carried-over impulse on the next step (after an undone step).</summary>
    private void SkipContactWarmStart()
    {
        for (int i = 0; i < _pairs.Count; i++)
            if (_pairs[i].Arbiter is { } a) a.Handle.Data.SkipWarmStart();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        try
        {
            ref var cd = ref arbiter.Handle.Data;
            var key = (cd.Key.Key1, cd.Key.Key2);
            // Both bodies of a pair raise the event; the first one makes the pair.
            if (_pairsByKey.ContainsKey(key)) return;
            var s1 = FindShape(arbiter, key.Item1);
            var s2 = FindShape(arbiter, key.Item2);
            if (s1 is not IColliderShape { Owner: { } c1 } || s2 is not IColliderShape { Owner: { } c2 }) return;
            var p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            bool c1First = c1.Id < c2.Id;
            p.Key = key;
            p.A = c1First ? c1 : c2;
            p.B = c1First ? c2 : c1;
            p.SortKey = PairKey(p.A.Id, p.B.Id);
            p.BodyA = p.A.Body;
            p.BodyB = p.B.Body;
            p.Arbiter = arbiter;
            p.AIsBody1 = ReferenceEquals(ShapeBody(p.A), arbiter.Body1);
            p.New = true;
            p.Ended = false;
            p.Released = false;
            // Velocities are still those from before the solver: the impact as it arrives.
            var vA = (p.AIsBody1 ? arbiter.Body1 : arbiter.Body2).Velocity.ToV();
            var vB = (p.AIsBody1 ? arbiter.Body2 : arbiter.Body1).Velocity.ToV();
            Fill(p.ForA, p.A, p.B, vB - vA);
            Fill(p.ForB, p.B, p.A, vA - vB);
            // Points are read again after the step; these serve a pair that is gone by then.
            if (Wants(p.A, p.BodyA, p.B, p.BodyB, PhysicsCallbacks.CollisionEnter)) ReadContacts(p);
            _pairsByKey[key] = p;
            InsertPair(p);
        }
        catch (Exception e)
        {
            Log.Error($"physics: contact begin failed: {e}");
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        try
        {
            ref var cd = ref arbiter.Handle.Data;
            var key = (cd.Key.Key1, cd.Key.Key2);
            if (!_pairsByKey.TryGetValue(key, out var p)) return;
            _pairsByKey.Remove(key);
            _pairs.Remove(p);
            p.Arbiter = null;
            p.Ended = true;
            _ended.Add(p);
        }
        catch (Exception e)
        {
            Log.Error($"physics: contact end failed: {e}");
        }
    }

    private static RigidBodyShape? FindShape(Arbiter a, ulong id)
    {
        var s = a.Body1.Shapes;
        for (int i = 0; i < s.Count; i++)
            if (s[i].ShapeId == id) return s[i];
        s = a.Body2.Shapes;
        for (int i = 0; i < s.Count; i++)
            if (s[i].ShapeId == id) return s[i];
        return null;
    }

    private static JRigidBody? ShapeBody(Collider c) => c.StaticBody ?? c.Body?.Native;

    private static void Fill(Collision col, Collider self, Collider other, Vector3 relative)
    {
        col.ThisCollider = self;
        col.Collider = other;
        col.RelativeVelocity = relative;
        col.Impulse = 0f;
        col.Points.Clear();
    }

    private void InsertPair(ContactPair p)
    {
        int i = _pairs.Count;
        while (i > 0 && _pairs[i - 1].SortKey > p.SortKey) i--;
        _pairs.Insert(i, p);
    }

    /// <summary>Contact points of the pair as the solver left them, for both sides.</summary>
    private static void ReadContacts(ContactPair p)
    {
        var a = p.Arbiter;
        p.ForA.Points.Clear();
        p.ForB.Points.Clear();
        if (a is null) return;
        ref var cd = ref a.Handle.Data;
        var b1 = a.Body1.Position.ToV();
        var b2 = a.Body2.Position.ToV();
        float impulse = 0f;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
            var p1 = b1 + c.RelativePosition1.ToV();
            var p2 = b2 + c.RelativePosition2.ToV();
            var n = c.Normal.ToV();
            var point = (p1 + p2) * 0.5f;
            float separation = Vector3.Dot(p2 - p1, n);
            impulse += c.Impulse;
            // Jitter's normal pushes body 2 away from body 1; each side sees it pointing at itself.
            p.ForA.Points.Add(new ContactPoint(point, p.AIsBody1 ? -n : n, separation));
            p.ForB.Points.Add(new ContactPoint(point, p.AIsBody1 ? n : -n, separation));
        }
        p.ForA.Impulse = impulse;
        p.ForB.Impulse = impulse;
    }

    // ------------------------------------------------------------------ contacts (after the step)

    private void CollectContactEvents()
    {
        if (_ended.Count > 1) _ended.Sort(static (x, y) => x.SortKey.CompareTo(y.SortKey));
        for (int i = 0; i < _ended.Count; i++)
        {
            var p = _ended[i];
            if (p.New)
            {
                p.New = false;
                if (Wants(p.A, p.BodyA, p.B, p.BodyB, PhysicsCallbacks.CollisionEnter))
                    _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, null, null, 0));
            }
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, null, null, 0));
        }
        _ended.Clear();

        var pairs = _pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            var want = p.New ? PhysicsCallbacks.CollisionEnter | PhysicsCallbacks.CollisionStay : PhysicsCallbacks.CollisionStay;
            if (!Wants(p.A, p.BodyA, p.B, p.BodyB, want))
            {
                p.New = false;
                continue;
            }
            ReadContacts(p);
            if (p.New)
            {
                p.New = false;
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, null, null, 0));
            }
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, p, null, null, 0));
        }
    }

    /// <summary>Ends every contact of a collider that leaves the simulation (Jitter raises no end for removals).</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (i >= _pairs.Count) continue;
            var p = _pairs[i];
            if (p.A == c || p.B == c) EndPair(p, removeArbiter: true);
        }
        EndTriggerPairsOf(c);
    }

    private void EndPairsBetween(Rigidbody x, Rigidbody y)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (i >= _pairs.Count) continue;
            var p = _pairs[i];
            if ((p.BodyA == x && p.BodyB == y) || (p.BodyA == y && p.BodyB == x)) EndPair(p, removeArbiter: true);
        }
    }

    private void EndPair(ContactPair p, bool removeArbiter)
    {
        _pairsByKey.Remove(p.Key);
        _pairs.Remove(p);
        if (removeArbiter && p.Arbiter is { } a && !_world.IsDisposed && !_inStep)
        {
            try { _world.Remove(a); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        }
        p.Arbiter = null;
        p.Ended = true;
        if (p.New && Wants(p.A, p.BodyA, p.B, p.BodyB, PhysicsCallbacks.CollisionEnter))
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, null, null, 0));
        p.New = false;
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, null, null, 0));
    }

    // ------------------------------------------------------------------ triggers

    private void UpdateTriggers()
    {
        if (Triggers.Count == 0 && _triggerPairs.Count == 0) return;
        long step = _stepCount;
        var tree = _world.DynamicTree;
        for (int i = 0; i < Triggers.Count; i++)
        {
            var t = Triggers[i];
            if (t.Shape is not { } ts) continue;
            var box = ts.WorldBoundingBox;
            _treeHits.Clear();
            tree.Query(_treeHits, box);
            for (int h = 0; h < _treeHits.Count; h++)
            {
                if (_treeHits[h] is not IColliderShape { Owner: { } o } || ReferenceEquals(o, t) || !ReferenceEquals(o.Shape, _treeHits[h])) continue;
                if (o.IsTrigger && o.Id < t.Id) continue; // that trigger's own pass covers the pair
                if (t.Body is null && o.Body is null) continue;
                if (t.Body is not null && ReferenceEquals(t.Body, o.Body)) continue;
                if (!CollisionAllowed(t, o)) continue;
                if (!Overlap(ts, o.Shape!)) continue;
                long key = PairKey(t.Id, o.Id);
                if (_triggerByKey.TryGetValue(key, out var tp))
                {
                    tp.LastSeen = step;
                    continue;
                }
                tp = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                tp.Key = key;
                tp.A = t;
                tp.B = o;
                tp.BodyA = t.Body;
                tp.BodyB = o.Body;
                tp.LastSeen = step;
                tp.New = true;
                _triggerByKey[key] = tp;
                int at = _triggerPairs.Count;
                while (at > 0 && _triggerPairs[at - 1].Key > key) at--;
                _triggerPairs.Insert(at, tp);
            }
        }
        _treeHits.Clear();
        // Exits first, then enters and stays, each in key order.
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var tp = _triggerPairs[i];
            if (tp.LastSeen == step) continue;
            QueueTriggerExit(tp);
            _triggerByKey.Remove(tp.Key);
            _triggerPairs.RemoveAt(i--);
        }
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var tp = _triggerPairs[i];
            if (tp.New)
            {
                tp.New = false;
                if (Wants(tp.A, tp.BodyA, tp.B, tp.BodyB, PhysicsCallbacks.TriggerEnter))
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, null, tp, null, 0));
            }
            if (Wants(tp.A, tp.BodyA, tp.B, tp.BodyB, PhysicsCallbacks.TriggerStay))
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, null, tp, null, 0));
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void QueueTriggerExit(TriggerPair tp)
    {
        _triggerEnded.Add(tp);
        if (Wants(tp.A, tp.BodyA, tp.B, tp.BodyB, PhysicsCallbacks.TriggerExit))
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, null, tp, null, 0));
    }

    private void EndTriggerPairsOf(Collider c)
    {
        if (_triggerPairs.Count == 0) return;
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var tp = _triggerPairs[i];
            if (tp.A != c && tp.B != c) continue;
            QueueTriggerExit(tp);
            _triggerByKey.Remove(tp.Key);
            _triggerPairs.RemoveAt(i--);
        }
    }

    private void EndTriggerPairsWhere(Func<TriggerPair, bool> match)
    {
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var tp = _triggerPairs[i];
            if (!match(tp)) continue;
            QueueTriggerExit(tp);
            _triggerByKey.Remove(tp.Key);
            _triggerPairs.RemoveAt(i--);
        }
    }

    // ------------------------------------------------------------------ receivers

    /// <summary>Whether any behaviour on either side wants one of these callbacks.</summary>
    private static bool Wants(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, PhysicsCallbacks which) =>
        ((SideMask(a, bodyA) | SideMask(b, bodyB)) & which) != 0;

    private static PhysicsCallbacks SideMask(Collider c, Rigidbody? body)
    {
        if (!c.IsAlive && !(body?.IsAlive ?? false)) return PhysicsCallbacks.None;
        var go = c.GameObject;
        var bgo = body is not null && !ReferenceEquals(body.GameObject, go) ? body.GameObject : null;
        int stamp = go.ComponentList.Count * 1021 + (bgo?.ComponentList.Count ?? 0) + (bgo is null ? 0 : 1 << 20);
        if (stamp == c.ReceiverStamp) return c.ReceiverMask;
        var m = PhysicsCallbackScan.OfObject(go);
        if (bgo is not null) m |= PhysicsCallbackScan.OfObject(bgo);
        c.ReceiverStamp = stamp;
        c.ReceiverMask = m;
        return m;
    }

    // ------------------------------------------------------------------ dispatch

    /// <summary>Calls the contact, trigger and joint-break callbacks gathered since the last call.</summary>
    public void DispatchFixedEvents()
    {
        // The pairs that ended before this call: the events naming them are all in this batch.
        int ended = _triggerEnded.Count;
        if (_events.Count == 0)
        {
            ReleaseTriggerPairs(ended);
            return;
        }
        (_events, _dispatching) = (_dispatching, _events);
        var list = _dispatching;
        // The two lists take turns: each keeps room for twice the most events a step has brought, so a busier step
        // than any before seldom makes either grow.
        _events.EnsureCapacity(list.Count * 2);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionStay:
                case PhysicsEventKind.CollisionExit:
                {
                    var p = e.Contact!;
                    var cb = e.Kind == PhysicsEventKind.CollisionEnter ? PhysicsCallbacks.CollisionEnter
                        : e.Kind == PhysicsEventKind.CollisionStay ? PhysicsCallbacks.CollisionStay : PhysicsCallbacks.CollisionExit;
                    // A stay of a pair that ended meanwhile (a callback removed a collider) is dropped.
                    if (cb == PhysicsCallbacks.CollisionStay && p.Ended) break;
                    Deliver(p.A, p.BodyA, cb, p.ForA, null, 0);
                    Deliver(p.B, p.BodyB, cb, p.ForB, null, 0);
                    if (cb == PhysicsCallbacks.CollisionExit && !p.Released)
                    {
                        p.Released = true;
                        _toRelease.Add(p);
                    }
                    break;
                }
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerStay:
                case PhysicsEventKind.TriggerExit:
                {
                    var tp = e.Trigger!;
                    var cb = e.Kind == PhysicsEventKind.TriggerEnter ? PhysicsCallbacks.TriggerEnter
                        : e.Kind == PhysicsEventKind.TriggerStay ? PhysicsCallbacks.TriggerStay : PhysicsCallbacks.TriggerExit;
                    Deliver(tp.A, tp.BodyA, cb, null, tp.B, 0);
                    Deliver(tp.B, tp.BodyB, cb, null, tp.A, 0);
                    break;
                }
                case PhysicsEventKind.JointBreak:
                {
                    var j = e.Joint!;
                    if (j.IsAlive) DeliverTo(j.GameObject, PhysicsCallbacks.JointBreak, null, null, e.Force);
                    // As in the usual engines a broken joint is gone: its component is destroyed.
                    EngineObject.Destroy(j);
                    break;
                }
            }
        }
        list.Clear();
        foreach (var p in _toRelease)
        {
            p.A = p.B = null!;
            p.BodyA = p.BodyB = null;
            p.ForA.Points.Clear();
            p.ForB.Points.Clear();
            p.ForA.Collider = p.ForA.ThisCollider = null!;
            p.ForB.Collider = p.ForB.ThisCollider = null!;
            _pairPool.Push(p);
        }
        _toRelease.Clear();
        ReleaseTriggerPairs(ended);
    }

    /// <summary>The first <paramref name="count"/> ended trigger pairs go back to the pool (those ended during the callbacks wait for the next batch).</summary>
    private void ReleaseTriggerPairs(int count)
    {
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var tp = _triggerEnded[i];
            tp.A = tp.B = null!;
            tp.BodyA = tp.BodyB = null;
            _triggerPool.Push(tp);
        }
        _triggerEnded.RemoveRange(0, count);
    }

    private static void Deliver(Collider self, Rigidbody? body, PhysicsCallbacks cb, Collision? collision, Collider? other, float force)
    {
        if (!self.IsAlive && body is null) return;
        var go = self.GameObject;
        DeliverTo(go, cb, collision, other, force);
        if (body is not null && body.IsAlive && !ReferenceEquals(body.GameObject, go)) DeliverTo(body.GameObject, cb, collision, other, force);
    }

    /// <summary>
    /// Calls one callback on every behaviour of an active object (disabled behaviours too, so that a contact can
    /// switch one on, as in the usual engines).
    /// </summary>
    private static void DeliverTo(GameObject go, PhysicsCallbacks cb, Collision? collision, Collider? other, float force)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsAlive || (PhysicsCallbackScan.Of(b.GetType()) & cb) == 0) continue;
            try
            {
                switch (cb)
                {
                    case PhysicsCallbacks.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    case PhysicsCallbacks.CollisionStay: b.CallOnCollisionStay(collision!); break;
                    case PhysicsCallbacks.CollisionExit: b.CallOnCollisionExit(collision!); break;
                    case PhysicsCallbacks.TriggerEnter: b.CallOnTriggerEnter(other!); break;
                    case PhysicsCallbacks.TriggerStay: b.CallOnTriggerStay(other!); break;
                    case PhysicsCallbacks.TriggerExit: b.CallOnTriggerExit(other!); break;
                    case PhysicsCallbacks.JointBreak: b.CallOnJointBreak(force); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{cb} failed: {e}");
            }
        }
    }
}
