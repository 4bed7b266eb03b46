using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The one kit of model parts the prefab builders share. <see cref="Box"/> is solid (drawn, casts shadows, box
/// collider of its size); <see cref="Part"/> is a drawn piece of a model that casts shadows but has no collider;
/// <see cref="Deco"/> is a flat detail (markings, trim, glow) that is drawn only, without shadows.
/// </summary>
public static class Parts
{
    /// <summary>A child object showing <paramref name="mesh"/> scaled to <paramref name="size"/>.</summary>
    public static GameObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPos, Vector3 size, Material mat,
        Vector3? euler = null, bool collider = false, bool shadows = true)
    {
        var go = Empty(parent, name, localPos, euler);
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        mr.castShadows = shadows;
        if (collider) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A solid box: renderer and a collider of the same size.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Cube, localPos, size, mat, euler, collider: true);

    /// <summary>A box piece of a model that is drawn and casts shadows, with no collider.</summary>
    public static GameObject Part(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Cube, localPos, size, mat, euler);

    /// <summary>A box that is only drawn, without shadows (trim, markings, details).</summary>
    public static GameObject Deco(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Cube, localPos, size, mat, euler, shadows: false);

    /// <summary>A drawn cylinder standing along local y (diameter, height), or lying along x with <paramref name="alongX"/>.</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 localPos, float diameter, float height, Material mat, bool alongX = false, bool low = true) =>
        Shape(parent, name, low ? Mesh.LowCylinder : Mesh.Cylinder, localPos, new Vector3(diameter, height, diameter), mat, alongX ? new Vector3(0, 0, 90) : null);

    /// <summary>An invisible box collider (several shapes sharing one blocker keep the collider count down).</summary>
    public static GameObject Blocker(Transform parent, string name, Vector3 localPos, Vector3 size, Vector3? euler = null)
    {
        var go = Empty(parent, name, localPos, euler);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A trigger volume (no drawing) with a tag.</summary>
    public static BoxCollider Trigger(Transform parent, string name, string tag, Vector3 localPos, Vector3 size)
    {
        var go = Empty(parent, name, localPos);
        go.tag = tag ?? "Untagged";
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return c;
    }

    /// <summary>A glowing square outline on the ground (stop markers).</summary>
    public static void Outline(Transform parent, string name, Vector3 size, float thickness, Material mat)
    {
        var root = Empty(parent, name, Vector3.Zero);
        float y = 0.03f;
        Part(root.transform, "Front", new Vector3(0, y, size.Z / 2), new Vector3(size.X, 0.04f, thickness), mat);
        Part(root.transform, "Back", new Vector3(0, y, -size.Z / 2), new Vector3(size.X, 0.04f, thickness), mat);
        Part(root.transform, "Left", new Vector3(-size.X / 2, y, 0), new Vector3(thickness, 0.04f, size.Z), mat);
        Part(root.transform, "Right", new Vector3(size.X / 2, y, 0), new Vector3(thickness, 0.04f, size.Z), mat);
    }

    /// <summary>An empty child object used as a frame or a named point, turned by <paramref name="yaw"/> about the vertical.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPos, float yaw) =>
        Empty(parent, name, localPos, yaw != 0f ? new Vector3(0, yaw, 0) : null);

    /// <summary>An empty child object used as a frame or a named point.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPos, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
        return go;
    }

    /// <summary>A plain material of that colour; <paramref name="unlit"/> skips the lighting (flat fills).</summary>
    public static Material Mat(string name, Color color, string texture = null, Vector2? tiling = null, bool unlit = false)
    {
        var m = new Material(name, color) { texture = texture, unlit = unlit };
        if (tiling is Vector2 t) m.mainTextureScale = t;
        return m;
    }

    /// <summary>A bright, self-lit material for markers and lamps.</summary>
    public static Material Glow(string name, Color color, bool transparent = false) =>
        new(name, color) { emission = color, unlit = true, transparent = transparent };
}
