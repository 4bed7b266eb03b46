using System.Numerics;
using Yardlift.Engine;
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
        TownKit.Sun(scene);
        TownKit.Ground(null, Vector3.Zero, new Vector2(Half * 2f + 160f, Half * 2f + 160f));

        // a cross of two main roads and a ring road just inside the boundary
        const float ring = Half - 14f;
        float hw = RoadWidth / 2f;
        TownKit.Crossing(null, Vector3.Zero, RoadWidth);
        TownKit.Road(null, new Vector3(-ring + hw, 0, 0), new Vector3(-hw, 0, 0), RoadWidth, CentreLine.DashedWhite);
        TownKit.Road(null, new Vector3(hw, 0, 0), new Vector3(ring - hw, 0, 0), RoadWidth, CentreLine.DashedWhite);
        TownKit.Road(null, new Vector3(0, 0, -ring + hw), new Vector3(0, 0, -hw), RoadWidth, CentreLine.DoubleYellow);
        TownKit.Road(null, new Vector3(0, 0, hw), new Vector3(0, 0, ring - hw), RoadWidth, CentreLine.DoubleYellow);
        foreach (var (x, z) in new[] { (-ring, -ring), (ring, -ring), (ring, ring), (-ring, ring), (0f, -ring), (0f, ring), (-ring, 0f), (ring, 0f) })
            TownKit.Crossing(null, new Vector3(x, 0, z), RoadWidth, x == 0 || z == 0 ? new[] { 0, 1, 2, 3 } : new[] { -1 });
        foreach (float s in new[] { -1f, 1f })
        {
            TownKit.Road(null, new Vector3(-ring + hw, 0, s * ring), new Vector3(-hw, 0, s * ring), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(hw, 0, s * ring), new Vector3(ring - hw, 0, s * ring), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(s * ring, 0, -ring + hw), new Vector3(s * ring, 0, -hw), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(s * ring, 0, hw), new Vector3(s * ring, 0, ring - hw), RoadWidth, CentreLine.SolidYellow);
            TownKit.Sidewalk(null, new Vector3(-ring + hw, 0, s * (hw + 1.6f)), new Vector3(-hw - 1f, 0, s * (hw + 1.6f)));
            TownKit.Sidewalk(null, new Vector3(hw + 1f, 0, s * (hw + 1.6f)), new Vector3(ring - hw, 0, s * (hw + 1.6f)));
        }

        // north-west: the warehouse, its door onto the east-west road
        var wh = TownKit.Warehouse(null, new Vector3(-48, 0, 34), 0f);
        for (int i = 0; i < 4; i++) TownKit.Crate(null, new Vector3(-66 + i * 1.5f, 0, 16.5f), 1.2f, i * 9f);
        TownKit.Crate(null, new Vector3(-65.2f, 1.2f, 16.5f), 1.2f, 20f);
        Markers.GuidanceArrow(null, "ArrowAtWarehouse", new Vector3(-48, 9, 12));
        Markers.StopRing(null, "WarehouseStop", new Vector3(-48, 0, 12), 4f);
        _ = wh;

        // north-east: the construction store
        TownKit.ConstructionStore(null, new Vector3(40, 0, 30), 0f);
        TownKit.ParkingLot(null, new Vector3(40, 0, 66), 6);
        for (int i = 0; i < 6; i += 2) TownKit.ParkedCar(null, new Vector3(40, 0, 66) + TownKit.ParkingBay(6, i % 4 == 0 ? 0 : 1, i), 180f + (i % 4 == 0 ? 0 : 180), i / 2);

        // south-east: the construction site, its gate onto the east-west road
        TownKit.ConstructionSite(null, new Vector3(46, 0, -34), 180f);
        Markers.BlinkPair(null, "SiteGateLamps", new Vector3(53, 3.4f, -16f), 0.8f, 180f, postHeight: 3.4f);
        for (int i = 0; i < 5; i++) TownKit.TrafficCone(null, new Vector3(36 + i * 2.2f, 0, -8.2f));

        // south-west: a car park and a small park
        var lot = new Vector3(-40, 0, -19);
        TownKit.ParkingLot(null, lot, 5);
        foreach (var (row, bay) in new[] { (0, 0), (0, 1), (0, 3), (1, 2), (1, 4) })
            TownKit.ParkedCar(null, lot + TownKit.ParkingBay(5, row, bay), row == 0 ? 180f : 0f, row * 5 + bay);
        for (int i = 0; i < 9; i++)
            TownKit.Tree(null, new Vector3(-30 - (i % 3) * 14f + (i * 7 % 5), 0, -40 - (i / 3) * 14f), i % 3 == 1 ? 1 : 0, 0.9f + (i % 4) * 0.12f, i);
        Markers.DirectionImage(null, "DirectionSign", new Vector3(-20, 4, 0), -90f).gameObject.SetActive(false);

        // trees and lamps along the main roads
        for (int i = 1; i <= 6; i++)
        {
            float d = i * 13f;
            TownKit.LampPost(null, new Vector3(d, 0, -hw - 3.6f), 0f);
            TownKit.LampPost(null, new Vector3(-d, 0, hw + 3.6f), 180f);
            if (i % 2 == 0)
            {
                TownKit.Tree(null, new Vector3(hw + 5f, 0, -d), 0, 1f, i);
                TownKit.Tree(null, new Vector3(-hw - 5f, 0, -d), 1, 1f, i + 1);
            }
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            TownKit.Tree(null, new Vector3(MathF.Sin(a) * (Half + 8f), 0, MathF.Cos(a) * (Half + 8f)), i % 2, 1.3f, i);
        }

        TownKit.BoundaryRing(null, Vector3.Zero, new Vector2(Half * 2f, Half * 2f));

        // a box that tours the ring road, for the mini-map to follow
        var tourer = new GameObject("DemoTruck");
        Parts.Shape(tourer.transform, "Body", Mesh.Cube, new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 6f), Parts.Mat("demo_truck", Theme.Orange));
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
