using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Yardlift.Engine;

// Queries: raycasts and point overlaps.
public sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ queries

    private Jitter2.Dynamics.RigidBody rayIgnore;
    private Func<Collider, bool> rayFilter;
    private readonly DynamicTree.RayCastFilterPre rayPre;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (rayIgnore != null && s.RigidBody == rayIgnore) return false;
        if (rayFilter != null && byShape.TryGetValue(s.ShapeId, out var col) && !rayFilter(col)) return false;
        return true;
    }

    /// <summary>Casts a ray against solid colliders. Bodies in <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody ignore = null, Func<Collider, bool> filter = null)
    {
        hit = default;
        if (structureDirty) SyncBeforeStep();
        float len = direction.Length();
        if (len < 1e-8f) return false;
        var dir = direction / len;
        // the filter of this cast lives in fields, so a cast makes no closure (and a filter casting in turn is safe)
        var (outerIgnore, outerFilter) = (rayIgnore, rayFilter);
        rayIgnore = ignore?.body;
        rayFilter = filter;
        bool found;
        JVector normal;
        float lambda;
        IDynamicTreeProxy proxy;
        try { found = world.DynamicTree.RayCast(Conv.J(origin), Conv.J(dir), maxDistance, rayPre, null, out proxy, out normal, out lambda); }
        finally { (rayIgnore, rayFilter) = (outerIgnore, outerFilter); }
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
