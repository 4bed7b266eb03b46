using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Drives a display vehicle (a model without physics of its own) along waypoints on the ground, turning to face the
/// way it goes, and parks it at the last one, facing along the last leg. It sets off once any object of
/// <see cref="startWhenAnyGone"/> is gone (destroyed or hidden), or at once when that list is empty. A player's
/// vehicle standing in its way ahead stops it; it waits there and goes on when the way is free.
/// </summary>
public class PathMover : Behaviour
{
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Cruising speed, units per second.</summary>
    public float speed = 5f;
    /// <summary>Most it turns, degrees per unit driven.</summary>
    public float turnPerUnit = 9f;
    /// <summary>How far ahead of its front a player's vehicle stops it.</summary>
    public float lookAhead = 4.5f;
    /// <summary>Where its front is, along its own z from its origin.</summary>
    public float frontOffset = 3.5f;
    /// <summary>Half its width, for the rays that watch the way ahead.</summary>
    public float halfWidth = 1.1f;
    public GameObject[] startWhenAnyGone = Array.Empty<GameObject>();
    /// <summary>Shown on arrival (for example the pick-up triggers of the loads it brings).</summary>
    public GameObject[] showOnArrival = Array.Empty<GameObject>();

    public bool moving;
    public bool arrived;
    public bool blocked;
    /// <summary>Seconds spent waiting for the way to clear.</summary>
    public float waitedSeconds;

    private int next;
    private float currentSpeed;

    public const float Acceleration = 3f, Braking = 9f;

    public override void FixedUpdate()
    {
        if (arrived || points.Length == 0) return;
        if (!moving)
        {
            if (startWhenAnyGone.Length > 0 && !startWhenAnyGone.Any(o => o == null || !o.activeInHierarchy)) return;
            moving = true;
        }
        float dt = Time.fixedDeltaTime;
        var t = transform;
        var target = points[next];
        var to = new Vector3(target.X - t.position.X, 0, target.Z - t.position.Z);
        float dist = to.Length();
        bool last = next == points.Length - 1;

        blocked = PlayerAhead();
        float wanted = blocked ? 0f : last ? MathF.Min(speed, MathF.Max(0.8f, dist * 0.6f)) : speed;
        currentSpeed = currentSpeed < wanted ? MathF.Min(wanted, currentSpeed + Acceleration * dt) : MathF.Max(wanted, currentSpeed - Braking * dt);
        if (blocked) waitedSeconds += dt;
        float step = currentSpeed * dt;
        if (step <= 0f) return;

        if (dist <= MathF.Max(step, last ? 0.05f : 1.5f))
        {
            if (last)
            {
                t.position = new Vector3(target.X, t.position.Y, target.Z);
                arrived = true;
                moving = false;
                currentSpeed = 0f;
                foreach (var o in showOnArrival) o?.SetActive(true);
                return;
            }
            next++;
            return;
        }

        // turn towards the next point, at most so far for the distance driven, then drive forward
        float yaw = t.eulerAngles.Y;
        float want = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float turn = Math.Clamp(MathX.Wrap180(want - yaw), -turnPerUnit * step, turnPerUnit * step);
        t.eulerAngles = new Vector3(0, yaw + turn, 0);
        t.position += t.forward * step;
    }

    /// <summary>True while a player's vehicle stands within <see cref="lookAhead"/> of the front.</summary>
    private bool PlayerAhead()
    {
        var physics = gameObject.scene.physics;
        var t = transform;
        foreach (float side in new[] { -halfWidth, 0f, halfWidth })
            foreach (float up in new[] { 0.5f, 1.4f })
            {
                var origin = t.position + t.forward * frontOffset + t.right * side + Vector3.UnitY * up;
                if (physics.Raycast(origin, t.forward, lookAhead, out _, null, c => c.CompareTag("Player"))) return true;
            }
        return false;
    }
}
