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
}
