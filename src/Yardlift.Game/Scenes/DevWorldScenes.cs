using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Developer scenes (YARDLIFT_DEV_SCENES=1) for looking at the world's moving pieces in the town: 94 a road block
/// lifted on the forks, 95 the warehouse shutter rolling up in front of the forklift, 96 the forklift inside the
/// warehouse seen from outside, 97 traffic areas around the forklift.
/// </summary>
public static class DevWorldScenes
{
    public const int RoadBlockOnForks = 94, Shutter = 95, WarehouseInside = 96, Traffic = 97;

    public static void Register(Runtime rt)
    {
        rt.RegisterScene(new SceneDefinition(RoadBlockOnForks, "DevRoadBlockOnForks", BuildRoadBlock));
        rt.RegisterScene(new SceneDefinition(Shutter, "DevShutter", s => BuildWarehouse(s, inside: false)));
        rt.RegisterScene(new SceneDefinition(WarehouseInside, "DevWarehouseInside", s => BuildWarehouse(s, inside: true)));
        rt.RegisterScene(new SceneDefinition(Traffic, "DevTraffic", BuildTraffic));
    }

    private static ForkliftPrefab.Parts_ Forklift(LevelScene s, Vector3 at, float yaw)
    {
        var f = LevelKit.AddForklift(s, at, yaw);
        LevelKit.Follow(s, f.root.transform, forklift: true);
        return f;
    }

    private static void BuildRoadBlock(Scene scene)
    {
        var s = LevelKit.Scaffold(scene, TownPlan.Standard);
        var at = new Vector3(-22, 0, -2.4f);
        var f = Forklift(s, at, 90f);
        var block = RoadBlockPrefab.Build(null, "RoadBlock", at + new Vector3(2.2f, 0, 0), 90f, 1, f.lifter, at + new Vector3(6, 0, 5), 90f);
        RoadBlockPrefab.BuildStop(null, "RoadBlockStop1", at + new Vector3(6, 0, 5), 0f, new Vector2(5, 3.5f));
        var show = new GameObject("DevLift").AddComponent<DevLiftOnForks>();
        show.lifter = f.lifter;
        show.block = block;
        show.height = 1.3f;
        SideView(s, at + new Vector3(2.0f, 0.8f, 0), 0f);
    }

    /// <summary>Points the follow camera along <paramref name="yaw"/> at a spot, from the side of what stands there.</summary>
    private static void SideView(LevelScene s, Vector3 spot, float yaw)
    {
        var view = Parts.Empty(null, "DevViewpoint", spot, yaw);
        s.Camera.follow.target = view.transform;
        s.Camera.cameraObject.transform.position = spot + new Vector3(0, 4, 0) - view.transform.forward * 9f;
    }

    private static void BuildWarehouse(Scene scene, bool inside)
    {
        var s = LevelKit.Scaffold(scene, TownPlan.Standard);
        var w = s.Town.Warehouse;
        var door = w.doorPoint.position;
        var arrow = Markers.GuidanceArrow(null, "ArrowAtDoor", door + new Vector3(0, 8.5f, -3)).gameObject;
        WarehouseFixtures.Shutter(w, arrow);
        WarehouseFixtures.SeeThrough(w, new Vector2(23, 29), 8.5f);
        var f = Forklift(s, new Vector3(door.X - 1f, 0, inside ? door.Z + 6f : door.Z - 4.5f), 0f);
        if (inside)
        {
            // the shutter rolled up long ago, its arrow gone with it
            w.door.transform.localScale = new Vector3(w.door.transform.localScale.X, WarehouseFixtures.RolledUp, w.door.transform.localScale.Z);
            arrow.SetActive(false);
        }
        for (int i = 0; i < 3; i++)
            PalletPrefab.Build(w.root.transform, "StoredPallet" + i, i == 1 ? PalletKind.Gravel : PalletKind.Cement,
                               new Vector3(-6 + i * 3f, 0, 9), 0, new Vector3(-6 + i * 3f, 0, 12), 0, f.lifter);
    }

    private static void BuildTraffic(Scene scene)
    {
        var s = LevelKit.Scaffold(scene, TownPlan.Standard);
        var at = new Vector3(-6, 0, -14);
        var f = Forklift(s, at, 0f);
        var areas = new[]
        {
            TrafficAreaPrefab.ParkedCars(null, "ParkedCars", at + new Vector3(-9, 0, 5), 0f, 4),
            TrafficAreaPrefab.Cones(null, "RoadWorks", at + new Vector3(-40, 0, 0), 0f),
            TrafficAreaPrefab.People(null, "People", at + new Vector3(-9, 0, 1), 90f),
            TrafficAreaPrefab.CarsOnLoop(null, "LoopCars", at + new Vector3(0, 0, 80), 0f, new Vector2(20, 30)),
        };
        var c = f.root.AddComponent<TrafficAreaController>();
        c.Areas = areas;
        // the people stand near the parked cars: show both
        areas[2].transform.SetParent(areas[0].transform, true);
        c.Areas = new[] { areas[0], areas[1], areas[3] };
    }
}

/// <summary>Developer aid: forks down, the block on them as if the forks had just touched it, forks up to <see cref="height"/>.</summary>
public sealed class DevLiftOnForks : Behaviour
{
    public LifterController lifter;
    public RoadBlockPrefab.Parts_ block;
    public float height = 1.2f;
    private int frame;

    public override void Update()
    {
        frame++;
        var fork = lifter.fork;
        if (frame == 2)
        {
            fork.localPosition = new Vector3(fork.localPosition.X, lifter.minDownLimit, fork.localPosition.Z);
            var front = lifter.transform.TransformPoint(new Vector3(0, -ForkliftPrefab.OriginHeight, ForkliftPrefab.CarriageZ + 0.62f));
            block.block.transform.SetPositionAndRotation(front, lifter.transform.rotation);
        }
        if (frame == 4) lifter.upButtonClick();
        if (frame > 4 && lifter.forkHeight() >= height) { lifter.upButtonReleased(); enabled = false; }
    }
}
