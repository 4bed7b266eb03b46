using System.Numerics;

namespace Yardlift.Engine;

/// <summary>
/// A looping keyframed animation of an object's local pose (a turning trolley, a crane swinging, a car driving
/// round a block). Switched on and off with <c>enabled</c>; while off the object keeps its pose
/// and the clock stands still. Positions are interpolated linearly, rotations spherically.
/// </summary>
public sealed class PoseAnimation : Behaviour
{
    public readonly struct Key
    {
        public readonly float time;
        public readonly Vector3 position;
        public readonly Quaternion rotation;
        public Key(float time, Vector3 position, Quaternion rotation) { this.time = time; this.position = position; this.rotation = rotation; }
    }

    private readonly List<Key> keys = new();
    public bool loop = true;
    /// <summary>Seconds of game time into the animation.</summary>
    public float time;

    public IReadOnlyList<Key> Keys => keys;
    public float duration => keys.Count > 0 ? keys[^1].time : 0f;

    /// <summary>Adds a key (keys must come in time order); <paramref name="yaw"/> in degrees about the local vertical.</summary>
    public PoseAnimation Add(float at, Vector3 position, float yaw = 0f) =>
        Add(at, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));

    public PoseAnimation Add(float at, Vector3 position, Quaternion rotation)
    {
        if (keys.Count > 0 && at < keys[^1].time) throw new ArgumentException("keys must come in time order", nameof(at));
        keys.Add(new Key(at, position, rotation));
        return this;
    }

    public override void Update()
    {
        if (keys.Count == 0) return;
        time += Time.deltaTime;
        Apply();
    }

    /// <summary>Puts the object at the animation's pose for <see cref="time"/>.</summary>
    public void Apply()
    {
        if (keys.Count == 0) return;
        float d = duration;
        float t = time;
        if (d > 0f) t = loop ? t % d : Math.Min(t, d);
        Sample(t, out var p, out var r);
        transform.localPosition = p;
        transform.localRotation = r;
    }

    public void Sample(float t, out Vector3 position, out Quaternion rotation)
    {
        if (t <= keys[0].time || keys.Count == 1) { position = keys[0].position; rotation = keys[0].rotation; return; }
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span > 1e-6f ? (t - a.time) / span : 1f;
            position = Vector3.Lerp(a.position, b.position, u);
            rotation = Quaternion.Slerp(a.rotation, b.rotation, u);
            return;
        }
        position = keys[^1].position;
        rotation = keys[^1].rotation;
    }
}
