using System.Numerics;

namespace Yardlift.Engine;

/// <summary>
/// A collision volume. It belongs to the nearest rigid body at or above its object; without one it is static.
/// A trigger reports overlaps and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool triggerValue;

    public bool isTrigger { get => triggerValue; set { if (triggerValue == value) return; triggerValue = value; Changed(); } }
    /// <summary>Surface friction used for solid contacts.</summary>
    public float friction = 0.6f;

    /// <summary>The rigid body this collider currently belongs to, or null when static.</summary>
    public Rigidbody attachedRigidbody => FindOwner();

    internal Rigidbody FindOwner()
    {
        // which body a collider belongs to changes only with the structure (parents, bodies added, removed or switched)
        var st = state;
        if (st != null && st.foundOwnerEpoch == st.world.StructureEpoch) return st.foundOwner;
        Rigidbody found = null;
        for (var t = transform; t != null && found == null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.enabled) found = rb;
        }
        if (st != null)
        {
            st.foundOwner = found;
            st.foundOwnerEpoch = st.world.StructureEpoch;
        }
        return found;
    }

    public bool isActive => enabled && !destroyed && gameObject.activeInHierarchy;

    internal PhysicsWorld.ColliderState state;

    /// <summary>Tells the physics that the collider's shape, size or part changed (it looks at still colliders only then).</summary>
    private protected void Changed()
    {
        if (state != null) gameObject?.scene?.physics.MarkStillDirty();
    }

    internal override void OnEnabledChanged() => Changed();

    /// <summary>World-space oriented box that bounds this collider.</summary>
    public abstract void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents);

    internal override void OnRemoved() => gameObject.scene?.physics.Forget(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; Changed(); } }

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
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }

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
