using System.Numerics;

namespace Yardlift.Engine;

/// <summary>
/// A collision volume. It belongs to the nearest rigid body at or above its object; without one it is static.
/// A trigger reports overlaps and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Surface friction used for solid contacts.</summary>
    public float friction = 0.6f;

    /// <summary>The rigid body this collider currently belongs to, or null when static.</summary>
    public Rigidbody attachedRigidbody => FindOwner();

    internal Rigidbody FindOwner()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.enabled) return rb;
        }
        return null;
    }

    public bool isActive => enabled && !destroyed && gameObject.activeInHierarchy;

    internal PhysicsWorld.ColliderState state;

    /// <summary>World-space oriented box that bounds this collider.</summary>
    public abstract void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents);

    internal override void OnRemoved() => gameObject.scene?.physics.Forget(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override void GetWorldBox(out Vector3 c, out Quaternion r, out Vector3 h)
    {
        var m = transform.localToWorldMatrix;
        c = Vector3.Transform(center, m);
        r = transform.rotation;
        h = Vector3.Abs(size * transform.lossyScale) * 0.5f;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public float worldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override void GetWorldBox(out Vector3 c, out Quaternion r, out Vector3 h)
    {
        c = Vector3.Transform(center, transform.localToWorldMatrix);
        r = transform.rotation;
        float wr = worldRadius;
        h = new Vector3(wr);
    }
}

/// <summary>What a collision handler receives about the other side.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other side relative to this side at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float impulse { get; internal set; }
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider?.transform;
}
