using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>Small helpers the prefab builders share: a shaped, coloured part with an optional box collider.</summary>
public static class Parts
{
    /// <summary>A child object showing <paramref name="mesh"/> scaled to <paramref name="size"/>.</summary>
    public static GameObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPos, Vector3 size, Material mat,
        Vector3? euler = null, bool collider = false, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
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

    /// <summary>A box that is only drawn (trim, markings, details).</summary>
    public static GameObject Deco(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3? euler = null, bool shadows = false) =>
        Shape(parent, name, Mesh.Cube, localPos, size, mat, euler, collider: false, shadows: shadows);

    /// <summary>An invisible box collider (several shapes sharing one blocker keep the collider count down).</summary>
    public static GameObject Blocker(Transform parent, string name, Vector3 localPos, Vector3 size, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>An empty child object used as a frame or a named point.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPos, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (yaw != 0f) go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    public static Material Mat(string name, Color color, string texture = null, Vector2? tiling = null)
    {
        var m = new Material(name, color) { texture = texture };
        if (tiling is Vector2 t) m.mainTextureScale = t;
        return m;
    }

    /// <summary>A bright, self-lit material for markers and lamps.</summary>
    public static Material Glow(string name, Color color, bool transparent = false) =>
        new(name, color) { emission = color, unlit = true, transparent = transparent };
}
