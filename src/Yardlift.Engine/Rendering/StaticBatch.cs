using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Yardlift.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Box
{
    public Vector3 min, max;

    public static readonly Box Empty = new() { min = new Vector3(float.MaxValue), max = new Vector3(float.MinValue) };

    public readonly bool IsEmpty => min.X > max.X;
    public readonly Vector3 center => (min + max) * 0.5f;

    public void Encapsulate(in Box b)
    {
        min = Vector3.Min(min, b.min);
        max = Vector3.Max(max, b.max);
    }

    /// <summary>The box around a unit primitive (centred on its origin, one unit a side) placed by <paramref name="world"/>.</summary>
    public static Box OfUnit(in Matrix4x4 world)
    {
        // centre plus the absolute axes: exact for the unit cube's eight corners
        var c = world.Translation;
        var e = (Abs(new Vector3(world.M11, world.M12, world.M13)) + Abs(new Vector3(world.M21, world.M22, world.M23)) + Abs(new Vector3(world.M31, world.M32, world.M33))) * 0.5f;
        return new Box { min = c - e, max = c + e };
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>Whether the box reaches into the volume bounded by six inward-facing planes.</summary>
    public readonly bool Inside(Vector4[] planes)
    {
        var c = center;
        var e = max - c;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    public override readonly string ToString() => $"Box({min} .. {max})";
}

/// <summary>One merged primitive: a renderer's mesh with its world matrix at the time of the merge.</summary>
public readonly record struct StaticPart(MeshRenderer renderer, Mesh mesh, Matrix4x4 world);

/// <summary>Every merged primitive of one cell that shares a material, a layer and shadow casting: one draw.</summary>
public sealed class StaticGroup
{
    public Material material { get; internal init; }
    public string layer { get; internal init; }
    public bool castShadows { get; internal init; }
    public StaticCell cell { get; internal init; }
    internal readonly List<StaticPart> parts = new();
    public IReadOnlyList<StaticPart> Parts => parts;
    public Box bounds = Box.Empty;
    /// <summary>Bumped when a part leaves the group; a drawer rebuilds its merged mesh when it sees a new value.</summary>
    public int version { get; internal set; }
}

/// <summary>A square of the ground plan holding the merged groups whose parts stand in it.</summary>
public sealed class StaticCell
{
    public int x { get; internal init; }
    public int z { get; internal init; }
    internal readonly List<StaticGroup> groups = new();
    public IReadOnlyList<StaticGroup> Groups => groups;
    public Box bounds = Box.Empty;
}

/// <summary>
/// The scene's still town, merged: every renderer nothing can move, hide or re-dress is taken into a group of its
/// cell (one per material), so a drawer can send a few large meshes instead of hundreds of small ones. What can be
/// touched is read from the scene itself: an object with any component beyond a transform, a mesh renderer or a
/// collider (behaviours, bodies, cameras, lights, highlighters, animations...), an object some component of the
/// scene points at, anything below either, anything inactive or see-through stays out. Should something merged be
/// moved, hidden, re-dressed or destroyed anyway (a script that looks it up by name), it leaves the merge at
/// that moment and is drawn on its own from then on.
/// </summary>
public sealed class StaticBatch
{
    public const float DefaultCellSize = 40f;
    public Scene scene { get; }
    public float cellSize { get; }
    private readonly Dictionary<(int, int), StaticCell> cellMap = new();
    private readonly List<StaticCell> cells = new();
    private readonly Dictionary<MeshRenderer, List<StaticGroup>> merged = new();
    public IReadOnlyList<StaticCell> Cells => cells;

    /// <summary>Bumped whenever something leaves the merge (shadows of the still town are drawn again then).</summary>
    public int version { get; private set; }
    /// <summary>Renderers taken into the merge and not released since.</summary>
    public int MergedCount => merged.Count;

    private StaticBatch(Scene scene, float cellSize) { this.scene = scene; this.cellSize = cellSize; }

    /// <summary>Merges the scene's still renderers as the scene stands now.</summary>
    public static StaticBatch Build(Scene scene, float cellSize = DefaultCellSize)
    {
        var b = new StaticBatch(scene, cellSize);
        var touched = TouchedObjects(scene);
        var groupOf = new Dictionary<(StaticCell, Material, string, bool), StaticGroup>();
        foreach (var r in scene.renderers)
        {
            if (!Mergeable(r, touched)) continue;
            var world = r.transform.localToWorldMatrix;
            var box = Box.OfUnit(world);
            var c = box.center;
            var key = ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!b.cellMap.TryGetValue(key, out var cell))
            {
                b.cellMap[key] = cell = new StaticCell { x = key.Item1, z = key.Item2 };
                b.cells.Add(cell);
            }
            var groups = new List<StaticGroup>();
            foreach (var m in r.Slots)
            {
                if (m == null) continue;
                var gk = (cell, m, r.gameObject.layer, r.castShadows);
                if (!groupOf.TryGetValue(gk, out var g))
                {
                    groupOf[gk] = g = new StaticGroup { material = m, layer = r.gameObject.layer, castShadows = r.castShadows, cell = cell };
                    cell.groups.Add(g);
                }
                g.parts.Add(new StaticPart(r, r.mesh, world));
                g.bounds.Encapsulate(box);
                groups.Add(g);
            }
            cell.bounds.Encapsulate(box);
            b.merged[r] = groups;
        }
        foreach (var r in b.merged.Keys)
        {
            r.batch = b;
            for (var t = r.transform; t != null; t = t.parent) t.batch = b;
        }
        return b;
    }

    public bool IsMerged(MeshRenderer r) => merged.ContainsKey(r);

    /// <summary>The renderers a merge of the scene as it stands would take (for tools that copy the still town).</summary>
    public static List<MeshRenderer> Candidates(Scene scene)
    {
        var touched = TouchedObjects(scene);
        return scene.renderers.Where(r => Mergeable(r, touched)).ToList();
    }

    /// <summary>Takes every merged renderer at or below <paramref name="t"/> out of the merge.</summary>
    internal void Release(Transform t)
    {
        if (merged.Count == 0) return;
        ReleaseTree(t);
    }

    private void ReleaseTree(Transform t)
    {
        if (t.batch != this) return;
        foreach (var c in t.gameObject.components)
            if (c is MeshRenderer r) ReleaseRenderer(r);
        t.batch = null;
        foreach (var child in t.children) ReleaseTree(child);
    }

    internal void ReleaseRenderer(MeshRenderer r)
    {
        r.batch = null;
        if (!merged.Remove(r, out var groups)) return;
        foreach (var g in groups)
        {
            g.parts.RemoveAll(p => p.renderer == r);
            g.bounds = Box.Empty;
            foreach (var p in g.parts) g.bounds.Encapsulate(Box.OfUnit(p.world));
            g.version++;
        }
        version++;
    }

    private static bool Mergeable(MeshRenderer r, HashSet<GameObject> touched)
    {
        if (!r.enabled || r.mesh == null || r.batch != null || r.Slots.Count == 0) return false;
        foreach (var m in r.Slots)
            if (m != null && (m.transparent || m.color.a < 0.999f)) return false;
        var go = r.gameObject;
        if (!go.activeInHierarchy) return false;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (touched.Contains(o)) return false;
            foreach (var c in o.components)
                if (c is not (Transform or MeshRenderer or Collider)) return false;
        }
        return true;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Objects some component of the scene holds in a field (directly, or in an array or list).</summary>
    private static HashSet<GameObject> TouchedObjects(Scene scene)
    {
        var set = new HashSet<GameObject>();
        foreach (var o in scene.objects)
            foreach (var c in o.components)
            {
                if (c is Transform or MeshRenderer) continue;
                foreach (var f in FieldsOf(c.GetType()))
                    Add(set, f.GetValue(c));
            }
        return set;
    }

    private static void Add(HashSet<GameObject> set, object v)
    {
        switch (v)
        {
            case null: return;
            case GameObject go: set.Add(go); return;
            case Component c when c.gameObject != null: set.Add(c.gameObject); return;
            case string: return;
            case IEnumerable e when v is Array || v.GetType().Namespace == "System.Collections.Generic":
                foreach (var x in e)
                    if (x is GameObject or Component) Add(set, x);
                    else if (x != null) return;
                return;
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (Holds(f.FieldType)) list.Add(f);
            return FieldCache[t] = list.ToArray();
        }
    }

    /// <summary>Field types that can hold a scene object: an object or component, or a collection of anything.</summary>
    private static bool Holds(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object)
        || (t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t));
}
