using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// Remembers where a loose load (a pallet, a road block) last rested, and puts it back there with a log line when
/// it leaves the world: fallen well below that spot, or pushed out beyond <see cref="worldRadius"/>. A load is
/// never lost for good, whatever a player does with it.
/// </summary>
public sealed class KeepOnWorld : Behaviour
{
    /// <summary>Falling this far below the last resting spot counts as lost.</summary>
    public float fallDepth = 8f;
    /// <summary>Horizontal distance from the world's origin beyond which a load counts as lost.</summary>
    public float worldRadius = 600f;
    /// <summary>Physics steps a moving load must lie still on a steady support before its spot counts as a resting one.</summary>
    public int stillSteps = 25;

    public int putBacks { get; private set; }
    /// <summary>Told after the load has been put back (a pallet settles there again).</summary>
    public Action onPutBack;

    private Transform restParent;
    private bool restHadParent;
    private Vector3 restLocalPos, restWorldPos;
    private Quaternion restLocalRot = Quaternion.Identity, restWorldRot = Quaternion.Identity;
    private bool hasRest;
    private int still;

    public Vector3 restPosition => restWorldPos;

    public override void Start() => Remember();

    /// <summary>Takes the load's pose now as its resting pose (relative to its parent, so it moves with a truck).</summary>
    public void Remember()
    {
        restParent = transform.parent;
        restHadParent = restParent != null;
        restLocalPos = transform.localPosition;
        restLocalRot = transform.localRotation;
        restWorldPos = transform.position;
        restWorldRot = transform.rotation;
        hasRest = true;
        still = 0;
    }

    public override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null && rb.enabled && !rb.isKinematic)
        {
            // a moving body: its spot becomes the resting one once it has lain still on something steady for a while
            if (rb.velocity.LengthSquared() < 0.05f * 0.05f && rb.angularVelocity.LengthSquared() < 0.1f * 0.1f && OnSteadySupport())
            {
                if (++still >= stillSteps) Remember();
            }
            else still = 0;
        }
        else if (restHadParent && restParent != null && transform.parent == restParent)
            restWorldPos = transform.position; // riding along on its support
        if (IsLost()) PutBack();
    }

    private bool OnSteadySupport()
    {
        var physics = gameObject.scene?.physics;
        if (physics == null) return false;
        var me = transform;
        if (!physics.Raycast(me.position + Vector3.UnitY * 0.1f, -Vector3.UnitY, 0.6f, out var hit, null,
                c => !c.isTrigger && !c.transform.IsChildOf(me))) return false;
        var under = hit.rigidbody;
        return under == null || !under.isKinematic; // the ground, a truck bed, another load; not a fork carriage
    }

    public bool IsLost()
    {
        if (!hasRest) return false;
        var p = transform.position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return true;
        if (p.Y < restWorldPos.Y - fallDepth) return true;
        return new Vector2(p.X, p.Z).Length() > worldRadius;
    }

    /// <summary>Puts the load back where it last rested, at rest.</summary>
    public void PutBack()
    {
        var lost = transform.position;
        if (restHadParent && restParent != null)
        {
            transform.SetParent(restParent, false);
            transform.localPosition = restLocalPos;
            transform.localRotation = restLocalRot;
        }
        else
        {
            transform.SetParent(null, false);
            transform.SetPositionAndRotation(restWorldPos, restWorldRot);
        }
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        putBacks++;
        still = 0;
        var back = transform.position;
        Debug.Log($"{gameObject.name} left the world at ({lost.X:0.0}, {lost.Y:0.0}, {lost.Z:0.0}); put back where it last rested ({back.X:0.0}, {back.Y:0.0}, {back.Z:0.0})");
        onPutBack?.Invoke();
    }
}

/// <summary>
/// The solid side of a pallet. A pallet lies still (its own body off, its colliders part of whatever it rests on:
/// the ground, a truck, another pallet) until something knocks into it or the forks let it go; then it is a
/// body of its own that falls and slides until it comes to rest, and lies still again there. While it rides on
/// the forks (a kinematic carriage above it in the hierarchy) it is part of the carriage, which slips past the
/// ground and vehicles, so a carried pallet never pushes the truck it is lowered onto.
/// </summary>
public sealed class PalletBody : Behaviour
{
    public Rigidbody body;
    public KeepOnWorld keeper;
    /// <summary>Relative speed of a knock that sets a resting pallet moving.</summary>
    public float wakeSpeed = 0.15f;
    /// <summary>Physics steps a loose pallet must lie still before it rests.</summary>
    public int settleSteps = 15;

    public enum State { Resting, Carried, Loose }
    public State state { get; private set; } = State.Resting;

