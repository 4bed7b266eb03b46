using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>Builders for the vehicles' low-poly models: boxes and cylinders with a colour, optionally solid; triggers; outlines.</summary>
public static class VehicleParts
{

    /// <summary>A plain material of that colour.</summary>
    public static Material Mat(string name, Color color, string texture = null, bool unlit = false, Color? emission = null) =>
        new(name, color) { texture = texture, unlit = unlit, emission = emission ?? Color.clear };

    public static GameObject Empty(Transform parent, string name, Vector3 localPos, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
        return go;
    }

    /// <summary>A box of the given size; with <paramref name="solid"/> it also gets a collider of the same size.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, bool solid = false, Vector3? euler = null)
    {
        var go = Empty(parent, name, localPos, euler);
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.sharedMaterial = mat;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A cylinder standing along local y (diameter, height), or lying along x with <paramref name="alongX"/>.</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 localPos, float diameter, float height, Material mat, bool alongX = false, bool low = true)
    {
        var go = Empty(parent, name, localPos, alongX ? new Vector3(0, 0, 90) : null);
        go.transform.localScale = new Vector3(diameter, height, diameter);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = low ? Mesh.LowCylinder : Mesh.Cylinder;
        r.sharedMaterial = mat;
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
        Box(root.transform, "Front", new Vector3(0, y, size.Z / 2), new Vector3(size.X, 0.04f, thickness), mat);
        Box(root.transform, "Back", new Vector3(0, y, -size.Z / 2), new Vector3(size.X, 0.04f, thickness), mat);
        Box(root.transform, "Left", new Vector3(-size.X / 2, y, 0), new Vector3(thickness, 0.04f, size.Z), mat);
        Box(root.transform, "Right", new Vector3(size.X / 2, y, 0), new Vector3(thickness, 0.04f, size.Z), mat);
    }
}
