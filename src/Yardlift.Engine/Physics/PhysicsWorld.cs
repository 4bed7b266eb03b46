using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

/// <summary>
/// The physics of one scene: rigid bodies and solid colliders on a Jitter2 world, plus the engine's own
/// overlap pass for triggers. Events are raised per receiving object and other collider: a vehicle made
/// of several boxes gets one begin, one continue per step and one end for a trigger it drives through.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal sealed class ColliderState
    {
        public RigidBodyShape shape;
        public RigidBody holder;        // the Jitter body the shape is attached to
        public bool holderIsStatic;     // a static body made for this collider alone
        public Rigidbody owner;
        public Vector3 offset;
        public Quaternion relRot;
        public Vector3 dims;
        // what a static shape was last placed from: unchanged, the step can leave it alone
        public long poseStamp = -1;
        public int epoch = -1;
        public Vector3 shapeCenter, shapeSize;
        public long sequence;
        // the overlap box of a collider without a body, reused while nothing about it changes
        public Box box;
        public long boxStamp = -1;
        public int boxEpoch = -1;
        public Vector3 boxCenter, boxSize;
    }

    private long nextSequence;

    private readonly Scene scene;
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly HashSet<Rigidbody> massDirty = new();
    private bool structureDirty = true;

    // current contact sets, keyed by collider pair (ordered by registration index)
    private HashSet<(Collider, Collider)> solidPairs = new();
    private HashSet<(Collider, Collider)> triggerPairs = new();
    private readonly List<(Collider, Collider)> solidOrder = new();
    private readonly List<(Collider, Collider)> triggerOrder = new();
    private readonly Dictionary<(Collider, Collider), Collision> contactInfo = new();

    // per receiving object and other collider
    private List<(GameObject recv, Collider other, bool trigger)> lastEvents = new();
    private HashSet<(GameObject, Collider, bool)> lastEventSet = new();

    public Vector3 gravity
    {
        get => Conv.V(world.Gravity);
        set => world.Gravity = Conv.J(value);
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World();
        world.SubstepCount = 4;
        world.SolverIterations = (8, 4);
        world.SolveMode = SolveMode.Deterministic;
        world.AllowDeactivation = false;
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = new SameMachineFilter();
    }

    /// <summary>
    /// Parts of one machine do not collide with each other: a body below another body in the hierarchy
    /// (a fork carriage on a forklift) never touches it.
    /// </summary>
    private sealed class SameMachineFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not Rigidbody ra || sb.RigidBody.Tag is not Rigidbody rb || ra == (object)rb) return true;
            if (ra.gameObject == null || rb.gameObject == null) return true;
            return !(ra.transform.IsChildOf(rb.transform) || rb.transform.IsChildOf(ra.transform));
        }
    }

    internal void Register(Collider c)
    {
        if (c.state != null) return;
        c.state = new ColliderState { sequence = nextSequence++ };
        colliders.Add(c);
        MarkStructureDirty();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        bodies.Add(rb);
        MarkStructureDirty();
    }

    internal void Forget(Collider c)
    {
        if (c.state == null) return;
        DetachShape(c);
        colliders.Remove(c);
        c.state = null;
    }

    internal void Forget(Rigidbody rb)
    {
        if (rb.world != this) return;
        if (rb.body != null) RemoveBody(rb);
        bodies.Remove(rb);
        rb.world = null;
        MarkStructureDirty();
    }

    internal void MarkStructureDirty() { structureDirty = true; structureEpoch++; }

    /// <summary>Bumped at every change of bodies, colliders or the hierarchy.</summary>
    private int structureEpoch;

    /// <summary>Sum of the pose versions from the object to its root: it grows whenever any of those poses changes.</summary>
    private static long PoseStamp(Transform t)
    {
        long sum = 0;
        for (; t != null; t = t.parent) sum += t.poseVersion + 1;
        return sum;
    }

    private static void ShapeParams(Collider c, out Vector3 center, out Vector3 size)
    {
        switch (c)
        {
            case BoxCollider b: center = b.center; size = b.size; break;
            case SphereCollider sp: center = sp.center; size = new Vector3(sp.radius); break;
            default: center = default; size = default; break;
        }
    }
    internal void MarkMassDirty(Rigidbody rb) => massDirty.Add(rb);

    // ------------------------------------------------------------------ structure

    /// <summary>Brings the Jitter world in line with the scene before a physics step.</summary>
    internal void SyncBeforeStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool wanted = rb.enabled && !rb.destroyed && rb.gameObject.activeInHierarchy;
            if (wanted && rb.body == null) CreateBody(rb);
            else if (!wanted && rb.body != null) RemoveBody(rb);
        }
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        foreach (var rb in massDirty)
        {
            if (rb.body == null) continue;
            if (rb.body.Shapes.Count > 0) rb.body.SetMassInertia(rb.mass);
            else rb.body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass);
        }
        massDirty.Clear();
        structureDirty = false;

        // bodies moved by code since the last step are teleported
        foreach (var rb in bodies)
        {
            if (rb.body == null || rb.isKinematic) continue;
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            if (Vector3.DistanceSquared(p, rb.lastWrittenPos) > 1e-10f || MathF.Abs(Quaternion.Dot(r, rb.lastWrittenRot)) < 0.9999999f)
            {
                rb.body.Position = Conv.J(p);
                rb.body.Orientation = Conv.J(r);
                rb.lastWrittenPos = p;
                rb.lastWrittenRot = r;
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = world.CreateRigidBody();
        b.Tag = rb;
        var t = rb.transform;
        b.Position = Conv.J(t.position);
        b.Orientation = Conv.J(t.rotation);
        b.Damping = (rb.linearDamping, rb.angularDamping);
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        rb.body = b;
        rb.lastWrittenPos = t.position;
        rb.lastWrittenRot = t.rotation;
        rb.ApplyMotionType();
        rb.ApplyPending();
        massDirty.Add(rb);
        // colliders below may have been static until now
        foreach (var c in colliders) if (c.state.shape != null && c.transform.IsChildOf(rb.transform)) DetachShape(c);
    }

    private void RemoveBody(Rigidbody rb)
    {
        rb.CaptureForRemoval();
        foreach (var c in colliders) if (c.state.owner == rb) DetachShape(c);
        world.Remove(rb.body);
        rb.body = null;
    }

    private void SyncCollider(Collider c)
    {
        var st = c.state;
        bool wanted = !c.isTrigger && c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;
        if (!wanted) { if (st.shape != null) DetachShape(c); return; }
        // a static shape whose object, parents and size have not changed since it was placed stays as it is
        if (st.shape != null && st.holderIsStatic && st.epoch == structureEpoch)
        {
            ShapeParams(c, out var sc, out var ss);
            if (st.poseStamp == PoseStamp(c.transform) && sc == st.shapeCenter && ss == st.shapeSize) return;
        }
        PlaceCollider(c);
        if (st.shape != null && st.holderIsStatic)
        {
            st.poseStamp = PoseStamp(c.transform);
            st.epoch = structureEpoch;
            ShapeParams(c, out st.shapeCenter, out st.shapeSize);
        }
        else st.epoch = -1;
    }

    private void PlaceCollider(Collider c)
    {
        var st = c.state;

        var owner = c.FindOwner();
        if (owner != null && owner.body == null) owner = null; // body not made yet (inactive branch)
        c.GetWorldBox(out var center, out var rot, out var half);
        Vector3 dims = c is SphereCollider ? new Vector3(half.X) : half * 2f;
        dims = Vector3.Max(dims, new Vector3(0.002f));

        Vector3 offset;
        Quaternion relRot;
        if (owner != null)
        {
            var ot = owner.transform;
            var orot = ot.rotation;
            var inv = Quaternion.Inverse(orot);
            offset = Vector3.Transform(center - ot.position, inv);
            relRot = Quaternion.Normalize(inv * rot);
        }
        else
        {
            offset = center;
            relRot = rot;
        }

        if (st.shape != null && st.owner == owner && Near(st.dims, dims))
        {
            if (owner == null)
            {
                if (!Near(st.offset, offset) || !NearQ(st.relRot, relRot))
                {
                    st.holder.Position = Conv.J(offset);
                    st.holder.Orientation = Conv.J(relRot);
                    st.offset = offset;
                    st.relRot = relRot;
                }
                return;
            }
            if (Near(st.offset, offset) && NearQ(st.relRot, relRot)) return;
        }

        if (st.shape != null) DetachShape(c);

        RigidBodyShape baseShape = c is SphereCollider
            ? new SphereShape(dims.X)
            : new BoxShape(dims.X, dims.Y, dims.Z);
        st.owner = owner;
        st.dims = dims;
        st.offset = offset;
        st.relRot = relRot;
        if (owner != null)
        {
            var shape = new TransformedShape(baseShape, Conv.J(offset), JMatrix.CreateFromQuaternion(Conv.J(relRot)));
            owner.body.AddShape(shape);
            st.shape = shape;
            st.holder = owner.body;
            st.holderIsStatic = false;
            massDirty.Add(owner);
        }
        else
        {
            var sb = world.CreateRigidBody();
            sb.AddShape(baseShape);
            sb.MotionType = MotionType.Static;
            sb.Position = Conv.J(offset);
            sb.Orientation = Conv.J(relRot);
            sb.Friction = c.friction;
            st.shape = baseShape;
            st.holder = sb;
            st.holderIsStatic = true;
        }
        byShape[st.shape.ShapeId] = c;
    }

    private void DetachShape(Collider c)
    {
        var st = c.state;
        if (st?.shape == null) return;
        byShape.Remove(st.shape.ShapeId);
        if (st.holderIsStatic) world.Remove(st.holder);
        else if (st.holder.IsValid)
        {
            st.holder.RemoveShape(st.shape);
            if (st.owner != null) massDirty.Add(st.owner);
        }
        st.shape = null;
        st.holder = null;
        st.owner = null;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    private static bool NearQ(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    // ------------------------------------------------------------------ stepping

    /// <summary>Advances the simulation by one fixed step and writes the poses back.</summary>
    /// <summary>A kinematic body further than this from its transform before a step is moved there outright.</summary>
    private const float KinematicTeleport = 1.0f;

    internal void Simulate(float dt)
    {
        if (structureDirty) SyncBeforeStep();
        foreach (var rb in bodies)
        {
            if (rb.body == null || !rb.isKinematic) continue;
            var t = rb.transform;
            var target = t.position;
            var targetRot = t.rotation;
            var cur = Conv.V(rb.body.Position);
            var curRot = Conv.Q(rb.body.Orientation);
            if (Vector3.DistanceSquared(target, cur) > KinematicTeleport * KinematicTeleport)
            {
                // moved by code (a hand-over, a reset): jump there instead of sweeping through everything
                rb.body.Position = Conv.J(target);
                rb.body.Orientation = Conv.J(targetRot);
                rb.body.Velocity = JVector.Zero;
                rb.body.AngularVelocity = JVector.Zero;
                continue;
            }
            rb.body.Velocity = Conv.J((target - cur) / dt);
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(curRot));
            if (dq.W < 0) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            float len = axis.Length();
            rb.body.AngularVelocity = len > 1e-6f ? Conv.J(axis / len * (angle / dt)) : JVector.Zero;
        }

        CapturePreStepVelocities();
        world.Step(dt, false);

        foreach (var rb in bodies)
        {
            if (rb.body == null) continue;
            var t = rb.transform;
            // A kinematic body stays where its velocity took it (its transform's pose before the step). Its
            // transform may have moved again with a parent body during the step; the next step's velocity then
            // covers that too, so what rests on a carriage is carried along by friction.
            if (rb.isKinematic) continue;
            var p = Conv.V(rb.body.Position);
            var r = Quaternion.Normalize(Conv.Q(rb.body.Orientation));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                // a blown-up body is put back where it was last seen, at rest
                rb.body.Position = Conv.J(rb.lastWrittenPos);
                rb.body.Velocity = JVector.Zero;
                rb.body.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetPositionAndRotation(p, r);
            rb.lastWrittenPos = t.position;
            rb.lastWrittenRot = t.rotation;
        }
    }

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
            if (!set.Contains((e.recv, e.other, e.trigger))) Deliver(e.recv, e.other, e.trigger, Phase.Exit);
        foreach (var e in events)
            Deliver(e.recv, e.other, e.trigger, previousSet.Contains((e.recv, e.other, e.trigger)) ? Phase.Stay : Phase.Enter);
    }

    private List<(GameObject recv, Collider other, bool trigger)> spareEvents = new();
    private HashSet<(GameObject, Collider, bool)> spareEventSet = new();

    private static void AddEvent(List<(GameObject recv, Collider other, bool trigger)> events, HashSet<(GameObject, Collider, bool)> set, GameObject recv, Collider other, bool trigger)
    {
        if (set.Add((recv, other, trigger))) events.Add((recv, other, trigger));
    }

    private static void AddPair(List<(GameObject recv, Collider other, bool trigger)> events, HashSet<(GameObject, Collider, bool)> set, Collider a, Collider b, bool trigger)
    {
        AddEvent(events, set, a.gameObject, b, trigger);
        var ra = a.FindOwner();
        if (ra != null && ra.gameObject != a.gameObject) AddEvent(events, set, ra.gameObject, b, trigger);
        AddEvent(events, set, b.gameObject, a, trigger);
        var rbo = b.FindOwner();
        if (rbo != null && rbo.gameObject != b.gameObject) AddEvent(events, set, rbo.gameObject, a, trigger);
    }

    private enum Phase { Enter, Stay, Exit }

    private void Deliver(GameObject recv, Collider other, bool trigger, Phase phase)
    {
        if (recv.destroyed || !recv.activeInHierarchy) return;
        var comps = recv.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (trigger)
            {
                if ((b.handlers & Handlers.Trigger) == 0) continue;
                switch (phase)
                {
                    case Phase.Enter: b.Guard(() => b.OnTriggerEnter(other)); break;
                    case Phase.Stay: b.Guard(() => b.OnTriggerStay(other)); break;
                    default: b.Guard(() => b.OnTriggerExit(other)); break;
                }
            }
            else
            {
                if ((b.handlers & Handlers.Collision) == 0) continue;
                var info = MakeCollision(recv, other);
                switch (phase)
                {
                    case Phase.Enter: b.Guard(() => b.OnCollisionEnter(info)); break;
                    case Phase.Stay: b.Guard(() => b.OnCollisionStay(info)); break;
                    default: b.Guard(() => b.OnCollisionExit(info)); break;
                }
            }
            if (comps != recv.components) break;
        }
    }

    private Collision MakeCollision(GameObject recv, Collider other)
    {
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

    internal struct Box
    {
        public Collider c;
        public Rigidbody owner;
        public Vector3 center, half, min, max;
        public Quaternion rot;
        public bool sphere;
        public float radius;
    }

    private readonly List<Box> boxScratch = new();

    private readonly List<int> ownedScratch = new();
    private HashSet<(Collider, Collider)> spareTriggerPairs = new();

    private void CollectTriggerOverlaps()
    {
        boxScratch.Clear();
        ownedScratch.Clear();
        bool anyTrigger = false;
        foreach (var c in colliders)
        {
            if (!c.enabled || c.destroyed || !c.gameObject.activeInHierarchy) continue;
            var st = c.state;
            Box box;
            if (st.boxEpoch == structureEpoch && st.box.owner == null && st.boxStamp == PoseStamp(c.transform) && SameShape(c, st.boxCenter, st.boxSize))
                box = st.box;
            else
            {
                c.GetWorldBox(out var center, out var rot, out var half);
                var ext = AabbExtent(rot, half);
                box = new Box
                {
                    c = c, owner = c.FindOwner(), center = center, half = half, rot = rot,
                    min = center - ext, max = center + ext,
                    sphere = c is SphereCollider, radius = half.X,
                };
                if (box.owner == null)
                {
                    st.box = box;
                    st.boxEpoch = structureEpoch;
                    st.boxStamp = PoseStamp(c.transform);
                    ShapeParams(c, out st.boxCenter, out st.boxSize);
                }
                else st.boxEpoch = -1;
            }
            if (box.owner != null) ownedScratch.Add(boxScratch.Count);
            boxScratch.Add(box);
            anyTrigger |= c.isTrigger;
        }
        var now = spareTriggerPairs;
        now.Clear();
        triggerOrder.Clear();
        if (anyTrigger)
        {
            for (int i = 0; i < boxScratch.Count; i++)
            {
                var a = boxScratch[i];
                if (!a.c.isTrigger) continue;
                if (a.owner == null)
                {
                    // a trigger without a body only meets colliders that have one
                    for (int k = 0; k < ownedScratch.Count; k++) TestTriggerPair(i, ownedScratch[k], now);
                }
                else
                    for (int j = 0; j < boxScratch.Count; j++) TestTriggerPair(i, j, now);
            }
        }
        spareTriggerPairs = triggerPairs;
        triggerPairs = now;
    }

    private void TestTriggerPair(int i, int j, HashSet<(Collider, Collider)> now)
    {
        if (i == j) return;
        var a = boxScratch[i];
        var b = boxScratch[j];
        if (b.c.isTrigger && j < i) return; // trigger pairs once
        if (a.owner == null && b.owner == null) return;
        if (a.owner != null && a.owner == b.owner) return;
        if (a.max.X < b.min.X || a.min.X > b.max.X || a.max.Y < b.min.Y || a.min.Y > b.max.Y || a.max.Z < b.min.Z || a.min.Z > b.max.Z) return;
        if (!Overlap(a, b)) return;
        var key = i < j ? (a.c, b.c) : (b.c, a.c);
        if (now.Add(key)) triggerOrder.Add(key);
    }

    private static bool SameShape(Collider c, Vector3 center, Vector3 size)
    {
        ShapeParams(c, out var sc, out var ss);
        return sc == center && ss == size;
    }

    private static Vector3 AabbExtent(Quaternion r, Vector3 h)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    private static bool Overlap(in Box a, in Box b)
    {
        if (a.sphere && b.sphere) return Vector3.DistanceSquared(a.center, b.center) <= (a.radius + b.radius) * (a.radius + b.radius);
        if (a.sphere) return SphereBox(a.center, a.radius, b);
        if (b.sphere) return SphereBox(b.center, b.radius, a);
        return Geometry.ObbOverlap(a.center, a.rot, a.half, b.center, b.rot, b.half);
    }

    private static bool SphereBox(Vector3 c, float r, in Box box)
    {
        var local = Vector3.Transform(c - box.center, Quaternion.Inverse(box.rot));
        var clamped = Vector3.Clamp(local, -box.half, box.half);
        return Vector3.DistanceSquared(local, clamped) <= r * r;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>Casts a ray against solid colliders. Bodies in <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody ignore = null, Func<Collider, bool> filter = null)
    {
        hit = default;
        if (structureDirty) SyncBeforeStep();
        float len = direction.Length();
        if (len < 1e-8f) return false;
        var dir = direction / len;
        var ignoreBody = ignore?.body;
        bool Pre(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape s) return false;
            if (ignoreBody != null && s.RigidBody == ignoreBody) return false;
            if (filter != null && byShape.TryGetValue(s.ShapeId, out var col) && !filter(col)) return false;
            return true;
        }
        bool found = world.DynamicTree.RayCast(Conv.J(origin), Conv.J(dir), maxDistance, Pre, null, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        hit = new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = Vector3.Normalize(Conv.V(normal)) };
        return true;
    }

    /// <summary>Colliders (solid or trigger) whose box overlaps the given point.</summary>
    public IEnumerable<Collider> OverlapPoint(Vector3 p)
    {
        foreach (var c in colliders)
        {
            if (!c.isActive) continue;
            c.GetWorldBox(out var center, out var rot, out var half);
            var local = Vector3.Transform(p - center, Quaternion.Inverse(rot));
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) yield return c;
        }
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
