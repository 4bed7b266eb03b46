using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

// Contact tracking: which pairs touch after a step, and the begin / continue / end events they raise.
public sealed partial class PhysicsWorld
{
    /// <summary>Works out the contacts and overlaps after a step and raises begin / continue / end.</summary>
    internal void DispatchEvents()
    {
        CollectSolidContacts();
        CollectTriggerOverlaps();

        // this step's list and set reuse the ones of the step before last
        var events = spareEvents;
        var set = spareEventSet;
        events.Clear();
        set.Clear();
        for (int i = 0; i < solidOrder.Count; i++) AddPair(events, set, solidOrder[i].Item1, solidOrder[i].Item2, false);
        for (int i = 0; i < triggerOrder.Count; i++) AddPair(events, set, triggerOrder[i].Item1, triggerOrder[i].Item2, true);

        var previous = lastEvents;
        var previousSet = lastEventSet;
        lastEvents = events;
        lastEventSet = set;
        spareEvents = previous;
        spareEventSet = previousSet;

        foreach (var e in previous)
            if (!set.Contains((e.recv, e.other, e.trigger))) Deliver(e.recv, e.other, e.trigger, Phase.Exit, default);
        foreach (var e in events)
            Deliver(e.recv, e.other, e.trigger, previousSet.Contains((e.recv, e.other, e.trigger)) ? Phase.Stay : Phase.Enter, e.pair);
    }

    private List<Event> spareEvents = new();
    private HashSet<(GameObject, Collider, bool)> spareEventSet = new();

    /// <summary>One receiver's event with the other collider, and the first pair of this step that raised it.</summary>
    private readonly record struct Event(GameObject recv, Collider other, bool trigger, (Collider, Collider) pair);

    private static void AddEvent(List<Event> events, HashSet<(GameObject, Collider, bool)> set, GameObject recv, Collider other, bool trigger, (Collider, Collider) pair)
    {
        if (set.Add((recv, other, trigger))) events.Add(new Event(recv, other, trigger, pair));
    }

    private static void AddPair(List<Event> events, HashSet<(GameObject, Collider, bool)> set, Collider a, Collider b, bool trigger)
    {
        var pair = (a, b);
        AddEvent(events, set, a.gameObject, b, trigger, pair);
        var ra = a.FindOwner();
        if (ra != null && ra.gameObject != a.gameObject) AddEvent(events, set, ra.gameObject, b, trigger, pair);
        AddEvent(events, set, b.gameObject, a, trigger, pair);
        var rbo = b.FindOwner();
        if (rbo != null && rbo.gameObject != b.gameObject) AddEvent(events, set, rbo.gameObject, a, trigger, pair);
    }

    private enum Phase { Enter, Stay, Exit }

