using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Developer scenes (YARDLIFT_DEV_SCENES=1) for looking at the world's moving pieces in the town: 94 a road block
/// lifted on the forks, 95 the warehouse shutter rolling up in front of the forklift, 96 the forklift inside the
/// warehouse seen from outside, 97 traffic areas around the forklift, 99 pallets close up: on the forks, on a truck's
/// bed and on the ground.
/// </summary>
public static class DevWorldScenes
{
    public const int RoadBlockOnForks = 94, Shutter = 95, WarehouseInside = 96, Traffic = 97, Pallets = 99;

    public static void Register(Runtime rt)
    {
        rt.RegisterScene(new SceneDefinition(RoadBlockOnForks, "DevRoadBlockOnForks", BuildRoadBlock));
        rt.RegisterScene(new SceneDefinition(Shutter, "DevShutter", s => BuildWarehouse(s, inside: false)));
        rt.RegisterScene(new SceneDefinition(WarehouseInside, "DevWarehouseInside", s => BuildWarehouse(s, inside: true)));
        rt.RegisterScene(new SceneDefinition(Traffic, "DevTraffic", BuildTraffic));
        rt.RegisterScene(new SceneDefinition(Pallets, "DevPallets", BuildPallets));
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

    private static void BuildPallets(Scene scene)
    {
        var s = LevelKit.Scaffold(scene, TownPlan.Standard);
        var at = new Vector3(-22, 0, -2.4f);
        var f = Forklift(s, at, 90f);
        // a model of its own on the carriage: the forklift hides its stand-in loads when it starts
        PalletPrefab.Model(f.fork, "CarriedCement", PalletKind.Cement, new Vector3(0, -ForkliftPrefab.BladeDrop - 0.05f, 0.6f));
        var lift = new GameObject("DevLift").AddComponent<DevLiftOnForks>();
        lift.lifter = f.lifter;
        lift.height = 0.6f;
        var truck = TruckPrefab.BuildDisplay(null, "BedTruck", at + new Vector3(3.5f, 0, 4.5f), 90f, false);
        var bed = truck.root.transform.InverseTransformPoint(truck.bedPoint.position);
        PalletPrefab.Model(truck.root.transform, "BedGravel", PalletKind.Gravel, bed + new Vector3(-0.5f, 0, 0.45f), 90f);
        PalletPrefab.Model(truck.root.transform, "BedCement", PalletKind.Cement, bed + new Vector3(0.5f, 0, 0.45f), -90f);
        PalletPrefab.Build(null, "GroundCement", PalletKind.Cement, at + new Vector3(3.6f, 0, 0.3f), 90f, at + new Vector3(3.6f, 0, -1.6f), 90f, f.lifter);
        PalletPrefab.Build(null, "GroundGravel", PalletKind.Gravel, at + new Vector3(5.2f, 0, 0.3f), 0f, at + new Vector3(6.5f, 0, -1.6f), 0f, f.lifter);
        // a pallet set down in its place, the place's marker shown as while it is carried there
        var zoned = PalletPrefab.Build(null, "ZonedGravel", PalletKind.Gravel, at + new Vector3(0, 0, 30f), 0f, at + new Vector3(7.0f, 0, 0.3f), 0f, f.lifter);
        PalletPrefab.Model(null, "SetDownGravel", PalletKind.Gravel, at + new Vector3(7.0f, 0, 0.3f), 4f);
        var show = new GameObject("DevShow").AddComponent<DevShowLater>();
        show.objects = new[] { zoned.stop };
        SideView(s, at + new Vector3(3.4f, 0.5f, 0), 0f);
        // a close look: the camera stands a few metres off the pallets
        s.Camera.follow.viewOffsets[0] = new Vector3(0, 2.4f, -4.6f);
        s.Camera.follow.viewLookAt[0] = new Vector3(0, 0f, 3f);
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

/// <summary>Developer aid: shows objects that their behaviours hide when they start, at the second frame.</summary>
public sealed class DevShowLater : Behaviour
{
    public GameObject[] objects;
    private int frame;

    public override void Update()
    {
        if (++frame < 2) return;
        foreach (var o in objects) o.SetActive(true);
        enabled = false;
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
        if (frame == 2 && block == null) fork.localPosition = new Vector3(fork.localPosition.X, lifter.minDownLimit, fork.localPosition.Z);
        else if (frame == 2)
        {
            fork.localPosition = new Vector3(fork.localPosition.X, lifter.minDownLimit, fork.localPosition.Z);
            var front = lifter.transform.TransformPoint(new Vector3(0, -ForkliftPrefab.OriginHeight, ForkliftPrefab.CarriageZ + 0.62f));
            block.block.transform.SetPositionAndRotation(front, lifter.transform.rotation);
        }
        if (frame == 4) lifter.upButtonClick();
        if (frame > 4 && lifter.forkHeight() >= height) { lifter.upButtonReleased(); enabled = false; }
    }
}
