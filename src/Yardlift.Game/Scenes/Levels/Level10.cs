using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 10, against the clock: two trucks bring three pallets each to the warehouse, the first parked west of its
/// door, the second driving in from the road by itself once the first pallet is inside, to park east of the door.
/// The forklift carries all six through the shutter onto their places inside.
/// </summary>
public static class Level10Scene
{
    /// <summary>Seconds on the clock: the messages say as soon as possible, so the level runs against the countdown.</summary>
    public const float Seconds = 600f;

    /// <summary>A point in front of (negative z) or inside (positive z) the warehouse, from the middle of its door.</summary>
    private static Spot Door(float x, float z) => new(Place.WarehouseDoor, new Vector3(x, 0, z));

    /// <summary>The trucks park facing the warehouse, nine in front of it, one each side of the door.</summary>
    private const float TruckX = 8f, ParkZ = -8.1f;
    /// <summary>Where the second truck comes from: the road's westbound lane, east of the warehouse.</summary>
    private static readonly Vector3 SecondFrom = new(40, 0, -16.75f);
    private static readonly float[] Along = { 1.3f, 0f, -1.3f };

    private static PalletLayout Pallet(string truck, int i, float yaw, int place) => new(
        truck + "Pallet" + (i + 1), i == 1 ? PalletKind.Gravel : PalletKind.Cement,
        Spot.BedOf(truck, truck == "FirstTruck" ? new Vector3(0, 0, Along[i]) : new Vector3(-Along[i], 0, 0)), yaw,
        Door(-7.5f + place * 3f, 11f), SetDownYaw: 0f, RidesOn: truck);

    /// <summary>Out of the warehouse and round to the lead-in beside a truck (x), in line with the pallet (z).</summary>
    private static Spot[] OutTo(float x, float z) => [Door(0, 5), Door(0, -4), Door(x, z)];
    private static readonly Spot[] In = [Door(0, -4), Door(0, 5)];

    public static readonly LevelLayout Layout = new()
    {
        Level = 10,
        Timer = Seconds,
        Forklift = new(Door(1, -3), Yaw: 180f),
        Driven = Driven.Forklift,
        Displays =
        [
            new(Model.Truck, "FirstTruck", Door(-TruckX, ParkZ), Yaw: 0f, RampDown: false),
            new(Model.Truck, "SecondTruck", new Spot(Place.WarehouseDoor, SecondFrom), Yaw: 270f, RampDown: false),
        ],
        Pallets =
        [
            Pallet("FirstTruck", 0, 270f, 0), Pallet("FirstTruck", 1, 270f, 1), Pallet("FirstTruck", 2, 270f, 2),
            // on the second truck, facing the way it will park: their yaws are taken on the truck as it sets off
            Pallet("SecondTruck", 0, 0f, 3), Pallet("SecondTruck", 1, 0f, 4), Pallet("SecondTruck", 2, 0f, 5),
        ],
        Route =
        [
            .. Carry("FirstTruckPallet1", [Door(6, -7.7f)]),
            .. Carry("FirstTruckPallet2", OutTo(6, -9f)),
            .. Carry("FirstTruckPallet3", OutTo(6, -10.3f)),
            .. Carry("SecondTruckPallet1", OutTo(-4.5f, -9.7f)),
            .. Carry("SecondTruckPallet2", OutTo(-4.5f, -8.4f)),
            .. Carry("SecondTruckPallet3", OutTo(-4.5f, -11f)),
        ],
    };

    /// <summary>
    /// One pallet: forks to the bed, in, up, back from the truck (from the second one, by the dock, back to the door),
    /// through the door onto its place, back off it.
    /// </summary>
    private static RouteStep[] Carry(string pallet, Spot[] via)
    {
        string truck = pallet[..pallet.IndexOf("Pallet", StringComparison.Ordinal)];
        return
        [
            new LiftForksTo(TruckPrefab.OriginHeight + TruckPrefab.BedTop + 0.03f),
            new DriveTo(pallet, Speed: 2f, Lead: 5f, OffRoad: true, Via: via),
            new LiftForksTo(2.9f),
            new BackAwayFrom(truck, truck == "FirstTruck" ? 4.5f : 7f),
            new SetDown(pallet, Speed: 2f, Via: In),
            new BackAwayFrom(pallet, 3f),
        ];
    }

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var w = s.Town.Warehouse;
        var shutter = WarehouseFixtures.Shutter(w);
        shutter.gameObject.SetActive(false);
        WarehouseFixtures.SeeThrough(w, new Vector2(23, 29), 8.5f);

        // the second truck drives in by itself once the first pallet is inside, and its pallets can be taken once it stands
        var second = s.Displays["SecondTruck"];
        var door = s.Town.Places[Place.WarehouseDoor].Position;
        var mover = second.AddComponent<PathMover>();
        // along the lane, then a right turn of radius 6 (the display truck turns no tighter) and straight in
        var turn = door + new Vector3(TruckX + 6f, 0, SecondFrom.Z + 6f);
        mover.points = new[]
        {
            door + new Vector3(28, 0, SecondFrom.Z), turn + new Vector3(0, 0, -6f), turn + new Vector3(-6f * MathF.Sin(MathF.PI / 4), 0, -6f * MathF.Cos(MathF.PI / 4)),
            turn + new Vector3(-6f, 0, 0), door + new Vector3(TruckX, 0, ParkZ),
        };
        mover.enabled = false;
        var cue = second.AddComponent<PathMoverCue>();
        cue.mover = mover;
        cue.startWhenAnyGone = Enumerable.Range(1, 3).Select(i => s.Pallets["FirstTruckPallet" + i].handler.gameObject).ToArray();
        cue.showOnArrival = Enumerable.Range(1, 3).Select(i => s.Pallets["SecondTruckPallet" + i].handler.gameObject).ToArray();
        foreach (var o in cue.showOnArrival) o.SetActive(false);

        // a forklift-only level: no truck to take hits
        s.Hud.HitsPanel.SetActive(false);

        var script = s.AddScript<Level10>();
        script.shutterCube = shutter.gameObject;
        script.ltController = s.Forklift.lifter;
        script.lvlComplete = s.Hud.Complete;
        script.cam = s.Camera.follow;
        script.GameManager = s.Hud.GameManager;
    }
}
