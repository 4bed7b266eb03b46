using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Ui;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes;

/// <summary>
/// A look-around scene of the town kit (not in the scene list): roads and a crossing, the warehouse, the
/// construction store, the construction site, a parking lot, trees, lamps, props, the guidance markers,
/// the boundary ring and the HUD mini-map following a box that tours the streets. The camera circles slowly.
/// </summary>
public static class TownDemoScene
{
    public const float Half = 110f;
    public const float RoadWidth = 9f;

    public static void Build(Scene scene)
    {
        // the town the first levels are played in, with a few markers to look at
        LevelTown.Build(scene);
        const float ring = LevelTown.Ring;
        Markers.GuidanceArrow(null, "ArrowAtWarehouse", new Vector3(-48, 9, 12));
        Markers.StopRing(null, "WarehouseStop", new Vector3(-48, 0, 12), 4f);
        Markers.BlinkPair(null, "SiteGateLamps", new Vector3(53, 3.4f, -16f), 0.8f, 180f, postHeight: 3.4f);
        Markers.DirectionImage(null, "DirectionSign", new Vector3(-20, 4, 0), -90f).gameObject.SetActive(false);

        // a box that tours the ring road, for the mini-map to follow
        var tourer = new GameObject("DemoTruck");
        Parts.Shape(tourer.transform, "Body", Mesh.Cube, new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 6f), Parts.Mat("demo_truck", Palette.Orange));
        var tour = tourer.AddComponent<DemoTour>();
        tour.corner = ring;

        var camGo = new GameObject("MainCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 55f;
        camGo.AddComponent<CameraFarScript>();
        camGo.AddComponent<DemoOrbitCamera>();
        MiniMapPrefab.HideFromMainCamera(cam);
        TownKit.Sky(null, Vector3.Zero, 230f, cam);

        var hud = UiKit.Canvas("HUD");
        MiniMapPrefab.Build(hud, scene, tourer.transform);
    }
}

/// <summary>Circles the town slowly, looking at its middle (demo scene only).</summary>
public class DemoOrbitCamera : Behaviour
{
    public float radius = 150f;
    public float height = 75f;
    public float degreesPerSecond = 6f;
    private float angle = 225f;

    public override void LateUpdate()
    {
        angle += degreesPerSecond * Time.deltaTime;
        float a = angle * MathX.Deg2Rad;
        transform.position = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(Vector3.Zero);
    }
}

/// <summary>Drives its object round a square of the given half size at a steady speed (demo scene only).</summary>
public class DemoTour : Behaviour
{
    public float corner = 90f;
    public float speed = 14f;
    private float travelled;

    public override void Update()
    {
        travelled += speed * Time.deltaTime;
        float side = corner * 2f;
        float s = travelled % (side * 4f);
        int leg = (int)(s / side);
        float u = s - leg * side - corner;
        var (pos, yaw) = leg switch
        {
            0 => (new Vector3(u, 0, -corner), 90f),
            1 => (new Vector3(corner, 0, u), 0f),
            2 => (new Vector3(-u, 0, corner), 270f),
            _ => (new Vector3(-corner, 0, -u), 180f),
        };
        transform.SetPositionAndRotation(pos, MathX.Euler(0, yaw, 0));
    }
}