    private Rigidbody carrier;
    private int still;

    public override void Awake()
    {
        if (keeper != null) keeper.onPutBack = () => { if (state == State.Loose) Settle(); };
    }

    public override void FixedUpdate()
    {
        if (body == null) return;
        var holder = BodyAbove();
        if (holder != null && holder.isKinematic)
        {
            if (state != State.Carried)
            {
                state = State.Carried;
                body.enabled = false;
                ClearIgnore();
                carrier = holder;
            }
            return;
        }
        if (state == State.Carried) { Release(); return; }
        if (state != State.Loose) return;

        var support = Support(out bool found);
        var vSupport = support != null && !support.isKinematic ? support.GetPointVelocity(transform.position) : Vector3.Zero;
        bool slow = (body.velocity - vSupport).LengthSquared() < 0.04f * 0.04f && body.angularVelocity.LengthSquared() < 0.08f * 0.08f;
        if (found && slow && (support == null || !support.isKinematic))
        {
            if (++still >= settleSteps) Settle();
        }
        else still = 0;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (state != State.Resting) return;
        var other = collision.rigidbody;
        if (other == null || other.isKinematic || other == BodyAbove()) return;
        if (collision.relativeVelocity.Length() < wakeSpeed) return;
        Wake(other.GetPointVelocity(transform.position) * 0.5f);
    }

    /// <summary>Makes a resting pallet a body of its own again, moving at <paramref name="velocity"/>.</summary>
    public void Wake(Vector3 velocity)
    {
        if (state != State.Resting || body == null) return;
        var below = BodyAbove();
        var v = below != null && !below.isKinematic ? below.GetPointVelocity(transform.position) : Vector3.Zero;
        transform.SetParent(null, true);
        body.enabled = true;
        body.velocity = v + velocity;
        body.angularVelocity = Vector3.Zero;
        state = State.Loose;
        still = 0;
    }

    /// <summary>Let go by the forks: a body of its own that falls clear of the blades onto what is under it.</summary>
    private void Release()
    {
        var v = carrier != null ? carrier.velocity : Vector3.Zero;
        body.enabled = true;
        body.velocity = v;
        body.angularVelocity = Vector3.Zero;
        if (carrier != null) body.IgnoreCollisionsWith(carrier);
        state = State.Loose;
        still = 0;
    }

    private void ClearIgnore()
    {
        if (carrier != null && body != null) body.IgnoreCollisionsWith(carrier, false);
        carrier = null;
    }

    /// <summary>Comes to rest on what is under it: the pallet becomes part of a truck or pallet it lies on.</summary>
    private void Settle()
    {
        var support = Support(out _);
        Transform parent = null;
        if (supportPallet != null) parent = supportPallet.transform;
        else if (support != null && !support.isKinematic) parent = support.transform;
        else if (supportFrame != null) parent = supportFrame; // a display truck, a dock: moves if they do
        transform.SetParent(parent, true);
        body.enabled = false;
        ClearIgnore();
        state = State.Resting;
        still = 0;
        keeper?.Remember();
    }

    private PalletBody supportPallet;
    private Transform supportFrame;

    /// <summary>The body under the pallet (null for the static world); <paramref name="found"/> when anything is there.</summary>
    private Rigidbody Support(out bool found)
    {
        supportPallet = null;
        supportFrame = null;
        found = false;
        var physics = gameObject.scene?.physics;
        if (physics == null) return null;
        var me = transform;
        var ignore = body;
        if (!physics.Raycast(me.position + me.up * 0.1f, -Vector3.UnitY, 0.4f, out var hit, ignore,
                c => !c.isTrigger && !c.transform.IsChildOf(me) && (carrier == null || c.attachedRigidbody != carrier))) return null;
        found = true;
        for (var t = hit.collider.transform; t != null; t = t.parent)
        {
            var p = t.gameObject.GetComponent<PalletBody>();
            if (p != null) { supportPallet = p; break; }
        }
        // the nearest unscaled object holding the collider below: a pallet resting on it rides along if it moves
        for (var t = hit.collider.transform; t != null; t = t.parent)
        {
            var s = t.lossyScale;
            if (MathF.Abs(s.X - 1) < 1e-3f && MathF.Abs(s.Y - 1) < 1e-3f && MathF.Abs(s.Z - 1) < 1e-3f) { supportFrame = t; break; }
        }
        return hit.rigidbody;
    }

    /// <summary>The nearest enabled body above the pallet in the hierarchy (the forks, a truck), or null.</summary>
    private Rigidbody BodyAbove()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.enabled) return rb;
        }
        return null;
    }
}
