using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A simulated body. Its colliders are the ones at or below its object that have no nearer body.</summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematicValue;
    private RigidbodyConstraints constraintsValue;
    private Vector3 pendingVelocity, pendingAngular;
    private bool hasPendingVelocity, hasPendingAngular;

    public bool useGravity = true;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;
    /// <summary>Linear and angular damping per step, 0..1.</summary>
    public float linearDamping = 0.002f, angularDamping = 0.02f;
    /// <summary>
    /// For a kinematic tool on a machine (a fork carriage): when above 0, the body meets only dynamic bodies of at
    /// most this mass. It lifts and carries loads, and slips past the ground, walls and other vehicles instead of
    /// shoving them with the unlimited force of a kinematic body.
    /// </summary>
    public float liftCapacity;
    /// <summary>Surface friction of the body's colliders (a contact uses the larger of the two sides').</summary>
    public float friction = 0.2f;

    private HashSet<Rigidbody> ignored;

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) solid contact between this body and <paramref name="other"/>.</summary>
    public void IgnoreCollisionsWith(Rigidbody other, bool ignore = true)
    {
        if (other == null || other == this) return;
        if (ignore) { (ignored ??= new()).Add(other); (other.ignored ??= new()).Add(this); }
        else { ignored?.Remove(other); other.ignored?.Remove(this); }
    }

    internal bool Ignores(Rigidbody other) => ignored != null && ignored.Contains(other);

    /// <summary>Whether a contact with <paramref name="other"/> (null: the static world) is within this body's lift capacity.</summary>
    internal bool CanTouch(Rigidbody other)
    {
        if (!kinematicValue || liftCapacity <= 0) return true;
        return other != null && !other.kinematicValue && other.massValue <= liftCapacity;
    }

    internal RigidBody body;
    internal PhysicsWorld world;

    /// <summary>The physics step a script last pushed, set or switched this body at (see <see cref="Touch"/>).</summary>
    internal long touchedStep;
    /// <summary>Whether the body is allowed to fall asleep now (left alone long enough).</summary>
    internal bool mayRest;

    /// <summary>
    /// A script acted on the body: it wakes at once, and it may not fall asleep again until it has been left alone for
    /// a while. Jitter does not see a force or a new velocity as a reason to wake.
    /// </summary>
    private void Touch()
    {
        if (world == null) return;
        touchedStep = world.StepCount;
        if (body != null && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Whether the body is asleep in the simulation (at rest and left alone by scripts for a while).</summary>
    public bool isSleeping => body != null && !body.IsActive;
    internal Vector3 lastWrittenPos;
    internal Quaternion lastWrittenRot;
    // the pose before the last physics step, for drawing between the two
    internal Vector3 previousPos;
    internal Quaternion previousRot = Quaternion.Identity;
    private long correctionFrame = -1;
    private Matrix4x4 correction = Matrix4x4.Identity;
    private bool hasCorrection;

    /// <summary>
    /// The move from the body's pose now to the pose it is drawn at: between the pose before the last step and the
    /// one after it, by the time run past that step. None when the body is kinematic or was moved by code since.
    /// </summary>
    internal bool DrawCorrection(out Matrix4x4 d)
    {
        var rt = Runtime.Current;
        long frame = rt?.Time.frameCount ?? -1;
        if (frame != correctionFrame)
        {
            correctionFrame = frame;
            hasCorrection = false;
            var t = transform;
            if (body != null && !kinematicValue && rt != null)
            {
                var cur = t.position;
                var curRot = t.rotation;
                bool untouched = Vector3.DistanceSquared(cur, lastWrittenPos) < 1e-10f && MathF.Abs(Quaternion.Dot(curRot, lastWrittenRot)) > 0.9999999f;
                float a = rt.Time.fixedStepFraction;
                if (untouched && a < 0.9999f)
                {
                    var p = Vector3.Lerp(previousPos, cur, a);
                    var r = Quaternion.Slerp(previousRot, curRot, a);
                    correction = Matrix4x4.CreateTranslation(-cur) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(curRot))
                                 * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
                    hasCorrection = true;
                }
            }
        }
        d = correction;
        return hasCorrection;
    }

    public float mass
    {
        get => massValue;
        set { massValue = Math.Max(1e-4f, value); world?.MarkMassDirty(this); Touch(); }
    }

    public bool isKinematic
    {
        get => kinematicValue;
        set { kinematicValue = value; if (body != null) ApplyMotionType(); Touch(); }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            Touch();
            if (value == RigidbodyConstraints.FreezeAll) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            if (body != null) ApplyConstraints();
        }
    }

    public Vector3 velocity
    {
        get => body != null ? Conv.V(body.Velocity) : pendingVelocity;
        set
        {
            Touch();
            if (body != null) body.Velocity = Conv.J(value);
            else { pendingVelocity = value; hasPendingVelocity = true; }
        }
    }

    public Vector3 angularVelocity
    {
        get => body != null ? Conv.V(body.AngularVelocity) : pendingAngular;
        set
        {
            Touch();
            if (body != null) body.AngularVelocity = Conv.J(value);
            else { pendingAngular = value; hasPendingAngular = true; }
        }
    }

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematicValue) return;
        Touch();
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(Conv.J(force)); break;
            case ForceMode.Acceleration: body.AddForce(Conv.J(force * massValue)); break;
            case ForceMode.Impulse: body.Velocity += Conv.J(force / massValue); break;
            case ForceMode.VelocityChange: body.Velocity += Conv.J(force); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (body == null || kinematicValue) return;
        Touch();
        var f = Conv.J(force);
        var p = Conv.J(worldPoint);
        body.AddForce(f, p);
    }

    public void AddTorque(Vector3 torque)
    {
        if (body == null || kinematicValue) return;
        Touch();
        body.Torque += Conv.J(torque);
    }

    /// <summary>Velocity of a world-space point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return pendingVelocity;
        var r = worldPoint - Conv.V(body.Position);
        return Conv.V(body.Velocity) + Vector3.Cross(Conv.V(body.AngularVelocity), r);
    }

    /// <summary>World-space centre the body turns about.</summary>
    public Vector3 worldCenterOfMass => body != null ? Conv.V(body.Position) : transform.position;

    internal void ApplyMotionType()
    {
        body.MotionType = kinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity && !kinematicValue;
        ApplyConstraints();
    }

    internal void ApplyConstraints()
    {
        var axes = MotionAxes.All;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraintsValue & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraintsValue & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.MotionType == MotionType.Dynamic) body.AllowedMotion = axes;
        if (constraintsValue == RigidbodyConstraints.FreezeAll)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    internal void ApplyPending()
    {
        if (hasPendingVelocity) { body.Velocity = Conv.J(pendingVelocity); hasPendingVelocity = false; }
        if (hasPendingAngular) { body.AngularVelocity = Conv.J(pendingAngular); hasPendingAngular = false; }
    }

    internal void CaptureForRemoval()
    {
        if (body == null) return;
        pendingVelocity = Conv.V(body.Velocity);
        pendingAngular = Conv.V(body.AngularVelocity);
    }

    internal override void OnEnabledChanged() => gameObject.scene?.physics.MarkStructureDirty();
    internal override void OnRemoved() => gameObject.scene?.physics.Forget(this);
}

internal static class Conv
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
