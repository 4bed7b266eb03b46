using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

// Street furniture and props, and the boundary ring.
public static partial class TownKit
{
    // ----- street furniture and props -----

    /// <summary>A tree: a trunk (solid) and a crown of spheres (kind 0) or stacked cones (kind 1).</summary>
    public static GameObject Tree(Transform parent, Vector3 pos, int kind = 0, float scale = 1f, int shade = 0)
    {
        var go = Root(parent, "Tree", pos, (shade * 47) % 360);
        var m = Mats.Of(go);
        var t = go.transform;
        float trunkH = 2.6f * scale;
        var trunk = Parts.Shape(t, "Trunk", Mesh.LowCylinder, new Vector3(0, trunkH / 2f, 0), new Vector3(0.45f * scale, trunkH, 0.45f * scale), m.Trunk, collider: true);
        _ = trunk;
        var leaves = m.Leaves(shade);
        if (kind == 1)
        {
            for (int i = 0; i < 3; i++)
            {
                float r = (3.2f - i * 0.8f) * scale;
                Parts.Shape(t, "Crown" + i, Mesh.Cone, new Vector3(0, trunkH + (0.6f + i * 1.5f) * scale, 0), new Vector3(r, 2.4f * scale, r), leaves);
            }
        }
        else
        {
            Parts.Shape(t, "Crown", Mesh.Sphere, new Vector3(0, trunkH + 1.3f * scale, 0), new Vector3(3.4f * scale, 3.0f * scale, 3.4f * scale), leaves);
            Parts.Shape(t, "CrownSide", Mesh.Sphere, new Vector3(0.9f * scale, trunkH + 0.8f * scale, 0.4f * scale), new Vector3(2.2f * scale), leaves);
            Parts.Shape(t, "CrownTop", Mesh.Sphere, new Vector3(-0.5f * scale, trunkH + 2.3f * scale, -0.3f * scale), new Vector3(2.0f * scale), leaves);
        }
        return go;
    }

    /// <summary>A street lamp: a solid pole, an arm reaching along +z and a glowing head.</summary>
    public static GameObject LampPost(Transform parent, Vector3 pos, float yaw = 0f)
    {
        var go = Root(parent, "LampPost", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Shape(t, "Pole", Mesh.LowCylinder, new Vector3(0, 3.5f, 0), new Vector3(0.22f, 7f, 0.22f), m.Pole, collider: true);
        Parts.Shape(t, "Foot", Mesh.LowCylinder, new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.6f, 0.45f), m.Pole);
        Parts.Part(t, "Arm", new Vector3(0, 6.9f, 0.8f), new Vector3(0.12f, 0.12f, 1.7f), m.Pole);
        Parts.Part(t, "Head", new Vector3(0, 6.75f, 1.6f), new Vector3(0.45f, 0.2f, 0.8f), m.Pole);
        Parts.Deco(t, "Glow", new Vector3(0, 6.62f, 1.6f), new Vector3(0.38f, 0.06f, 0.7f), m.Lamp);
        return go;
    }

