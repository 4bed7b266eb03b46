using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 11: the forklift parks on the display truck at the depot; the player drives the truck (forklift model on
/// board) to the construction store, where the truck gives way to its display model and a second forklift, in the
/// model's place, loads the two pallets standing in the yard onto it.
/// </summary>
/// <remarks>
/// The display truck and the driven truck each stand in a frame of their own: the display truck's puts its local
/// height 23.09 on the ground, the driven truck's is 0.7395 higher, so that the script's copies of local poses
/// between the two (with no height offset one way, and 23.09 the other) keep both on the ground.
/// </remarks>
public static class Level11Scene
{
    /// <summary>The two places on the bed the pallets go, along the truck (world x at the depot).</summary>
    private static readonly Vector3 BedFront = new(0.8f, 0, 0), BedBack = new(-0.8f, 0, 0);
    /// <summary>Where the truck parks at the store, facing it; the pallets wait east of it, each in line with its place on the bed.</summary>
    private static readonly Spot Stop = new(Place.StoreYard, new Vector3(0, 0, -2));
    private static readonly Vector3 StopAt = new(0, 0, -2);

    /// <summary>A point of the store yard, east (x) and north (z) of the truck's stop: the forklift's way round the pallets.</summary>
    private static Spot Yard(float east, float north) => new(Place.StoreYard, StopAt + new Vector3(east, 0, north));

    public static readonly LevelLayout Layout = new()
    {
        Level = 11,
        Truck = new(new Spot(Place.Depot), Yaw: 90f),
        // the second forklift; the first, which parks on the truck, starts where it stands and is added by the level file
        Forklift = new(new Spot(Place.Depot, new Vector3(-17, 0, 0)), Yaw: 90f),
        Driven = Driven.Forklift,
        Displays =
        [
            new(Model.Truck, "TempTruck", new Spot(Place.Depot), Yaw: 90f, RampDown: true),
            new(Model.Forklift, "ForkliftOnBed", Spot.BedOf("Truck"), Yaw: 0f, RidesOn: "Truck", Active: false),
        ],
        Stops =
        [
            new("LifterStop", StopKind.Forklift, Spot.BedOf("TempTruck"), Yaw: 90f, ArrowHeight: 9f),
            new("StoreStop", StopKind.Truck, Stop, Yaw: 0f),
        ],
        Pallets =
        [
            new("StorePallet1", PalletKind.Cement, new Spot(Place.StoreYard, StopAt + new Vector3(7, 0, 0.8f)), Yaw: 270f,
                Spot.BedOf("TempTruck", BedFront), SetDownYaw: 0f, SetDownOn: "TempTruck"),
            new("StorePallet2", PalletKind.Gravel, new Spot(Place.StoreYard, StopAt + new Vector3(10, 0, -0.8f)), Yaw: 270f,
                Spot.BedOf("TempTruck", BedBack), SetDownYaw: 0f, SetDownOn: "TempTruck"),
        ],
        Arrows = [new("DestinationPoint", new Spot(Place.StoreYard, StopAt + new Vector3(0, 12, 0)), 1.4f, Active: false)],
        Route =
        [
            new DriveTo("LifterStop", Speed: 3f, ArriveRadius: 1.6f, Lead: 8f, OneWay: true),
            new DriveTo("StoreStop"),
            new BackAwayFrom("TempTruck", 7f),
            new LiftForksTo(0.04f),
            new DriveTo("StorePallet1", Speed: 1.8f, Lead: 5f, OffRoad: true, Via: [Yard(6, -6), Yard(13, -6)]),
            new LiftForksTo(2.6f),
            new SetDown("StorePallet1", Speed: 1.6f),
            new BackAwayFrom("StorePallet1", 3f),
            new LiftForksTo(0.04f),
            new DriveTo("StorePallet2", Speed: 1.8f, Lead: 5f, OffRoad: true, Via: [Yard(6, -6), Yard(17, -6)]),
            new LiftForksTo(2.6f),
            new SetDown("StorePallet2", Speed: 1.6f),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var tempTruck = s.Displays["TempTruck"];
        var truck = s.Truck;
        var displayFrame = new GameObject("DisplayTruckFrame");
        displayFrame.transform.position = new Vector3(0, -Missions.Level11.DisplayTruckHeight, 0);
        var truckFrame = new GameObject("TruckFrame");
        truckFrame.transform.position = new Vector3(0, TruckPrefab.OriginHeight - Missions.Level11.DisplayTruckHeight, 0);
        tempTruck.transform.SetParent(displayFrame.transform, true);
        truck.root.transform.SetParent(truckFrame.transform, true);
        truck.root.SetActive(false);

        // the layout's forklift is the second one, waiting switched off; the first parks on the truck
        var second = s.Forklift;
        second.root.SetActive(false);
        foreach (var b in second.lifter.forkControlls) b.gameObject.SetActive(false);
        var first = LevelKit.AddForklift(s, second.root.transform.position - new Vector3(0, ForkliftPrefab.OriginHeight, 0), 90f);
        first.lifter.stopHeightVal = second.lifter.stopHeightVal;
        s.Forklift = second;
        LevelKit.Follow(s, first.root.transform, forklift: true);
        s.Hud.HitsPanel.SetActive(false);

        var script = s.AddScript<Level11>();
        script.tempTruck = tempTruck;
        script.tempLifter = s.Displays["ForkliftOnBed"];
        script.hitsHealthImage = s.Hud.HitsPanel;
        script.destinationPoint1 = s.Arrows["DestinationPoint"].gameObject;
        script.secondForkLift = second.root;
        script.tController = truck.controller;
        script.ltController = first.lifter;
        script.lvlComplete = s.Hud.Complete;
        script.cam = s.Camera.follow;
        script.GameManager = s.Hud.GameManager;
    }
}