    private void Deliver(GameObject recv, Collider other, bool trigger, Phase phase, (Collider, Collider) pair)
    {
        if (recv.destroyed || !recv.activeInHierarchy) return;
        var comps = recv.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if ((b.handlers & (trigger ? Handlers.Trigger : Handlers.Collision)) == 0) continue;
            Call(b, trigger, phase, other, trigger ? null : MakeCollision(recv, other, pair));
            if (comps != recv.components) break;
        }
    }

    /// <summary>Calls one handler, guarded like every handler (without making a closure per call).</summary>
    private static void Call(Behaviour b, bool trigger, Phase phase, Collider other, Collision info)
    {
        var rt = Runtime.Current;
        bool guarded = rt != null && rt.CatchHandlerExceptions;
        try
        {
            switch (phase)
            {
                case Phase.Enter: if (trigger) b.OnTriggerEnter(other); else b.OnCollisionEnter(info); break;
                case Phase.Stay: if (trigger) b.OnTriggerStay(other); else b.OnCollisionStay(info); break;
                default: if (trigger) b.OnTriggerExit(other); else b.OnCollisionExit(info); break;
            }
        }
        catch (Exception e) when (guarded)
        {
            rt.ReportException(b, e);
        }
    }

    /// <summary>
    /// The contact of <paramref name="recv"/> with <paramref name="other"/>: the pair that raised the event is looked
    /// up at once; it is the first pair a search of this step's contacts would find.
    /// </summary>
    private Collision MakeCollision(GameObject recv, Collider other, (Collider, Collider) pair)
    {
        if (contactInfo.TryGetValue(pair, out var found))
        {
            var (a, b) = pair;
            if (b == other && (a.gameObject == recv || a.FindOwner()?.gameObject == recv)) return Mirror(found, other, false);
            if (a == other && (b.gameObject == recv || b.FindOwner()?.gameObject == recv)) return Mirror(found, other, true);
        }
        foreach (var kv in contactInfo)
        {
            var (a, b) = kv.Key;
            if (b == other && (a.gameObject == recv || a.FindOwner()?.gameObject == recv)) return Mirror(kv.Value, other, false);
            if (a == other && (b.gameObject == recv || b.FindOwner()?.gameObject == recv)) return Mirror(kv.Value, other, true);
        }
        return new Collision { collider = other };
    }

    private static Collision Mirror(Collision src, Collider other, bool flip) => new()
    {
        collider = other,
        relativeVelocity = flip ? -src.relativeVelocity : src.relativeVelocity,
        contactPoint = src.contactPoint,
        normal = flip ? -src.normal : src.normal,
        impulse = src.impulse,
    };

    private readonly Dictionary<RigidBody, JVector> preStepVelocity = new();

    private void CapturePreStepVelocities()
    {
        preStepVelocity.Clear();
        foreach (var rb in bodies)
            if (rb.body != null) preStepVelocity[rb.body] = rb.body.Velocity;
    }

    private JVector PreVelocity(RigidBody b) => preStepVelocity.TryGetValue(b, out var v) ? v : JVector.Zero;

    /// <summary>
    /// Jitter keeps speculative contacts for shapes that are close but apart, and a speculative contact can stop
    /// a fast body a little before the surface. A pair counts as touching when its gap is closed, or when the
    /// approach speed before the step would have closed it within the step; once touching it stays so while the
    /// contact lasts and the gap stays small.
    /// </summary>
    private HashSet<(Collider, Collider)> spareSolidPairs = new();

    private void CollectSolidContacts()
    {
        var now = spareSolidPairs;
        now.Clear();
        solidOrder.Clear();
        contactInfo.Clear();
        const float slop = 0.02f, keepGap = 0.2f;
        foreach (var rb in bodies)
        {
            if (rb.body == null) continue;
            foreach (var arbiter in rb.body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (!byShape.TryGetValue(cd.Key.Key1, out var c1) || !byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
                var key = Order(c1, c2);
                if (now.Contains(key)) continue;
                uint mask = cd.UsageMask;
                if ((mask & ContactData.MaskContactAll) == 0) continue;
                var b1 = cd.Body1.Data.Position;
                var b2 = cd.Body2.Data.Position;
                float gap = float.MaxValue, impulse = 0f;
                Vector3 point = default, normal = default;
                void Take(ref ContactData.Contact c, uint bit)
                {
                    if ((mask & bit) == 0) return;
                    var p1 = b1 + c.RelativePosition1;
                    var p2 = b2 + c.RelativePosition2;
                    float d = JVector.Dot(p1 - p2, c.Normal);
                    impulse += c.Impulse;
                    if (d < gap) { gap = d; point = Conv.V(p2); normal = Conv.V(c.Normal); }
                }
                Take(ref cd.Contact0, ContactData.MaskContact0);
                Take(ref cd.Contact1, ContactData.MaskContact1);
                Take(ref cd.Contact2, ContactData.MaskContact2);
                Take(ref cd.Contact3, ContactData.MaskContact3);
                var v1 = PreVelocity(arbiter.Body1);
                var v2 = PreVelocity(arbiter.Body2);
                float approach = JVector.Dot(v1 - v2, Conv.J(normal));
                bool touching = gap <= slop + MathF.Max(0f, approach) * GameTime.FixedStep || impulse > 1e-5f
                                || (solidPairs.Contains(key) && gap <= keepGap);
                if (!touching) continue;
                now.Add(key);
                solidOrder.Add(key);
                bool keyFirstIsBody1 = key.Item1 == c1;
                var rel = Conv.V(v1 - v2);
                contactInfo[key] = new Collision
                {
                    collider = key.Item2,
                    relativeVelocity = keyFirstIsBody1 ? rel : -rel,
                    contactPoint = point,
                    normal = keyFirstIsBody1 ? normal : -normal,
                    impulse = impulse,
                };
            }
        }
        spareSolidPairs = solidPairs;
        solidPairs = now;
    }

    // registration order: the same as the order in the collider list, without searching it
    private static (Collider, Collider) Order(Collider a, Collider b) =>
        a.state.sequence <= b.state.sequence ? (a, b) : (b, a);
}
