using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 9: the truck, forklift and three pallets on board, drives from the south road to the yard of the warehouse
/// (set back from the west road, as in level 8). There the display truck takes its place with the ramp down and the
/// pallets on its bed; the forklift drives off and carries the pallets, the stacked one first, into the warehouse.
/// </summary>
public static class Level9Scene
{
    private static Spot Door(float x, float z) => new(Place.WarehouseDoor, new Vector3(x, 0, z));
    /// <summary>A spot by the display truck (it stands as the driven truck is meant to stop, facing north).</summary>
    private static Spot ByTruck(float x, float z) => new("TempTruck", new Vector3(x, 0, z));
    private static Spot Bed(float x, float z, float y = 0f) => Spot.BedOf("TempTruck", new Vector3(x, y, z));

    public static readonly LevelLayout Layout = new()
    {
        Level = 9,
        Town = TownPlan.Standard with { Warehouse = new Pose(new Vector3(-44, 0, 56)) },
        Truck = new(new Spot(Place.SouthCrossing, new Vector3(1.8f, 0, 24)), Yaw: 0f),
        Forklift = new(Spot.BedOf("Truck", new Vector3(0, 0, -1.0f)), Yaw: 180f, RidesOn: "Truck"),
        Displays =
        [
            new(Model.Forklift, "ForkliftOnBed", Spot.BedOf("Truck", new Vector3(0, 0, -1.0f)), Yaw: 180f, RidesOn: "Truck"),
            new(Model.Truck, "TempTruck", Door(-14, -15), Yaw: 0f, RampDown: true, Active: false),
        ],
        Stops = [new("TruckStop", StopKind.Truck, Door(-14, -15), Yaw: 0f)],
        Pallets =
        [
            new("GravelPallet2", PalletKind.Gravel, Bed(0.5f, 1.35f, PalletPrefab.LoadTop(PalletKind.Gravel)), Yaw: -90f, Door(4, 9), SetDownYaw: 0f),
            new("GravelPallet", PalletKind.Gravel, Bed(0.5f, 1.35f), Yaw: -90f, Door(0, 12), SetDownYaw: 0f),
            new("CementPallet", PalletKind.Cement, Bed(-0.5f, 1.35f), Yaw: 90f, Door(-4, 9), SetDownYaw: 0f),
        ],
        Route =
        [
            new DriveTo("TruckStop"),
            // off the bed down the ramp, then the stacked pallet from the truck's east side
            new DriveThrough([ByTruck(0, -10)]),
            new LiftForksTo(1.78f),
            new DriveTo("GravelPallet2", Speed: 1.5f, Lead: 5f, OffRoad: true, With: "TempTruck", Via: [ByTruck(5, -8), ByTruck(7, -4)]),
            new LiftForksTo(2.6f),
            new BackAwayFrom("TempTruck", 4.5f),
            new DriveThrough([Door(-6, -9), Door(0, -5), Door(0, 2)]),
            new SetDown("GravelPallet2"),
            new LiftForksTo(0.2f),
            new BackAwayFrom("GravelPallet2", 3.5f),
            new LiftForksTo(1.18f),
            new DriveThrough([Door(0, -4), Door(-4, -9)]),
            new DriveTo("GravelPallet", Speed: 1.5f, Lead: 5f, OffRoad: true, With: "TempTruck", Via: [ByTruck(7, 4)]),
            new LiftForksTo(2.6f),
            new BackAwayFrom("TempTruck", 4.5f),
            new DriveThrough([Door(-6, -9), Door(0, -5), Door(0, 2)]),
            new SetDown("GravelPallet"),
            new LiftForksTo(0.2f),
            new BackAwayFrom("GravelPallet", 3.5f),
            new LiftForksTo(1.18f),
            new DriveThrough([Door(0, -4), Door(-8, -7)]),
            new DriveTo("CementPallet", Speed: 1.5f, Lead: 5f, OffRoad: true, With: "TempTruck", Via: [ByTruck(-3, 6), ByTruck(-8, 4)]),
            new LiftForksTo(2.6f),
            new BackAwayFrom("TempTruck", 4.5f),
            new DriveThrough([ByTruck(-8, 6), Door(-6, -7), Door(0, -4), Door(0, 2)]),
            new SetDown("CementPallet"),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var w = s.Town.Warehouse;
        var tempTruck = s.Displays["TempTruck"].transform;
        // the pallets ride on the display truck's bed, so they are there when it takes the driven truck's place
        foreach (var p in s.Pallets.Values) p.pallet.transform.SetParent(tempTruck, true);
        // what the driven truck shows of its load on the way
        foreach (var p in s.Pallets.Values)
            PalletPrefab.Model(s.Truck.root.transform, "Load" + p.pallet.name, p.pallet.CompareTag("GravelBag") ? PalletKind.Gravel : PalletKind.Cement,
                p.pallet.transform.localPosition - new Vector3(0, TruckPrefab.OriginHeight, 0), p.pallet.transform.localEulerAngles.Y);
        // the shutter opens once the forklift is out in the yard: its trigger covers the yard from the door to the truck
        var shutter = WarehouseFixtures.Shutter(w);
        var yard = shutter.GetComponent<BoxCollider>();
        shutter.transform.position = (w.doorPoint.position + tempTruck.position) / 2f + new Vector3(0, 1.5f, 0);
        yard.size = new Vector3(30f, 4f, Vector3.Distance(w.doorPoint.position, tempTruck.position) + 12f);
        shutter.gameObject.SetActive(false);
        WarehouseFixtures.SeeThrough(w, new Vector2(23f, 29f), 8f);
        s.MiniMapFollow.targets = [s.Truck.root.transform, s.Forklift.root.transform];

        var script = s.AddScript<Level9>();
        script.shutterCube = shutter.gameObject;
        script.tController = s.Truck.controller;
        script.ltController = s.Forklift.lifter;
        script.mobileButtons = s.Camera.mobileButtons;
        script.tempTruck = tempTruck;
        script.tempLifter = null;
        script.lvlComplete = s.Hud.Complete;
        script.cam = s.Camera.follow;
        script.GameManager = s.Hud.GameManager;
    }
}
