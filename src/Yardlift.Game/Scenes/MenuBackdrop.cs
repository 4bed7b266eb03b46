using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Scenes;

/// <summary>The small yard behind the menu: ground, a shed, stacked crates, a parked forklift and truck, a sun.</summary>
public static class MenuBackdrop
{
    private static readonly Material Grass = new("menu_grass", new Color(0.45f, 0.66f, 0.36f)) { texture = "grass" };
    private static readonly Material Asphalt = new("menu_asphalt", new Color(0.36f, 0.38f, 0.42f)) { texture = "asphalt" };
    private static readonly Material Paint = new("menu_paint", new Color(1f, 0.86f, 0.2f));
    private static readonly Material Wall = new("menu_wall", new Color(0.9f, 0.87f, 0.8f));
    private static readonly Material Roof = new("menu_roof", new Color(0.2f, 0.3f, 0.48f));
    private static readonly Material Door = new("menu_door", new Color(0.95f, 0.55f, 0.16f)) { texture = "stripes" };
    private static readonly Material Crate = new("menu_crate", new Color(0.66f, 0.46f, 0.26f));
    private static readonly Material Wood = new("menu_pallet", new Color(0.78f, 0.62f, 0.4f));
    private static readonly Material Cement = new("menu_cement", new Color(0.72f, 0.72f, 0.7f));
    private static readonly Material ForkYellow = new("menu_forklift", new Color(1f, 0.77f, 0f));
    private static readonly Material Dark = new("menu_dark", new Color(0.12f, 0.12f, 0.14f));
    private static readonly Material Steel = new("menu_steel", new Color(0.5f, 0.52f, 0.56f));
    private static readonly Material CabRed = new("menu_cab", new Color(0.85f, 0.24f, 0.2f));
    private static readonly Material Glass = new("menu_glass", new Color(0.55f, 0.75f, 0.9f));
    private static readonly Material Cone = new("menu_cone", new Color(1f, 0.45f, 0.1f));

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
        Prop("YardPad", Mesh.Cube, new Vector3(0, 0.05f, 0), new Vector3(26, 0.1f, 20), Asphalt, t);
        for (int i = 0; i < 4; i++)
            Prop("BayLine" + i, Mesh.Cube, new Vector3(-6 + i * 4, 0.11f, 6), new Vector3(0.2f, 0.02f, 5), Paint, t);

        // the shed
        Prop("ShedWalls", Mesh.Cube, new Vector3(-6, 2.6f, -6.5f), new Vector3(11, 5.2f, 7), Wall, t);
        Prop("ShedRoof", Mesh.Cube, new Vector3(-6, 5.4f, -6.5f), new Vector3(11.8f, 0.4f, 7.8f), Roof, t);
        Prop("ShedDoor", Mesh.Cube, new Vector3(-6, 1.9f, -2.95f), new Vector3(4.4f, 3.8f, 0.12f), Door, t);

