/*
 * Builds the scenery behind the menu: a sun, an orbiting main camera and a yard of simple meshes
 * with a forklift and a truck on display. Build is the entry point and returns nothing, so the
 * objects live on only in the scene. Prop turns a set of numbers into one mesh object, and the
 * static materials are shared between props. Positions are local to the Yard object, which is
 * given no offset, so they also read as world positions.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes;

/// <summary>The small yard behind the menu: ground, a shed, stacked crates, the game's forklift and truck on show, a sun.</summary>
public static class MenuBackdrop
{
    private static readonly Material Grass = new("menu_grass", new Color(0.45f, 0.66f, 0.36f)) { texture = "grass" };
    private static readonly Material Asphalt = new("menu_asphalt", new Color(0.36f, 0.38f, 0.42f)) { texture = "asphalt" };
    private static readonly Material Paint = new("menu_paint", new Color(1f, 0.86f, 0.2f));
    private static readonly Material Wall = new("menu_wall", new Color(0.9f, 0.87f, 0.8f));
    private static readonly Material Roof = new("menu_roof", new Color(0.2f, 0.3f, 0.48f));
    private static readonly Material Door = new("menu_door", new Color(0.95f, 0.55f, 0.16f)) { texture = "stripes" };
    private static readonly Material Crate = new("menu_crate", new Color(0.66f, 0.46f, 0.26f));
    private static readonly Material Cone = new("menu_cone", new Color(1f, 0.45f, 0.1f));

    /// <summary>The top of the yard's asphalt pad, where the vehicles and pallets stand.</summary>
    private const float PadTop = 0.1f;

    /// <summary>
    /// A cube is placed by its centre, so one resting at height h needs y = h + half its height. A
    /// null parent leaves the object at the root.
    /// </summary>
    private static GameObject Prop(string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, Transform parent = null, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        return go;
    }

    public static void Build()
    {
        var sun = new GameObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        light.shadows = true;

        var camGo = new GameObject("MenuCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 300f;
        cam.backgroundColor = new Color(0.62f, 0.8f, 0.96f);
        var orbit = camGo.AddComponent<MenuCameraOrbit>();
        orbit.target = new Vector3(0, 1.2f, 0);

        var yard = new GameObject("Yard");
        var t = yard.transform;
        Prop("Ground", Mesh.Plane, Vector3.Zero, new Vector3(120, 1, 120), Grass, t);
        // Centred at half its height, the pad spans y 0 to 0.1, which puts its upper face at
        // PadTop. The bay lines span 0.10 to 0.12, so their tops stay clear of the asphalt instead
        // of flickering against it.
        Prop("YardPad", Mesh.Cube, new Vector3(0, PadTop / 2, 0), new Vector3(26, PadTop, 20), Asphalt, t);
        for (int i = 0; i < 4; i++)
            Prop("BayLine" + i, Mesh.Cube, new Vector3(-6 + i * 4, 0.11f, 6), new Vector3(0.2f, 0.02f, 5), Paint, t);

        // the shed
        Prop("ShedWalls", Mesh.Cube, new Vector3(-6, 2.6f, -6.5f), new Vector3(11, 5.2f, 7), Wall, t);
        Prop("ShedRoof", Mesh.Cube, new Vector3(-6, 5.4f, -6.5f), new Vector3(11.8f, 0.4f, 7.8f), Roof, t);
        // The front wall is at z = -6.5 + 3.5 = -3 and the door spans -3.01 to -2.89, so it stands
        // out from the wall.
        Prop("ShedDoor", Mesh.Cube, new Vector3(-6, 1.9f, -2.95f), new Vector3(4.4f, 3.8f, 0.12f), Door, t);

        // crates and pallets by the door
        Prop("Crate0", Mesh.Cube, new Vector3(2.5f, 0.7f, -4.5f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t);
        Prop("Crate1", Mesh.Cube, new Vector3(3.8f, 0.7f, -4.3f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t, new Vector3(0, 12, 0));
        // Its underside is at 1.9 - 0.6 = 1.3, the top of the two lower crates (0.7 + 0.6).
        Prop("Crate2", Mesh.Cube, new Vector3(3.1f, 1.9f, -4.4f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t, new Vector3(0, -8, 0));
        for (int i = 0; i < 2; i++)
            PalletPrefab.Model(t, "Pallet" + i, PalletKind.Cement, new Vector3(6.5f + i * 1.7f, PadTop, -2f));

        // the game's own forklift and truck on show: a forklift with its forks raised a little, a truck waiting at the
        // bay, its ramp down, with a pallet of cement on its bed
        ForkliftPrefab.BuildDisplay(t, "Forklift", new Vector3(1.5f, PadTop, 1.5f), -30f, forkHeight: 0.4f);
        var truck = TruckPrefab.BuildDisplay(t, "Truck", new Vector3(-4.5f, PadTop, 6.5f), 90f, rampDown: true);
        // bedPoint is read as a world position, but the pallet becomes a child of the truck and
        // needs a local one. The conversion also makes the -0.6 shift run along the turned truck's
        // own z axis.
        var bed = truck.root.transform.InverseTransformPoint(truck.bedPoint.position);
        PalletPrefab.Model(truck.root.transform, "BedCement", PalletKind.Cement, bed + new Vector3(0, 0, -0.6f));

        // traffic cones along the yard's edge
        for (int i = 0; i < 5; i++)
            Prop("Cone" + i, Mesh.Cone, new Vector3(-10 + i * 5, 0.45f, 9.5f), new Vector3(0.5f, 0.8f, 0.5f), Cone, t);
    }
}
