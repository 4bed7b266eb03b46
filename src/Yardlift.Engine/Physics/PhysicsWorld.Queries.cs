using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Yardlift.Engine;

// Queries: raycasts and point overlaps.
public sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ queries

    /// <summary>Casts a ray against solid colliders. Bodies in <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody ignore = null, Func<Collider, bool> filter = null)
    {
        hit = default;
        if (structureDirty) SyncBeforeStep();
        float len = direction.Length();
        if (len < 1e-8f) return false;
        var dir = direction / len;
        var ignoreBody = ignore?.body;
        bool Pre(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape s) return false;
            if (ignoreBody != null && s.RigidBody == ignoreBody) return false;
            if (filter != null && byShape.TryGetValue(s.ShapeId, out var col) && !filter(col)) return false;
            return true;
        }
        bool found = world.DynamicTree.RayCast(Conv.J(origin), Conv.J(dir), maxDistance, Pre, null, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        hit = new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = Vector3.Normalize(Conv.V(normal)) };
        return true;
    }

    /// <summary>Colliders (solid or trigger) whose box overlaps the given point.</summary>
    public IEnumerable<Collider> OverlapPoint(Vector3 p)
    {
        foreach (var c in colliders)
        {
            if (!c.isActive) continue;
            c.GetWorldBox(out var center, out var rot, out var half);
            var local = Vector3.Transform(p - center, Quaternion.Inverse(rot));
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) yield return c;
        }
    }
}
