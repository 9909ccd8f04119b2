using System.Runtime.InteropServices;
using Brawler.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawler.Platform.Physics;

// Contact and trigger reports: which pairs began, went on and ended in the last step.
public sealed partial class PhysicsWorld
{
    struct ContactPair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public int Stamp;
    }

    /// <summary>A pair to report; its points (normals from A toward B) sit in the point buffer.</summary>
    struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public int First;
        public int Count;
    }

    enum Moment { Enter, Stay, Exit }

    // Every buffer below lives as long as the world, so a steady step allocates nothing.
    // Made with room for the pairs of a busy fight, so that pairs first touching mid-fight do not
    // grow the bookkeeping in the middle of play.
    const int PairRoom = 1024, EventRoom = 256;
    readonly Dictionary<(ulong, ulong), ContactPair> contactPairs = new(PairRoom);
    readonly Dictionary<(int, int), TriggerPair> triggerPairs = new();
    readonly List<(ulong, ulong)> endedContacts = new(EventRoom);
    readonly List<(int, int)> endedTriggers = new();
    readonly List<ContactEvent> begins = new(EventRoom);
    readonly List<ContactEvent> stays = new(EventRoom);
    readonly List<ContactEvent> ends = new(EventRoom);
    readonly List<TriggerPair> triggerEnters = new();
    readonly List<TriggerPair> triggerExits = new();
    readonly List<ContactPoint> pointBuffer = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly Collision collision = new();
    int stamp;

    /// <summary>Every contact point of the last step (normals from Jitter2's first body toward its second), for the debug view.</summary>
    internal List<ContactPoint> DebugContactPoints => pointBuffer;

    /// <summary>Pairs of colliders in contact after the last step.</summary>
    public int ContactPairCount => contactPairs.Count;

    void GatherContacts()
    {
        stamp++;
        begins.Clear();
        stays.Clear();
        ends.Clear();
        pointBuffer.Clear();
        // Sleeping pairs are still touching: walk them all, not only the awake ones.
        var span = world.RawData.Contacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint mask = cd.UsageMask & ContactData.MaskContactAll;
            // Jitter2 can keep a pair without points for a step before it drops it: that pair no longer touches.
            if (mask == 0) continue;
            var key = (cd.Key.Key1, cd.Key.Key2);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(contactPairs, key, out bool existed);
            if (!existed)
            {
                if (!shapes.TryGetValue(key.Item1, out var a) || !shapes.TryGetValue(key.Item2, out var b))
                {
                    contactPairs.Remove(key);
                    continue;
                }
                pair.A = a.Owner;
                pair.B = b.Owner;
            }
            pair.Stamp = stamp;
            // Materials are per collider here, per body in Jitter2: the pair gets the larger of each.
            cd.Friction = MathF.Max(pair.A.Friction, pair.B.Friction);
            cd.Restitution = MathF.Max(pair.A.Bounciness, pair.B.Bounciness);
            int first = pointBuffer.Count;
            ref var body1 = ref cd.Body1.Data;
            ref var body2 = ref cd.Body2.Data;
            if ((mask & ContactData.MaskContact0) != 0) AddPoint(in cd.Contact0, in body1.Position, in body2.Position);
            if ((mask & ContactData.MaskContact1) != 0) AddPoint(in cd.Contact1, in body1.Position, in body2.Position);
            if ((mask & ContactData.MaskContact2) != 0) AddPoint(in cd.Contact2, in body1.Position, in body2.Position);
            if ((mask & ContactData.MaskContact3) != 0) AddPoint(in cd.Contact3, in body1.Position, in body2.Position);
            var e = new ContactEvent { A = pair.A, B = pair.B, First = first, Count = pointBuffer.Count - first };
            if (existed) stays.Add(e);
            else begins.Add(e);
        }
        foreach (var kv in contactPairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            ends.Add(new ContactEvent { A = kv.Value.A, B = kv.Value.B });
            endedContacts.Add(kv.Key);
        }
        for (int i = 0; i < endedContacts.Count; i++) contactPairs.Remove(endedContacts[i]);
        endedContacts.Clear();
        // Jitter2 keeps its contacts in an order that differs from one process to the next (the
        // solver sorts them itself), and game code reacts to the first of several blows: reports go
        // out in the order of the colliders' ids, so a seeded run replays in any process.
        begins.Sort(ContactOrder);
        stays.Sort(ContactOrder);
        ends.Sort(ContactOrder);
    }

    // Cached delegates: sorting with a comparer object would make a delegate of it on every call.
    static readonly Comparison<ContactEvent> ContactOrder = (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };

    static readonly Comparison<TriggerPair> TriggerOrder = (x, y) =>
    {
        int c = x.Trigger.Id.CompareTo(y.Trigger.Id);
        return c != 0 ? c : x.Other.Id.CompareTo(y.Other.Id);
    };

    void AddPoint(in ContactData.Contact c, in JVector position1, in JVector position2)
    {
        // Halfway between the two surfaces; the normal points from body 1 toward body 2.
        var p1 = position1 + c.RelativePosition1;
        var p2 = position2 + c.RelativePosition2;
        pointBuffer.Add(new ContactPoint(((p1 + p2) * 0.5f).ToV(), c.Normal.ToV()));
    }

    void GatherTriggers()
    {
        triggerEnters.Clear();
        triggerExits.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var shape = t.Shape;
            if (shape == null || !t.Participates) continue;
            JVector position;
            JQuaternion orientation;
            if (t.Home != null)
            {
                var body = t.Home.Body;
                if (body == null) continue;
                position = body.Position;
                orientation = body.Orientation;
            }
            else
            {
                position = t.Transform.Position.ToJ();
                orientation = t.Transform.Rotation.ToJ();
            }
            shape.CalculateBoundingBox(orientation, position, out var box);
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other) continue;
                var o = other.Owner;
                var ob = other.RigidBody;
                if (ob == null || o == t) continue;
                // A body's own triggers do not see its own colliders; two fixed colliders never meet.
                if (t.Home != null && o.Home == t.Home) continue;
                if (t.Home == null && o.Home == null) continue;
                if (filter.Ignores(t, o)) continue;
                var otherPosition = ob.Position;
                var otherOrientation = ob.Orientation;
                if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) continue;
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, (t.Id, o.Id), out bool existed);
                pair.Stamp = stamp;
                if (existed) continue;
                pair.Trigger = t;
                pair.Other = o;
                triggerEnters.Add(pair);
            }
        }
        foreach (var kv in triggerPairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            triggerExits.Add(kv.Value);
            endedTriggers.Add(kv.Key);
        }
        for (int i = 0; i < endedTriggers.Count; i++) triggerPairs.Remove(endedTriggers[i]);
        endedTriggers.Clear();
        // The tree's query order is Jitter2's, not a stable one: as for contacts.
        triggerEnters.Sort(TriggerOrder);
        triggerExits.Sort(TriggerOrder);
    }

    void Dispatch()
    {
        for (int i = 0; i < begins.Count; i++) Report(begins[i], Moment.Enter);
        for (int i = 0; i < stays.Count; i++) Report(stays[i], Moment.Stay);
        for (int i = 0; i < ends.Count; i++) Report(ends[i], Moment.Exit);
        for (int i = 0; i < triggerEnters.Count; i++)
        {
            var p = triggerEnters[i];
            ReportTrigger(p.Trigger, p.Other, Moment.Enter);
            ReportTrigger(p.Other, p.Trigger, Moment.Enter);
        }
        for (int i = 0; i < triggerExits.Count; i++)
        {
            var p = triggerExits[i];
            ReportTrigger(p.Trigger, p.Other, Moment.Exit);
            ReportTrigger(p.Other, p.Trigger, Moment.Exit);
        }
    }

    void Report(in ContactEvent e, Moment moment)
    {
        Send(e.A, e.B, e, flip: true, moment);
        Send(e.B, e.A, e, flip: false, moment);
    }

    static GameObject ReceiverOf(Collider c) => c.Home?.GameObject ?? c.GameObject;

    void Send(Collider self, Collider other, in ContactEvent e, bool flip, Moment moment)
    {
        if (self.IsDestroyed) return;
        var receiver = ReceiverOf(self);
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        collision.GameObject = ReceiverOf(other);
        collision.Collider = other;
        collision.ThisCollider = self;
        collision.Rigidbody = other.Home;
        collision.points.Clear();
        for (int i = 0; i < e.Count; i++)
        {
            var p = pointBuffer[e.First + i];
            // Each side sees the normal pointing from the other surface toward itself.
            collision.points.Add(flip ? new ContactPoint(p.Point, -p.Normal) : p);
        }
        var components = receiver.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (moment)
                {
                    case Moment.Enter: c.OnCollisionEnter(collision); break;
                    case Moment.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportException(c, "contact report", ex);
            }
        }
    }

    void ReportTrigger(Collider self, Collider other, Moment moment)
    {
        if (self.IsDestroyed) return;
        var receiver = ReceiverOf(self);
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var components = receiver.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (moment == Moment.Enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Runtime.ReportException(c, "trigger report", ex);
            }
        }
    }
}
