/*
 * Keeps the Jitter world matching the scene's rigid bodies and solid colliders. A sync creates or
 * removes bodies, places collider shapes, refreshes masses and finally moves bodies whose
 * transforms were changed by code. A placed collider has one shape, held either by its owner's
 * body or by a static body made just for it, and byShape leads from the shape's id back to the
 * collider. SyncCollider decides whether a collider needs work, PlaceCollider moves or rebuilds
 * its shape, and DetachShape undoes the placement.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

// Mirroring the scene into the Jitter world: bodies and shapes created, moved and removed before a step.
public sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ structure

    /// <summary>Brings the Jitter world in line with the scene before a physics step.</summary>
    internal void SyncBeforeStep()
    {
        // Bodies come before colliders because PlaceCollider treats an owner without a Jitter body
        // as no owner, and would make the shape static.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool wanted = rb.enabled && !rb.destroyed && rb.gameObject.activeInHierarchy;
            // a body made or removed takes the colliders below it along, or leaves them still
            if (wanted && rb.body == null) { CreateBody(rb); stillVersion++; }
            else if (!wanted && rb.body != null) { RemoveBody(rb); stillVersion++; }
        }
        if (syncedStillVersion != stillVersion)
        {
            // Stored before the pass, so a change counted while it runs leads to another full pass
            // at the next sync.
            syncedStillVersion = stillVersion;
            bodyColliders.Clear();
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                SyncCollider(c);
                if (c.state.shape == null) continue;
                if (c.state.holderIsStatic) WatchStill(c.transform, false);
                else bodyColliders.Add(c);
            }
        }
        else
            for (int i = 0; i < bodyColliders.Count; i++)
            {
                var c = bodyColliders[i];
                // on a sleeping body nothing moved: the same pose gives the same shape
                long stamp = PoseStamp(c.transform);
                // Both conditions are needed: a collider whose body is awake or missing is synced
                // even when its stamp matches.
                if (c.state.restStamp == stamp && c.state.owner?.body is { IsActive: false }) continue;
                SyncCollider(c);
                c.state.restStamp = stamp;
            }
        // Mass waits until the shapes are in place because the inertia is worked out from them; a
        // body without shapes gets an identity inertia instead.
        foreach (var rb in massDirty)
        {
            // RemoveBody can leave an entry here, since detaching shapes marks their owner before
            // its body is cleared.
            if (rb.body == null) continue;
            if (rb.body.Shapes.Count > 0) rb.body.SetMassInertia(rb.mass);
            else rb.body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass);
        }
        massDirty.Clear();
        structureDirty = false;
        TeleportMovedBodies();
    }

    /// <summary>The still version the last full pass over the colliders saw.</summary>
    private int syncedStillVersion = -1;

    /// <summary>Solid colliders on bodies, in registration order: the ones a step looks at while nothing still changed.</summary>
    private readonly List<Collider> bodyColliders = new();

    /// <summary>Bodies moved by code since the last step (a reset, a load put back) are moved there in the simulation too.</summary>
    internal void TeleportMovedBodies()
    {
        foreach (var rb in bodies)
        {
            // Kinematic bodies are left to Simulate, which gives them a velocity towards their
            // transform.
            if (rb.body == null || rb.isKinematic) continue;
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            // The limits are a distance of 0.00001 and a turn of roughly 0.001 radian. The dot
            // product is taken without its sign because q and -q are the same rotation.
            if (Vector3.DistanceSquared(p, rb.lastWrittenPos) > 1e-10f || MathF.Abs(Quaternion.Dot(r, rb.lastWrittenRot)) < 0.9999999f)
            {
                // Only the pose is replaced; the velocity is not reset here.
                rb.body.Position = Conv.J(p);
                rb.body.Orientation = Conv.J(r);
                rb.lastWrittenPos = p;
                rb.lastWrittenRot = r;
                // a jump is drawn at once, never swept through
                rb.previousPos = p;
                rb.previousRot = r;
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
        b.Friction = rb.friction;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // KeepAwake returns at once when mayRest is false, so it is set first to make the call
        // take effect; the body then starts out unable to sleep until UpdateRest allows it.
        rb.mayRest = true;
        KeepAwake(rb, b);
        rb.body = b;
        // With the starting pose recorded as already written, TeleportMovedBodies doesn't take a
        // new body for a moved one.
        rb.lastWrittenPos = t.position;
        rb.lastWrittenRot = t.rotation;
        rb.previousPos = rb.lastWrittenPos;
        rb.previousRot = rb.lastWrittenRot;
        t.interpolatedBody = rb;
        rb.ApplyMotionType();
        rb.ApplyPending();
        massDirty.Add(rb);
        // colliders below may have been static until now
        foreach (var c in colliders) if (c.state.shape != null && c.transform.IsChildOf(rb.transform)) DetachShape(c);
    }

    /// <summary>
    /// Shapes are detached while the Jitter body still exists. The caller then raises stillVersion,
    /// so the full pass places the colliders that are still wanted under their next owner, or as
    /// static.
    /// </summary>
    private void RemoveBody(Rigidbody rb)
    {
        rb.CaptureForRemoval();
        foreach (var c in colliders) if (c.state.owner == rb) DetachShape(c);
        world.Remove(rb.body);
        rb.body = null;
    }

    /// <summary>
    /// Triggers never get a Jitter shape, so turning a solid collider into a trigger detaches the
    /// one it had.
    /// </summary>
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
            // Recorded for static shapes alone; one on a body is measured against its owner again
            // whenever it is synced.
            st.poseStamp = PoseStamp(c.transform);
            st.epoch = structureEpoch;
            ShapeParams(c, out st.shapeCenter, out st.shapeSize);
        }
        else st.epoch = -1;
    }

    /// <summary>
    /// Leaves the shape alone, moves its static holder or rebuilds it, whichever is the least that
    /// brings it in line with the collider.
    /// </summary>
    private void PlaceCollider(Collider c)
    {
        var st = c.state;

        var owner = c.FindOwner();
        if (owner != null && owner.body == null) owner = null; // body not made yet (inactive branch)
        c.GetWorldBox(out var center, out var rot, out var half);
        // A sphere carries its radius in dims, a box its full edge lengths. The lower limit keeps
        // flat shapes from having no volume: a box of 2 x 0 x 2 becomes 2 x 0.002 x 2.
        Vector3 dims = c is SphereCollider ? new Vector3(half.X) : half * 2f;
        dims = Vector3.Max(dims, new Vector3(0.002f));

        Vector3 offset;
        Quaternion relRot;
        if (owner != null)
        {
            var ot = owner.transform;
            var orot = ot.rotation;
            var inv = Quaternion.Inverse(orot);
            // Turns the world offset into the owner's frame. With the owner at (10, 0, 0) turned
            // 90 degrees about Y, a centre at (10, 0, -1) gives (1, 0, 0). Scale is already
            // contained in dims.
            offset = Vector3.Transform(center - ot.position, inv);
            relRot = Quaternion.Normalize(inv * rot);
        }
        else
        {
            offset = center;
            relRot = rot;
        }

        // With owner and size unchanged, a static shape needs at most its holder moved. On a body
        // the offset is built into the shape, so a changed offset falls through to a rebuild.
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

        // Must run before the new values are stored: it needs the old holder and owner, marks that
        // owner's mass, and clears the fields.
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
            // The shape sits at the origin of its own static body, so later moves only have to
            // change that body's pose.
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
        // Contact collection and raycasts find the collider through this entry; a shape without
        // one is ignored by both.
        byShape[st.shape.ShapeId] = c;
    }

    /// <summary>
    /// Does nothing for a collider without a shape, so callers may repeat it. A static holder
    /// leaves the world with its shape, while a shared body loses just this shape and is queued for
    /// a new mass.
    /// </summary>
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
        // A null shape is what makes the next PlaceCollider build a new one, whatever dims and
        // offset still hold.
        st.shape = null;
        st.holder = null;
        st.owner = null;
    }

    /// <summary>
    /// Compares squared distance, so the tolerance is 0.00001 units; smaller drift, such as
    /// rounding in the owner's frame, causes no rebuild.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    private static bool NearQ(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;
}
