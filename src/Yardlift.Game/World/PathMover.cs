using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Drives a display vehicle along a road: from where it stands through <see cref="points"/> (world positions on the
/// ground, the vehicle's origin kept at its height over them) at <see cref="speed"/>, turning to face the way it
/// goes, and stops at the last point. While something solid stands in its way (a player's vehicle, a pallet) it
/// waits, and goes on once the way is clear. Switched on with <c>enabled</c>; a kinematic body lets it push loads
/// riding on it along smoothly.
/// </summary>
public class PathMover : Behaviour
{
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Metres per second at cruise.</summary>
    public float speed = 5f;
    /// <summary>Degrees per second it turns at most.</summary>
    public float turnRate = 60f;
    /// <summary>How far ahead of its front it looks for something in the way.</summary>
    public float lookAhead = 3f;
    /// <summary>Distance from the origin to the vehicle's front, and its half width, for the look ahead.</summary>
    public float frontOffset = 3.4f, halfWidth = 1.1f;
    /// <summary>Height above the vehicle's origin at which it looks ahead (a display truck's origin is on the ground).</summary>
    public float lookHeight = 0.9f;

    public int nextPoint { get; private set; }
    public bool arrived { get; private set; }
    public bool waiting { get; private set; }

    private float height;
    private bool started;
    private float current;

    public override void Awake()
    {
        if (GetComponent<Rigidbody>() == null)
        {
            var rb = gameObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
        }
    }

    public override void FixedUpdate()
    {
        if (arrived || points.Length == 0) return;
        var t = transform;
        if (!started)
        {
            started = true;
            height = t.position.Y - points[0].Y;
        }
        float dt = Time.fixedDeltaTime;
        var target = points[nextPoint] + Vector3.UnitY * height;
        var to = target - t.position;
        to.Y = 0;
        float dist = to.Length();
        // a way point is reached when it is close, or (not the last) once it is beside or behind the vehicle: a
        // turn tighter than the vehicle's would otherwise have it circle the point for ever
        bool last = nextPoint == points.Length - 1;
        if (dist < 0.3f || (!last && dist < 3f && Vector3.Dot(to, t.forward) <= 0f))
        {
            if (++nextPoint >= points.Length) { arrived = true; current = 0; return; }
            return;
        }
        waiting = Blocked();
        float remaining = dist;
        for (int i = nextPoint + 1; i < points.Length; i++) remaining += Vector3.Distance(points[i - 1], points[i]);
        float want = waiting ? 0f : MathF.Min(speed, 0.8f + remaining * 0.6f);
        current = MathX.MoveTowards(current, want, (waiting ? 8f : 2f) * dt);
        // turn towards the point, then move along the facing
        var dir = to / dist;
        float yawNow = MathF.Atan2(t.forward.X, t.forward.Z) * MathX.Rad2Deg;
        float yawWant = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float delta = MathX.Wrap180(yawWant - yawNow);
        float maxTurn = turnRate * dt * MathF.Max(0.2f, current / MathF.Max(0.1f, speed)); // turns as it rolls
        float turn = Math.Clamp(delta, -maxTurn, maxTurn);
        if (current > 0.05f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yawNow + turn) * MathX.Deg2Rad);
        t.position += t.forward * MathF.Min(current * dt, dist);
    }

    /// <summary>Something solid (not part of this vehicle) in a box ahead of its front.</summary>
    private bool Blocked()
    {
        var physics = gameObject.scene?.physics;
        if (physics == null) return false;
        var t = transform;
        var me = t;
        foreach (float side in new[] { -halfWidth, 0f, halfWidth })
        {
            var origin = t.position + t.up * lookHeight + t.forward * frontOffset + t.right * side;
            if (physics.Raycast(origin, t.forward, lookAhead, out _, null, c => !c.isTrigger && !c.transform.IsChildOf(me) && c.attachedRigidbody != null))
                return true;
        }
        return false;
    }
}
