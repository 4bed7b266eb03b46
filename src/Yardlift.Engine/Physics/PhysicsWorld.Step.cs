using System.Numerics;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

// Stepping the Jitter world and writing the poses back to the scene.
public sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ stepping

    /// <summary>Advances the simulation by one fixed step and writes the poses back.</summary>
    /// <summary>A kinematic body further than this from its transform before a step is moved there outright.</summary>
    private const float KinematicTeleport = 1.0f;

    internal void Simulate(float dt)
    {
        if (structureDirty) SyncBeforeStep();
        else TeleportMovedBodies();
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

        stepCount++;
        UpdateRest();
        CapturePreStepVelocities();
        TrimPairTable();
        world.Step(dt, false);

        foreach (var rb in bodies)
        {
            if (rb.body == null) continue;
            var t = rb.transform;
            // A kinematic body stays where its velocity took it (its transform's pose before the step). Its
            // transform may have moved again with a parent body during the step; the next step's velocity then
            // covers that too, so what rests on a carriage is carried along by friction.
            if (rb.isKinematic) continue;
            if (!rb.body.IsActive)
            {
                // asleep: where it was, and drawn there
                rb.previousPos = rb.lastWrittenPos;
                rb.previousRot = rb.lastWrittenRot;
                continue;
            }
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
            rb.previousPos = rb.lastWrittenPos;
            rb.previousRot = rb.lastWrittenRot;
            t.SetPositionAndRotation(p, r);
            rb.lastWrittenPos = t.position;
            rb.lastWrittenRot = t.rotation;
        }
    }

    private long stepCount;

    /// <summary>Physics steps run so far in this scene.</summary>
    internal long StepCount => stepCount;

    /// <summary>Steps a body must be left alone by scripts (no force, no velocity set) before it may fall asleep.</summary>
    internal const int RestAfterSteps = 50;

    /// <summary>
    /// Resting bodies sleep: a body left alone by scripts for a second, touching nothing kinematic (a fork carriage
    /// moves loads by contact alone), may fall asleep once it has been still for a second; any other body is kept
    /// awake. Jitter wakes a sleeping body itself when something awake hits it or when it is moved by code.
    /// </summary>
    private void UpdateRest()
    {
        // where the bodies that may not sleep can get to within this step
        movingBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body == null || rb.mayRest || !BodyBox(rb.body, out var box)) continue;
            float reach = rb.body.Velocity.Length() * GameTime.FixedStep + 0.1f;
            movingBoxes.Add(new JBoundingBox(box.Min - new JVector(reach), box.Max + new JVector(reach)));
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            // one about to be reached is woken now, not when the contact is already there: a sleeping body meets a
            // new contact as if it were fixed for that first step
            if (rb.mayRest && NearMoving(b)) rb.touchedStep = stepCount;
            bool may = !rb.isKinematic && stepCount - rb.touchedStep > RestAfterSteps && !TouchesKinematic(b);
            if (may == rb.mayRest) continue;
            if (may)
            {
                rb.mayRest = true;
                b.DeactivationThreshold = (0.1f, 0.1f);
                b.DeactivationTime = TimeSpan.FromSeconds(1);
            }
            else KeepAwake(rb, b);
        }
    }

    private static void KeepAwake(Rigidbody rb, Jitter2.Dynamics.RigidBody b)
    {
        if (!rb.mayRest) return;
        rb.mayRest = false;
        b.DeactivationThreshold = (0f, 0f);
        b.DeactivationTime = TimeSpan.MaxValue;
        if (!b.IsActive) b.SetActivationState(true);
    }

    private readonly List<JBoundingBox> movingBoxes = new();

    private bool NearMoving(Jitter2.Dynamics.RigidBody b)
    {
        if (movingBoxes.Count == 0 || !BodyBox(b, out var box)) return false;
        foreach (var m in movingBoxes)
            if (box.Min.X <= m.Max.X && box.Max.X >= m.Min.X && box.Min.Y <= m.Max.Y && box.Max.Y >= m.Min.Y && box.Min.Z <= m.Max.Z && box.Max.Z >= m.Min.Z)
                return true;
        return false;
    }

    /// <summary>The box around all of a body's shapes, as the broadphase has it.</summary>
    private static bool BodyBox(Jitter2.Dynamics.RigidBody b, out JBoundingBox box)
    {
        box = default;
        var shapes = b.Shapes;
        if (shapes.Count == 0) return false;
        box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        return true;
    }

    private static bool TouchesKinematic(Jitter2.Dynamics.RigidBody b)
    {
        foreach (var arbiter in b.Contacts)
        {
            var other = arbiter.Body1 == b ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == Jitter2.Dynamics.MotionType.Kinematic) return true;
        }
        return false;
    }
}
