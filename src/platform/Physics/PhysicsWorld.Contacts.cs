/*
 * Turns the physics step's contacts and trigger overlaps into enter, stay and exit reports for
 * components. UpdateContacts stamps each pair it finds with the step number, queues events for it,
 * then ends the pairs left unstamped that no longer count as touching. DispatchContacts runs after
 * it and hands the queued events to both sides. The pair list outlives the step, while the events
 * and their points are refilled by each update. Pairs are held in id order, so vectors are stored
 * from A's view and flipped for B.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A collision ends when its colliders' surfaces are farther apart than this (or at once when one
    // of them leaves the world). The solver's contacts come and go while a body settles, stopped a
    // little short by a contact predicted for its fall, and a collider moved to another body makes
    // its contacts again only a step or two later; none of these is a new contact.
    private const float CollisionEndGap = 0.02f;

    private enum ContactKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    /// <summary>A pair of colliders in contact; A has the lower id.</summary>
    private struct ContactPair
    {
        public Collider A, B;
        /// <summary>
        /// Refreshed whenever the pair is stamped and kept here, so that an exit can name the
        /// bodies of the last contact even if a collider has since left or changed body.
        /// </summary>
        public RigidBody? BodyA, BodyB;
        /// <summary>
        /// Step at which the pair was last found. A collision kept alive only by the gap test keeps
        /// its old stamp, so it is measured again each step until the solver reports it or it ends.
        /// </summary>
        public long LastSeen;
        public bool Trigger;
    }

    private struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        /// <summary>
        /// Slice of _eventPoints that belongs to this event; trigger and exit events leave both at
        /// zero and so carry no points.
        /// </summary>
        public int PointStart, PointCount;
        // Velocity of B relative to A.
        public Vector3 RelativeVelocity;
    }

    private struct RawContact
    {
        public Vector3 PointA, PointB;
        // From A toward B.
        public Vector3 Normal;
        public float Separation;
    }

    private readonly List<ContactPair> _pairs = new(64);
    /// <summary>
    /// Maps KeyOf of a pair to its place in _pairs; every add, move or removal in that list must be
    /// matched here.
    /// </summary>
    private readonly Dictionary<long, int> _pairIndex = new(128);
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<RawContact> _eventPoints = new(128);
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    /// <summary>
    /// Refilled for each side of each collision event, so its content holds only until the next
    /// delivery.
    /// </summary>
    private readonly Collision _record = new();

    /// <summary>Finds this step's trigger overlaps and touching collider pairs, and the contacts that ended.</summary>
    private void UpdateContacts()
    {
        long step = _steps;
        _events.Clear();
        _eventPoints.Clear();

        for (int i = 0; i < _triggers.Count; i++) FindTriggerOverlaps(_triggers[i], step);

        foreach (ref var cd in _world.RawData.ActiveContacts)
        {
            // Touching now, or pushed apart by the solver in this step (a contact predicted for a fast impact).
            if ((cd.UsageMask & 0xFFu) == 0) continue;
            // Contacts count only when both shapes belong to a known collider; the others are left
            // out of the reports.
            if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
            TouchCollision(c1, c2, ref cd, step);
        }

        var pairs = CollectionsMarshal.AsSpan(_pairs);
        // Walking backward means that the last pair, moved into a freed slot below, has already
        // been checked in this pass.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (p.LastSeen == step) continue;
            // A trigger pair ends on the first step it is not found. A collision pair gets the gap
            // test, but only while both shapes exist, because StillTouching reads shapes and
            // bodies without null checks.
            if (!p.Trigger && p.A.State.Shape is not null && p.B.State.Shape is not null && StillTouching(p.A, p.B)) continue;
            _events.Add(new ContactEvent
            {
                Kind = p.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit,
                A = p.A,
                B = p.B,
                BodyA = p.BodyA,
                BodyB = p.BodyB,
                RelativeVelocity = VelocityOf(p.B) - VelocityOf(p.A),
            });
            // The key must go while p still shows the ended pair; the move below overwrites that
            // slot.
            _pairIndex.Remove(KeyOf(p.A, p.B, p.Trigger));
            int last = _pairs.Count - 1;
            if (i != last)
            {
                // Fills the gap with the last pair instead of shifting the list. With five pairs
                // and i = 1, pair 4 moves to slot 1 and its index entry changes from 4 to 1.
                pairs[i] = pairs[last];
                _pairIndex[KeyOf(pairs[i].A, pairs[i].B, pairs[i].Trigger)] = i;
            }
            _pairs.RemoveAt(last);
            pairs = CollectionsMarshal.AsSpan(_pairs);
        }
    }

    private static bool StillTouching(Collider a, Collider b)
    {
        var ba = a.State.Body!.Body;
        var bb = b.State.Body!.Body;
        // A false result counts as touching. Otherwise the gap decides: 0.015 keeps the pair, 0.03
        // ends it.
        if (!NarrowPhase.Distance(a.State.Shape!, b.State.Shape!, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out _, out _, out _, out float distance))
            return true;
        return distance <= CollisionEndGap;
    }

    private void FindTriggerOverlaps(Collider trigger, long step)
    {
        var shape = trigger.State.Shape;
        var body = trigger.State.Body;
        if (shape is null || body is null) return;
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        // The tree only compares bounding boxes, so these are candidates; the exact overlap test
        // follows below.
        _world.DynamicTree.Query(_candidates, box);
        var jbA = body.Body;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape other) continue;
            var c = other.Owner;
            // Skips the trigger itself, shapes that are not their collider's registered one, and
            // colliders carried by the same body.
            if (ReferenceEquals(c, trigger) || !ReferenceEquals(c.State.Shape, other) || ReferenceEquals(c.State.Body, body)) continue;
            // Two triggers find each other twice; the pair is tested once per step.
            if (other.IsTrigger && _pairIndex.TryGetValue(KeyOf(trigger, c, true), out int seen) && _pairs[seen].LastSeen == step) continue;
            var jbB = c.State.Body!.Body;
            var otherShape = (RigidBodyShape)other;
            if (!NarrowPhase.Overlap(shape, otherShape, jbA.Orientation, jbB.Orientation, jbA.Position, jbB.Position)) continue;
            TouchTrigger(trigger, c, step);
        }
    }

    private void TouchTrigger(Collider x, Collider y, long step)
    {
        // Ordering by id gives the same A and B whichever trigger found the other, and fixes the
        // sign of the relative velocity.
        var (a, b) = x.State.Id < y.State.Id ? (x, y) : (y, x);
        // The stamp is needed on every step to keep the pair alive, but only a new pair queues an
        // event: triggers have no stay report.
        if (!SeePair(a, b, trigger: true, step, out bool started) || !started) return;
        _events.Add(new ContactEvent
        {
            Kind = ContactKind.TriggerEnter,
            A = a,
            B = b,
            BodyA = a.AttachedRigidBody,
            BodyB = b.AttachedRigidBody,
            RelativeVelocity = VelocityOf(b) - VelocityOf(a),
        });
    }

    /// <summary>Marks the pair of <paramref name="a"/> (the lower id) and <paramref name="b"/> as touching at <paramref name="step"/>, adding it when new.</summary>
    /// <returns>False when the pair was already marked at this step (its contact is reported once per step).</returns>
    private bool SeePair(Collider a, Collider b, bool trigger, long step, out bool started)
    {
        long key = KeyOf(a, b, trigger);
        started = false;
        if (_pairIndex.TryGetValue(key, out int i))
        {
            // This reference points into the list's storage, so nothing may be added to _pairs
            // while it is in use.
            ref var p = ref CollectionsMarshal.AsSpan(_pairs)[i];
            if (p.LastSeen == step) return false;
            p.LastSeen = step;
            p.BodyA = a.AttachedRigidBody;
            p.BodyB = b.AttachedRigidBody;
            return true;
        }
        // The count before the add is the index the new pair will get.
        _pairIndex[key] = _pairs.Count;
        _pairs.Add(new ContactPair { A = a, B = b, BodyA = a.AttachedRigidBody, BodyB = b.AttachedRigidBody, LastSeen = step, Trigger = trigger });
        started = true;
        return true;
    }

    private void TouchCollision(Collider c1, Collider c2, ref ContactData cd, long step)
    {
        // The contact data keeps its own order of bodies 1 and 2; swapped tells whether that is
        // the reverse of the id order.
        bool swapped = c1.State.Id > c2.State.Id;
        var a = swapped ? c2 : c1;
        var b = swapped ? c1 : c2;
        if (!SeePair(a, b, trigger: false, step, out bool started)) return;
        var kind = started ? ContactKind.CollisionEnter : ContactKind.CollisionStay;

        var body1 = c1.State.Body!.Body;
        var body2 = c2.State.Body!.Body;
        var p1 = body1.Position.ToNumerics();
        var p2 = body2.Position.ToNumerics();
        int start = _eventPoints.Count;
        var relative = Vector3.Zero;
        bool first = true;
        for (int k = 0; k < 4; k++)
        {
            // Point k is in use when bit k or bit k + 4 is set; for k = 2 the mask is 0x44.
            if ((cd.UsageMask & (0x11u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref cd, k);
            var r1 = contact.RelativePosition1.ToNumerics();
            var r2 = contact.RelativePosition2.ToNumerics();
            // Despite the names, onA and onB lie on bodies 1 and 2; they are assigned to the sides
            // by id when the point is stored.
            var onA = p1 + r1;
            var onB = p2 + r2;
            var n = contact.Normal.ToNumerics(); // from body 1 toward body 2
            if (first)
            {
                // Velocity of body 2's point relative to body 1's point; for a new contact, as it was before the impact.
                bool impact = kind == ContactKind.CollisionEnter;
                // Only the first point in use sets the event's velocity; later points add just
                // their positions and normals.
                relative = PointVelocity(c2.State.Body, r2, impact) - PointVelocity(c1.State.Body, r1, impact);
                first = false;
            }
            // Needs no sign change when swapped, since the offset and the normal both flip. If onB
            // lies 0.01 behind onA along n, the result is -0.01, an overlap.
            float separation = Vector3.Dot(onB - onA, n);
            _eventPoints.Add(swapped
                ? new RawContact { PointA = onB, PointB = onA, Normal = -n, Separation = separation }
                : new RawContact { PointA = onA, PointB = onB, Normal = n, Separation = separation });
        }
        _events.Add(new ContactEvent
        {
            Kind = kind,
            A = a,
            B = b,
            BodyA = a.AttachedRigidBody,
            BodyB = b.AttachedRigidBody,
            PointStart = start,
            PointCount = _eventPoints.Count - start,
            RelativeVelocity = swapped ? -relative : relative,
        });
    }

    private static Vector3 PointVelocity(PhysicsBody body, Vector3 r, bool before)
    {
        // Adds the spin at offset r to the linear velocity: 2 rad/s about Y at r = (1, 0, 0) adds
        // (0, 0, -2). Only dynamic bodies use the velocities saved before the step; other kinds
        // use their current ones.
        if (before && body.Kind == BodyKind.Dynamic)
            return body.VelocityBefore + Vector3.Cross(body.AngularVelocityBefore, r);
        return body.Velocity + Vector3.Cross(body.AngularVelocity, r);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Linear velocity of the body, without spin; zero when the collider has no body or its body
    /// was removed.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c.State.Body is { Removed: false } b ? b.Velocity : Vector3.Zero;

    private static long KeyOf(Collider a, Collider b, bool trigger)
    {
        // Puts the lower id above bit 30 and the higher id below it, so argument order does not
        // matter: ids 3 and 5 give 3 * 2^31 + 5. Ids must not be negative. The sign bit stays free
        // to keep a trigger pair apart from a collision pair of the same colliders.
        long key = ((long)Math.Min(a.State.Id, b.State.Id) << 31) | (uint)Math.Max(a.State.Id, b.State.Id);
        return trigger ? key | long.MinValue : key;
    }

    /// <summary>Delivers this step's contact reports: ended contacts first, then new ones, then continuing ones.</summary>
    private void DispatchContacts()
    {
        int count = _events.Count;
        if (count == 0) return;
        // One pass per group keeps the queued order within it: stay, enter, exit in the queue are
        // delivered as exit, enter, stay.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                var e = _events[i];
                bool ending = e.Kind is ContactKind.TriggerExit or ContactKind.CollisionExit;
                bool starting = e.Kind is ContactKind.TriggerEnter or ContactKind.CollisionEnter;
                if ((pass == 0 && !ending) || (pass == 1 && !starting) || (pass == 2 && (ending || starting))) continue;
                Deliver(e, sideA: true);
                Deliver(e, sideA: false);
            }
        }
    }

    private void Deliver(in ContactEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        var selfBody = sideA ? e.BodyA : e.BodyB;
        var otherBody = sideA ? e.BodyB : e.BodyA;
        bool trigger = e.Kind is ContactKind.TriggerEnter or ContactKind.TriggerExit;
        if (!trigger)
        {
            var record = _record;
            record.Collider = other;
            record.ThisCollider = self;
            record.RigidBody = otherBody.OrNull();
            // Each side is told how the other moves relative to it. With A at rest and B falling
            // at 3, A receives (0, -3, 0) and B receives (0, 3, 0).
            record.RelativeVelocity = sideA ? e.RelativeVelocity : -e.RelativeVelocity;
            record.ClearContacts();
            for (int k = 0; k < e.PointCount; k++)
            {
                var raw = _eventPoints[e.PointStart + k];
                // The stored normal runs from A to B, while a report needs it pointing toward the
                // receiver, so side A gets it negated.
                record.AddContact(sideA
                    ? new ContactPoint(raw.PointA, -raw.Normal, raw.Separation)
                    : new ContactPoint(raw.PointB, raw.Normal, raw.Separation));
            }
        }
        var obj = self.SceneObject;
        DeliverTo(obj, e.Kind, other);
        // The object of the attached rigid body is told as well, unless it is the collider's own
        // object, which would then hear the same event twice.
        if (selfBody is not null && !selfBody.IsDestroyed && !ReferenceEquals(selfBody.SceneObject, obj))
            DeliverTo(selfBody.SceneObject, e.Kind, other);
    }

    private static string MomentName(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => "OnTriggerEnter",
        ContactKind.TriggerExit => "OnTriggerExit",
        ContactKind.CollisionEnter => "OnCollisionEnter",
        ContactKind.CollisionStay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private void DeliverTo(SceneObject obj, ContactKind kind, Collider other)
    {
        var comps = obj._components;
        bool trigger = kind is ContactKind.TriggerEnter or ContactKind.TriggerExit;
        // The count is read again on each turn, since a handler may change the component list
        // while it is being walked.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked just before each call, so a component that an earlier handler disabled or
            // destroyed is passed over.
            if (!c._enabledState || c.IsDestroyed) continue;
            var info = c.TypeInfo;
            if (trigger ? !info.HasTrigger : !info.HasCollision) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: c.RunTriggerEnter(other); break;
                    case ContactKind.TriggerExit: c.RunTriggerExit(other); break;
                    case ContactKind.CollisionEnter: c.RunCollisionEnter(_record); break;
                    case ContactKind.CollisionStay: c.RunCollisionStay(_record); break;
                    default: c.RunCollisionExit(_record); break;
                }
            }
            catch (Exception ex)
            {
                // The exception is caught per component, so the remaining components and events
                // are still delivered.
                Engine.Report(c, ex, MomentName(kind));
            }
        }
    }
}
