using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 12: the truck, forklift and two stacked cement pallets on board, drives into the construction site; there
/// the forklift takes over, drives down the display truck's ramp and puts both pallets on the delivery area.
/// </summary>
public static class Level12Scene
{
    /// <summary>The stack at the front of the bed (along the truck, world x at the depot) and the forklift behind it.</summary>
    private static readonly Vector3 StackOffset = new(1.35f, 0, 0), ForkliftOffset = new(-1.5f, 0, 0);
    /// <summary>Where the upper pallet of the stack stands on the lower one's load.</summary>
    public const float StackHeight = 0.64f;
    /// <summary>Fork heights that slide the blades under a pallet on the bed, and under the one on top of it.</summary>
    public const float BedForks = TruckPrefab.OriginHeight + TruckPrefab.BedTop + 0.03f, StackForks = BedForks + StackHeight;

    private static readonly Spot Stop = new(Place.SiteDropZone, new Vector3(0, 0, 2));

    public static readonly LevelLayout Layout = new()
    {
        Level = 12,
        Truck = new(new Spot(Place.Depot), Yaw: 90f),
        Forklift = new(Spot.BedOf("Truck", ForkliftOffset), Yaw: 270f),
        Displays =
        [
            new(Model.Truck, "TempTruck", new Spot(Place.Depot), Yaw: 90f, RampDown: true, Active: false),
            new(Model.Forklift, "ForkliftOnBed", Spot.BedOf("Truck", ForkliftOffset), Yaw: 180f, RidesOn: "Truck"),
        ],
        Stops = [new("TruckStop", StopKind.Truck, Stop, Yaw: 180f)],
        Pallets =
        [
            new("UpperPallet", PalletKind.Cement, Spot.BedOf("TempTruck", StackOffset + new Vector3(0, StackHeight, 0)), Yaw: 180f,
                new Spot(Place.SiteDropZone, new Vector3(7, 0, -4)), SetDownYaw: 180f, RidesOn: "TempTruck"),
            new("LowerPallet", PalletKind.Cement, Spot.BedOf("TempTruck", StackOffset), Yaw: 180f,
                new Spot(Place.SiteDropZone, new Vector3(9.6f, 0, -4)), SetDownYaw: 180f, RidesOn: "TempTruck"),
        ],
        GlowingAreas = [new("DeliveryArea", new Spot(Place.SiteDropZone, new Vector3(8.3f, 0, -4.4f)), 0f, new Vector2(6f, 3.6f), Active: false)],
        Arrows = [new("RampFoot", new Spot(Place.SiteDropZone, new Vector3(0, 9, 11)))],
        Route =
        [
            new DriveTo("TruckStop"),
            new DriveTo("RampFoot", Speed: 2.5f, OffRoad: true),
            new LiftForksTo(StackForks),
            new DriveTo("UpperPallet", Speed: 1.8f, Lead: 6f, OffRoad: true),
            new LiftForksTo(2.7f),
            new BackAwayFrom("TempTruck", 4.5f),
            new SetDown("UpperPallet"),
            new BackAwayFrom("UpperPallet", 3f),
            new LiftForksTo(BedForks),
            new DriveTo("LowerPallet", Speed: 1.8f, Lead: 6f, OffRoad: true),
            new LiftForksTo(2.7f),
            new BackAwayFrom("TempTruck", 4.5f),
            new SetDown("LowerPallet"),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var truck = s.Truck;
        // the forklift rides on the bed, switched off until the hand-over; the pallets it will unload ride on the
        // display truck, and the driven truck carries their look-alikes
        var forklift = s.Forklift.root;
        forklift.transform.SetParent(truck.root.transform, true);
        forklift.SetActive(false);
        foreach (var (name, up) in new[] { ("StackLower", 0f), ("StackUpper", StackHeight) })
            PalletPrefab.Model(truck.root.transform, name, PalletKind.Cement, truck.root.transform.InverseTransformPoint(truck.bedPoint.position + StackOffset + new Vector3(0, up, 0)), 90f);

        var script = s.AddScript<Level12>();
        script.shutterCube = s.GlowingAreas["DeliveryArea"];
        script.tController = truck.controller;
        script.ltController = s.Forklift.lifter;
        script.mobileButtons = s.Camera.mobileButtons;
        script.tempTruck = s.Displays["TempTruck"].transform;
        script.tempLifter = s.Displays["ForkliftOnBed"].transform;
        script.lvlComplete = s.Hud.Complete;
        script.cam = s.Camera.follow;
        script.GameManager = s.Hud.GameManager;
        GameEndPanel.Build(s.Hud);
    }
}
