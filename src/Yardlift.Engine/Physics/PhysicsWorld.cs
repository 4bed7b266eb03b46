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
public sealed partial class PhysicsWorld : IDisposable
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
        // the pose a body's collider was last placed from (unchanged on a sleeping body, it is left as it is)
        public long restStamp = -1;
        public PhysicsWorld world;
        // the collider's rigid body as last found, good while the structure is unchanged
        public Rigidbody foundOwner;
        public int foundOwnerEpoch = -1;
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
    private List<Event> lastEvents = new();
    private HashSet<(GameObject, Collider, bool)> lastEventSet = new();

    public Vector3 gravity
    {
        get => Conv.V(world.Gravity);
        set
        {
            world.Gravity = Conv.J(value);
            // a sleeping body would float on under the old pull
            foreach (var rb in bodies) if (rb.body != null && !rb.body.IsActive) rb.body.SetActivationState(true);
        }
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    /// <summary>Bodies the simulation works on each step: the bodies of the scene; still colliders sleep once placed.</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Slots of the broadphase's table of potential pairs, every one of which a step walks.</summary>
    public int PairTableSize => world.DynamicTree.HashSetInfo.TotalSize;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World();
        world.SubstepCount = 4;
        world.SolverIterations = (8, 4);
        world.SolveMode = SolveMode.Deterministic;
        // Jitter keeps every body awake while deactivation is off, the static town's bodies too: then each step
        // refits all their boxes and walks all their pairs with each other. With deactivation on, static bodies
        // sleep from the first step; the game's own bodies are kept from sleeping (see CreateBody).
        world.AllowDeactivation = true;
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = new SameMachineFilter();
        TrimPairTable();
        rayPre = RayPre;
    }

    /// <summary>
    /// Parts of one machine do not collide with each other: a body below another body in the hierarchy
    /// (a fork carriage on a forklift) never touches it. A kinematic tool with a lift capacity meets only the
    /// loads it can lift, and bodies told to ignore each other do not meet.
    /// </summary>
    private sealed class SameMachineFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ra = sa.RigidBody.Tag as Rigidbody;
            var rb = sb.RigidBody.Tag as Rigidbody;
            if (ra != null && !ra.CanTouch(rb)) return false;
            if (rb != null && !rb.CanTouch(ra)) return false;
            if (ra == null || rb == null || ra == (object)rb) return true;
            if (ra.gameObject == null || rb.gameObject == null) return true;
            if (ra.Ignores(rb)) return false;
            return !(ra.transform.IsChildOf(rb.transform) || rb.transform.IsChildOf(ra.transform));
        }
    }

    internal void Register(Collider c)
    {
        if (c.state != null) return;
        c.state = new ColliderState { sequence = nextSequence++, world = this };
        colliders.Add(c);
        MarkStructureDirty();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        rb.touchedStep = stepCount;
        bodies.Add(rb);
        MarkStructureDirty();
    }

    internal void Forget(Collider c)
    {
        if (c.state == null) return;
        DetachShape(c);
        colliders.Remove(c);
        c.state = null;
        MarkStructureDirty();
    }

    internal void Forget(Rigidbody rb)
    {
        if (rb.world != this) return;
        if (rb.body != null) RemoveBody(rb);
        bodies.Remove(rb);
        rb.world = null;
        MarkStructureDirty();
    }

    /// <summary>Slots of the broadphase's pair table while few pairs are live.</summary>
    internal const int SmallPairTable = 1024;

    private static readonly System.Reflection.MethodInfo PairTableResize;
    private static readonly System.Reflection.FieldInfo PairTableField;

    // kept by a trimmed or natively compiled build, which cannot see the names below
    [System.Diagnostics.CodeAnalysis.DynamicDependency("potentialPairs", typeof(DynamicTree))]
    [System.Diagnostics.CodeAnalysis.DynamicDependency("Resize", "Jitter2.Collision.PairHashSet", "Jitter2")]
    static PhysicsWorld()
    {
        const System.Reflection.BindingFlags hidden = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        PairTableField = typeof(DynamicTree).GetField("potentialPairs", hidden);
        PairTableResize = PairTableField?.FieldType.GetMethod("Resize", hidden, new[] { typeof(int) });
    }

    /// <summary>
    /// Jitter's table of potential pairs never has fewer than 16384 slots, and every step walks all of them: with
    /// the few dozen pairs a level has, that walk was the largest single cost of a step. The table is kept at
    /// <see cref="SmallPairTable"/> slots while it is at most an eighth full; Jitter doubles it as usual when pairs
    /// pile up (past half full), and it comes back down here once they are gone. A Jitter without that table
    /// (another version) simply keeps its own size.
    /// </summary>
    private void TrimPairTable()
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (size <= SmallPairTable || count * 8 > SmallPairTable || PairTableResize == null) return;
        PairTableResize.Invoke(PairTableField.GetValue(world.DynamicTree), new object[] { SmallPairTable });
    }

    internal void MarkStructureDirty() { structureDirty = true; structureEpoch++; stillVersion++; }

    /// <summary>
    /// Bumped whenever a collider without a body may have moved or changed: a change of structure, a move of an
    /// object that carries one (see <see cref="Transform.stillStepStamp"/>), a collider's size, part or enabled
    /// flag. Until it moves on, the step and the trigger pass look at the colliders of bodies only.
    /// </summary>
    private int stillVersion;

    internal void MarkStillDirty() => stillVersion++;

    /// <summary>An object was moved: if the last look found still colliders at or below it, look again.</summary>
    internal void StillMoved(Transform t)
    {
        if (t.stillStepStamp == syncedStillVersion || t.stillTriggerStamp == boxesStillVersion) stillVersion++;
    }

    /// <summary>Stamps the object of a still collider and its parents (the whole chain: it may have been re-parented since).</summary>
    private void WatchStill(Transform t, bool forTriggers)
    {
        for (; t != null; t = t.parent)
            if (forTriggers) t.stillTriggerStamp = boxesStillVersion;
            else t.stillStepStamp = syncedStillVersion;
    }

    /// <summary>Bumped at every change of bodies, colliders or the hierarchy.</summary>
    private int structureEpoch;

    internal int StructureEpoch => structureEpoch;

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

    public void Dispose()
    {
        world.Dispose();
    }
}