        // crates and pallets by the door
        Prop("Crate0", Mesh.Cube, new Vector3(2.5f, 0.7f, -4.5f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t);
        Prop("Crate1", Mesh.Cube, new Vector3(3.8f, 0.7f, -4.3f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t, new Vector3(0, 12, 0));
        Prop("Crate2", Mesh.Cube, new Vector3(3.1f, 1.9f, -4.4f), new Vector3(1.2f, 1.2f, 1.2f), Crate, t, new Vector3(0, -8, 0));
        for (int i = 0; i < 2; i++)
        {
            var x = 6.5f + i * 1.7f;
            Prop("Pallet" + i, Mesh.Cube, new Vector3(x, 0.18f, -2f), new Vector3(1.3f, 0.16f, 1.3f), Wood, t);
            Prop("Cement" + i, Mesh.Cube, new Vector3(x, 0.55f, -2f), new Vector3(1.1f, 0.6f, 1.1f), Cement, t);
        }

        // a parked forklift, forks raised a little
        var fork = new GameObject("Forklift", t);
        fork.transform.localPosition = new Vector3(1.5f, 0, 1.5f);
        fork.transform.localEulerAngles = new Vector3(0, -30, 0);
        var ft = fork.transform;
        Prop("Body", Mesh.Cube, new Vector3(0, 0.75f, 0), new Vector3(1.2f, 0.8f, 2f), ForkYellow, ft);
        Prop("Counterweight", Mesh.Cube, new Vector3(0, 0.9f, -1.05f), new Vector3(1.2f, 0.9f, 0.4f), ForkYellow, ft);
        Prop("Seat", Mesh.Cube, new Vector3(0, 1.3f, -0.2f), new Vector3(0.5f, 0.3f, 0.5f), Dark, ft);
        foreach (var sx in new[] { -0.55f, 0.55f })
        {
            Prop("GuardPost", Mesh.Cube, new Vector3(sx, 1.8f, 0.45f), new Vector3(0.08f, 1.4f, 0.08f), Dark, ft);
            Prop("GuardPostBack", Mesh.Cube, new Vector3(sx, 1.8f, -0.75f), new Vector3(0.08f, 1.4f, 0.08f), Dark, ft);
            Prop("Mast", Mesh.Cube, new Vector3(sx * 0.7f, 1.4f, 1.1f), new Vector3(0.12f, 2.6f, 0.12f), Steel, ft);
            Prop("Fork", Mesh.Cube, new Vector3(sx * 0.55f, 0.45f, 1.7f), new Vector3(0.12f, 0.06f, 1.1f), Steel, ft);
            foreach (var z in new[] { 0.6f, -0.7f })
                Prop("Wheel", Mesh.LowCylinder, new Vector3(sx * 1.05f, 0.32f, z), new Vector3(0.64f, 0.22f, 0.64f), Dark, ft, new Vector3(0, 0, 90));
        }
        Prop("GuardRoof", Mesh.Cube, new Vector3(0, 2.5f, -0.15f), new Vector3(1.2f, 0.08f, 1.35f), Dark, ft);

        // a truck waiting at the bay
        var truck = new GameObject("Truck", t);
        truck.transform.localPosition = new Vector3(-4.5f, 0, 6.5f);
        truck.transform.localEulerAngles = new Vector3(0, 90, 0);
        var tt = truck.transform;
        Prop("Cab", Mesh.Cube, new Vector3(0, 1.5f, 3.1f), new Vector3(2.3f, 2.1f, 1.9f), CabRed, tt);
        Prop("Windscreen", Mesh.Cube, new Vector3(0, 1.9f, 4.06f), new Vector3(2f, 0.8f, 0.04f), Glass, tt);
        Prop("Chassis", Mesh.Cube, new Vector3(0, 0.65f, 0), new Vector3(2.2f, 0.3f, 7.6f), Dark, tt);
        Prop("Bed", Mesh.Cube, new Vector3(0, 0.95f, -0.9f), new Vector3(2.4f, 0.3f, 5.2f), Steel, tt);
        Prop("BedPallet", Mesh.Cube, new Vector3(0, 1.18f, -1.5f), new Vector3(1.3f, 0.16f, 1.3f), Wood, tt);
        Prop("BedCement", Mesh.Cube, new Vector3(0, 1.56f, -1.5f), new Vector3(1.1f, 0.6f, 1.1f), Cement, tt);
        foreach (var sx in new[] { -1.1f, 1.1f })
            foreach (var z in new[] { 2.9f, -1.2f, -2.6f })
                Prop("Wheel", Mesh.LowCylinder, new Vector3(sx, 0.5f, z), new Vector3(1f, 0.35f, 1f), Dark, tt, new Vector3(0, 0, 90));

        // traffic cones along the yard's edge
        for (int i = 0; i < 5; i++)
            Prop("Cone" + i, Mesh.Cone, new Vector3(-10 + i * 5, 0.45f, 9.5f), new Vector3(0.5f, 0.8f, 0.5f), Cone, t);
    }
}
