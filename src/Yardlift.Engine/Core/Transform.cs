using System.Numerics;

namespace Yardlift.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World values are computed from the parent chain on demand.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform parentValue;
    internal readonly List<Transform> children = new();

    /// <summary>Bumped on every change of the local pose; lets observers notice moves cheaply.</summary>
    public int poseVersion { get; private set; }

    /// <summary>Set while this object is (or holds) part of the merged still town; a change takes it out.</summary>
    internal StaticBatch batch;

    public Vector3 localPosition { get => localPositionValue; set { batch?.Release(this); localPositionValue = value; PoseChanged(); } }
    public Quaternion localRotation { get => localRotationValue; set { batch?.Release(this); localRotationValue = Quaternion.Normalize(value); PoseChanged(); } }
    public Vector3 localScale { get => localScaleValue; set { batch?.Release(this); localScaleValue = value; PoseChanged(); } }

    /// <summary>
    /// Stamped by the physics on this object and its parents when it last found a collider without a rigid body
    /// at or below it (once for the step, once for the trigger pass): a move then tells the physics to look at its
    /// still colliders again, which it otherwise leaves alone. A stamp from an older look means nothing.
    /// </summary>
    internal int stillStepStamp = -1, stillTriggerStamp = -1;

    private void PoseChanged()
    {
        poseVersion++;
        WorldChanged();
        if (stillStepStamp >= 0 || stillTriggerStamp >= 0) gameObject.scene?.physics.StillMoved(this);
    }

    // World values worked out from the parent chain, each kept until this object or a parent moves. A value is
    // worked out from the parent's kept one by the same formula as always, so it comes out the same to the bit.
    private Matrix4x4 worldMatrixValue, worldInverseValue;
    private Quaternion worldRotationValue;
    private Vector3 worldPositionValue, lossyScaleValue;
    private int keptWorld;
    private const int KeptMatrix = 1, KeptInverse = 2, KeptRotation = 4, KeptPosition = 8, KeptScale = 16;

    /// <summary>
    /// Drops the kept world values here and below. Working out a value needs the parent's, so an object with none
    /// kept has none kept below it either: the walk stops there, and an object moved again and again before anyone
    /// asks costs one check a move.
    /// </summary>
    private void WorldChanged()
    {
        if (keptWorld == 0) return;
        keptWorld = 0;
        for (int i = 0; i < children.Count; i++) children[i].WorldChanged();
    }

    public Vector3 localEulerAngles { get => MathX.ToEuler(localRotationValue); set => localRotation = MathX.Euler(value); }

    public Transform parent { get => parentValue; set => SetParent(value, true); }
    public Transform root => parentValue == null ? this : parentValue.root;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((keptWorld & KeptMatrix) == 0)
            {
                worldMatrixValue = parentValue == null ? localMatrix : localMatrix * parentValue.localToWorldMatrix;
                keptWorld |= KeptMatrix;
            }
            return worldMatrixValue;
        }
    }

    /// <summary>Set by the physics on the object of a rigid body with interpolation on.</summary>
    internal Rigidbody interpolatedBody;

    /// <summary>
    /// Where to draw this object: its world matrix, moved with the nearest interpolated rigid body at or above it to
    /// that body's pose between the last two physics steps (50 steps a second look smooth at any frame rate).
    /// </summary>
    public Matrix4x4 drawnLocalToWorldMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            for (var t = this; t != null; t = t.parentValue)
            {
                var rb = t.interpolatedBody;
                if (rb == null || !rb.enabled || rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
                return rb.DrawCorrection(out var d) ? m * d : m;
            }
            return m;
        }
    }

    /// <summary>The world position this object is drawn at (see <see cref="drawnLocalToWorldMatrix"/>).</summary>
    public Vector3 drawnPosition => drawnLocalToWorldMatrix.Translation;

    /// <summary>The world rotation this object is drawn at.</summary>
    public Quaternion drawnRotation
    {
        get
        {
            var m = drawnLocalToWorldMatrix;
            return Matrix4x4.Decompose(m, out _, out var r, out _) ? Quaternion.Normalize(r) : rotation;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if ((keptWorld & KeptInverse) == 0)
            {
                Matrix4x4.Invert(localToWorldMatrix, out worldInverseValue);
                keptWorld |= KeptInverse;
            }
            return worldInverseValue;
        }
    }

    public Vector3 position
    {
        get
        {
            // a root's world value is its own, yet one handed out may have been built on below: it counts as kept
            if (parentValue == null) { keptWorld |= KeptPosition; return localPositionValue; }
            if ((keptWorld & KeptPosition) == 0)
            {
                worldPositionValue = Vector3.Transform(localPositionValue, parentValue.localToWorldMatrix);
                keptWorld |= KeptPosition;
            }
            return worldPositionValue;
        }
        set => localPosition = parentValue == null ? value : Vector3.Transform(value, parentValue.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            // a root's world value is its own, yet one handed out may have been built on below: it counts as kept
            if (parentValue == null) { keptWorld |= KeptRotation; return localRotationValue; }
            if ((keptWorld & KeptRotation) == 0)
            {
                worldRotationValue = Quaternion.Normalize(parentValue.rotation * localRotationValue);
                keptWorld |= KeptRotation;
            }
            return worldRotationValue;
        }
        set => localRotation = parentValue == null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            // a root's world value is its own, yet one handed out may have been built on below: it counts as kept
            if (parentValue == null) { keptWorld |= KeptScale; return localScaleValue; }
            if ((keptWorld & KeptScale) == 0)
            {
                lossyScaleValue = parentValue.lossyScale * localScaleValue;
                keptWorld |= KeptScale;
            }
            return lossyScaleValue;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        if (space == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>Changes the parent; by default the world pose is kept.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == this || (newParent != null && newParent.IsChildOf(this))) return;
        if (ReferenceEquals(newParent, parentValue)) return;
        batch?.Release(this);
        var wp = position;
        var wr = rotation;
        var ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        parentValue?.children.Remove(this);
        var oldScene = gameObject.scene;
        parentValue = newParent;
        WorldChanged();
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.gameObject.scene != oldScene) gameObject.MoveToScene(newParent.gameObject.scene);
        }
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            if (newParent != null)
            {
                var ps = newParent.lossyScale;
                localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
            else localScale = ws;
        }
        PoseChanged();
        gameObject.scene?.NotifyHierarchyChanged(gameObject.HasPhysicsBelow());
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) gameObject.PropagateActive(nowActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Fork").</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachForDestroy()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
        WorldChanged();
    }
}
