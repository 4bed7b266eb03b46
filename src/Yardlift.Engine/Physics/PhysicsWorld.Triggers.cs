/*
 * Rebuilds the set of overlapping trigger pairs on each CollectTriggerOverlaps call and leaves it
 * in triggerPairs, with the same pairs in the order found in triggerOrder. The boxes stay in
 * boxScratch between calls: GatherBoxes remakes the list when stillVersion has moved on, otherwise
 * only boxes on bodies are refreshed in place. Each trigger then goes through TestTriggerPair,
 * which rejects by world-aligned bounds before Overlap runs the exact shape test.
 */
using System.Numerics;

namespace Yardlift.Engine;

// The engine's own overlap pass for trigger volumes (oriented boxes and spheres).
public sealed partial class PhysicsWorld
{
    internal struct Box
    {
        public Collider c;
        public Rigidbody owner;
        public Vector3 center, half, min, max;
        public Quaternion rot;
        public bool sphere;
        public float radius;
        /// <summary>The pose the box of a collider on a body was made from.</summary>
        public long stamp;
    }

    /// <summary>
    /// Kept from call to call, in registration order; the index lists below hold only until the
    /// next GatherBoxes.
    /// </summary>
    private readonly List<Box> boxScratch = new();

    // indices into boxScratch: the boxes of colliders on bodies, and the triggers
    private readonly List<int> ownedScratch = new();
    private readonly List<int> triggerScratch = new();
    private HashSet<(Collider, Collider)> spareTriggerPairs = new();

    /// <summary>The still version the boxes were last gathered at.</summary>
    private int boxesStillVersion = -1;

    private void CollectTriggerOverlaps()
    {
        if (boxesStillVersion != stillVersion) GatherBoxes();
        else
        {
            // nothing without a body changed: only the boxes on bodies have moved
            var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxScratch);
            for (int k = 0; k < ownedScratch.Count; k++)
            {
                ref var b = ref boxes[ownedScratch[k]];
                // Both tests below are needed: an awake body's box is remade even at an equal
                // stamp, and a sleeping body moved by code shows a new stamp.
                long stamp = PoseStamp(b.c.transform);
                // a sleeping body's boxes stay where they were
                if (b.stamp == stamp && b.owner.body is { IsActive: false }) continue;
                b = MakeBox(b.c, b.owner);
                b.stamp = stamp;
            }
        }
        // Two sets trade places, so no call allocates a new one; afterwards the spare holds the
        // previous pairs until the next call clears it.
        var now = spareTriggerPairs;
        now.Clear();
        triggerOrder.Clear();
        for (int t = 0; t < triggerScratch.Count; t++)
        {
            int i = triggerScratch[t];
            if (boxScratch[i].owner == null)
            {
                // a trigger without a body only meets colliders that have one
                for (int k = 0; k < ownedScratch.Count; k++) TestTriggerPair(i, ownedScratch[k], now);
            }
            else
                for (int j = 0; j < boxScratch.Count; j++) TestTriggerPair(i, j, now);
        }
        spareTriggerPairs = triggerPairs;
        triggerPairs = now;
    }

    /// <summary>The boxes of every collider taking part, in registration order.</summary>
    private void GatherBoxes()
    {
        // Must come before the loop: WatchStill writes this version onto the transforms, and
        // StillMoved compares against it to notice a later move.
        boxesStillVersion = stillVersion;
        boxScratch.Clear();
        ownedScratch.Clear();
        triggerScratch.Clear();
        foreach (var c in colliders)
        {
            if (!c.enabled || c.destroyed || !c.gameObject.activeInHierarchy) continue;
            var st = c.state;
            Box box;
            // The cached box is good only while structure, pose and shape are all unchanged;
            // structureEpoch also vouches that the collider still has no body.
            if (st.boxEpoch == structureEpoch && st.box.owner == null && st.boxStamp == PoseStamp(c.transform) && SameShape(c, st.boxCenter, st.boxSize))
                box = st.box;
            else
            {
                box = MakeBox(c, c.FindOwner());
                if (box.owner == null)
                {
                    st.box = box;
                    st.boxEpoch = structureEpoch;
                    st.boxStamp = PoseStamp(c.transform);
                    ShapeParams(c, out st.boxCenter, out st.boxSize);
                }
                else st.boxEpoch = -1;
            }
            if (box.owner == null) WatchStill(c.transform, true);
            else ownedScratch.Add(boxScratch.Count);
            // Count is read before the Add below, so it is the index this box is about to get. A
            // trigger on a body lands in both index lists.
            if (c.isTrigger) triggerScratch.Add(boxScratch.Count);
            boxScratch.Add(box);
        }
    }

    private static Box MakeBox(Collider c, Rigidbody owner)
    {
        c.GetWorldBox(out var center, out var rot, out var half);
        var ext = AabbExtent(rot, half);
        return new Box
        {
            c = c, owner = owner, center = center, half = half, rot = rot,
            min = center - ext, max = center + ext,
            sphere = c is SphereCollider, radius = half.X,
        };
    }

    private void TestTriggerPair(int i, int j, HashSet<(Collider, Collider)> now)
    {
        if (i == j) return;
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxScratch);
        ref readonly var a = ref boxes[i];
        ref readonly var b = ref boxes[j];
        // the cheap box test first: most pairs end here
        if (a.max.X < b.min.X || a.min.X > b.max.X || a.max.Y < b.min.Y || a.min.Y > b.max.Y || a.max.Z < b.min.Z || a.min.Z > b.max.Z) return;
        // With triggers at 2 and 5, the pair is tested from 2 and skipped from 5.
        if (b.c.isTrigger && j < i) return; // trigger pairs once
        if (a.owner == null && b.owner == null) return;
        // Colliders of one body do not trigger each other.
        if (a.owner != null && a.owner == b.owner) return;
        if (!Overlap(a, b)) return;
        // The lower index goes first, so a pair has the same key whichever side found it.
        var key = i < j ? (a.c, b.c) : (b.c, a.c);
        if (now.Add(key)) triggerOrder.Add(key);
    }

    private static bool SameShape(Collider c, Vector3 center, Vector3 size)
    {
        ShapeParams(c, out var sc, out var ss);
        return sc == center && ss == size;
    }

    /// <summary>
    /// Sums each box axis's reach along the world axes. Half sizes (2, 1, 1) turned 45 degrees
    /// about Z give about (2.12, 2.12, 1).
    /// </summary>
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

    /// <summary>
    /// Finds the box point nearest the sphere's centre in the box's own frame. A centre inside
    /// clamps to itself, distance 0, and touching counts: half sizes 1, local centre (3, 0, 0) and
    /// radius 2 give 4 &lt;= 4.
    /// </summary>
    private static bool SphereBox(Vector3 c, float r, in Box box)
    {
        var local = Vector3.Transform(c - box.center, Quaternion.Inverse(box.rot));
        var clamped = Vector3.Clamp(local, -box.half, box.half);
        return Vector3.DistanceSquared(local, clamped) <= r * r;
    }
}