    /// <summary>A parked car, nose along +z: body (solid), cabin, windows, wheels and lights.</summary>
    public static GameObject ParkedCar(Transform parent, Vector3 pos, float yaw = 0f, int colour = 0)
    {
        var go = Root(parent, "ParkedCar", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        var paint = m.CarPaint(colour);
        Parts.Box(t, "Body", new Vector3(0, 0.72f, 0), new Vector3(1.8f, 0.74f, 4.2f), paint);
        Parts.Shape(t, "Cabin", Mesh.Cube, new Vector3(0, 1.38f, -0.25f), new Vector3(1.62f, 0.62f, 2.2f), paint);
        Parts.Deco(t, "WindowSide", new Vector3(0, 1.4f, -0.25f), new Vector3(1.66f, 0.42f, 1.9f), m.CarGlass);
        Parts.Deco(t, "Windscreen", new Vector3(0, 1.4f, 0.87f), new Vector3(1.5f, 0.44f, 0.04f), m.CarGlass);
        Parts.Deco(t, "RearScreen", new Vector3(0, 1.4f, -1.37f), new Vector3(1.5f, 0.44f, 0.04f), m.CarGlass);
        Parts.Deco(t, "BumperF", new Vector3(0, 0.45f, 2.12f), new Vector3(1.84f, 0.2f, 0.12f), m.Rubber);
        Parts.Deco(t, "BumperR", new Vector3(0, 0.45f, -2.12f), new Vector3(1.84f, 0.2f, 0.12f), m.Rubber);
        foreach (float sx in new[] { -0.6f, 0.6f })
        {
            Parts.Deco(t, "HeadLight", new Vector3(sx, 0.82f, 2.11f), new Vector3(0.34f, 0.14f, 0.04f), m.HeadLight);
            Parts.Deco(t, "TailLight", new Vector3(sx, 0.82f, -2.11f), new Vector3(0.34f, 0.14f, 0.04f), m.TailLight);
        }
        foreach (var (wx, wz) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.35f), (0.82f, -1.35f) })
            Parts.Shape(t, "Wheel", Mesh.LowCylinder, new Vector3(wx, 0.36f, wz), new Vector3(0.72f, 0.26f, 0.72f), m.Rubber, new Vector3(0, 0, 90));
        return go;
    }

    /// <summary>A wooden crate (solid) with darker edge boards.</summary>
    public static GameObject Crate(Transform parent, Vector3 pos, float size = 1.2f, float yaw = 0f)
    {
        var go = Root(parent, "Crate", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Box(t, "Box", new Vector3(0, size / 2f, 0), new Vector3(size), m.Wood);
        float e = size * 0.12f;
        foreach (float sy in new[] { e / 2f, size - e / 2f })
        {
            Parts.Deco(t, "EdgeF", new Vector3(0, sy, -size / 2f - 0.01f), new Vector3(size + 0.02f, e, 0.04f), m.WoodDark);
            Parts.Deco(t, "EdgeB", new Vector3(0, sy, size / 2f + 0.01f), new Vector3(size + 0.02f, e, 0.04f), m.WoodDark);
            Parts.Deco(t, "EdgeL", new Vector3(-size / 2f - 0.01f, sy, 0), new Vector3(0.04f, e, size + 0.02f), m.WoodDark);
            Parts.Deco(t, "EdgeR", new Vector3(size / 2f + 0.01f, sy, 0), new Vector3(0.04f, e, size + 0.02f), m.WoodDark);
        }
        return go;
    }

    /// <summary>A traffic cone (solid) with a white band on a black foot.</summary>
    public static GameObject TrafficCone(Transform parent, Vector3 pos)
    {
        var go = Root(parent, "TrafficCone", pos, 0);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Part(t, "Foot", new Vector3(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f), m.Rubber);
        Parts.Shape(t, "Cone", Mesh.Cone, new Vector3(0, 0.42f, 0), new Vector3(0.42f, 0.74f, 0.42f), m.Cone);
        Parts.Shape(t, "Band", Mesh.LowCylinder, new Vector3(0, 0.45f, 0), new Vector3(0.27f, 0.12f, 0.27f), m.White);
        Parts.Blocker(t, "Solid", new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.8f, 0.4f));
        return go;
    }

    // ----- the boundary ring -----

    /// <summary>
    /// A ring of invisible wall segments around a rectangle, tagged "Boundary", each with a collider and no
    /// renderer; the object's scale gives each its size, so a renderer added later covers it exactly.
    /// Segments are named "Wall__1", "Wall__2"... in ring order (the name from the 7th character on is the
    /// number). Returns the list a <c>BoundaryWallGameObjects</c> takes: entry 0 is the ring's parent
    /// object, entries 1.. are the segments.
    /// </summary>
    public static Transform[] BoundaryRing(Transform parent, Vector3 center, Vector2 size, float segmentLength = 20f, float height = 5f, float thickness = 1f)
    {
        var root = Root(parent, "BoundaryWalls", center, 0);
        var list = new List<Transform> { root.transform };
        float hx = size.X / 2f, hz = size.Y / 2f;
        // corners in ring order: south-west, south-east, north-east, north-west
        var corners = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            float len = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Round(len / segmentLength));
            float segLen = len / n;
            var dir = (b - a) / len;
            for (int i = 0; i < n; i++)
            {
                var c = a + dir * (segLen * (i + 0.5f));
                var seg = new GameObject("Wall__" + list.Count, root.transform) { tag = "Boundary" };
                seg.transform.localPosition = new Vector3(c.X, height / 2f, c.Y);
                seg.transform.localEulerAngles = new Vector3(0, MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg, 0);
                // along the wall, plus the thickness so corners close
                seg.transform.localScale = new Vector3(thickness, height, segLen + thickness);
                seg.AddComponent<BoxCollider>();
                list.Add(seg.transform);
            }
        }
        return list.ToArray();
    }
}
