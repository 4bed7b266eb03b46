using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 8 at the warehouse, set back from the west road to leave a yard: three pallets stand inside behind the
/// roller shutter, the truck waits in the yard with its ramp down. The forklift carries the cement pallet to the
/// bed from the truck's west side, the gravel pallet from its east side, the second gravel pallet on top of the
/// first, then backs up the ramp and parks on the bed facing the ramp.
/// </summary>
public static class Level8Scene
{
    private static Spot Door(float x, float z, float y = 0f) => new(Place.WarehouseDoor, new Vector3(x, y, z));

    public static readonly LevelLayout Layout = new()
    {
        Level = 8,
        Town = TownPlan.Standard with { Warehouse = new Pose(new Vector3(-44, 0, 56)) },
        Forklift = new(Door(0, -12), Yaw: 0f),
        Driven = Driven.Forklift,
        Displays = [new(Model.Truck, "Truck", Door(-14, -15), Yaw: 0f, RampDown: true)],
        Stops = [new("LifterStop", StopKind.Forklift, Spot.BedOf("Truck", new Vector3(0, 0, -1.0f)), Yaw: 180f, Size: new Vector2(2.2f, 2.6f), ArrowHeight: 8f, Active: false)],
        Pallets =
        [
            new("CementPallet", PalletKind.Cement, Door(-2, 7), Yaw: 0f, Spot.BedOf("Truck", new Vector3(-0.5f, 0, 1.35f)), SetDownYaw: 90f),
            new("GravelPallet", PalletKind.Gravel, Door(2, 7), Yaw: 0f, Spot.BedOf("Truck", new Vector3(0.5f, 0, 1.35f)), SetDownYaw: -90f),
            new("GravelPallet2", PalletKind.Gravel, Door(0, 15), Yaw: 0f, Spot.BedOf("Truck", new Vector3(0.5f, PalletPrefab.LoadTop(PalletKind.Gravel), 1.35f)), SetDownYaw: -90f),
        ],
        Arrows =
        [
            new("arrowin", Door(0, 3, 7f), Active: false),
            new("arrowout", Spot.BedOf("Truck", new Vector3(0, 6.5f, 0.45f)), Scale: 0.8f, Active: false),
        ],
        Route =
        [
            // up to the door, which rolls up as the forklift arrives, and the forks lowered while it does
            new DriveThrough([Door(0, -4.5f)], Speed: 1.5f),
            new LiftForksTo(0.1f),
            new DriveTo("CementPallet", Speed: 2f, Lead: 4f, OffRoad: true),
            new LiftForksTo(2.6f),
            new SetDown("CementPallet", Via: [Door(-4, 11), Door(-8, 9), Door(-7, 3), Door(-2, 1), Door(-1, -5), Door(-11, -9), Door(-22, -10), Door(-24, -13), Door(-22, -14.55f)]),
            new LiftForksTo(1.16f),
            new BackAwayFrom("CementPallet", 7.2f),
            new LiftForksTo(0.1f),
            new DriveTo("GravelPallet", Speed: 2f, Lead: 4f, OffRoad: true, Via: [Door(-20, -8), Door(-6, -7), Door(1, -4)]),
            new LiftForksTo(2.6f),
            new SetDown("GravelPallet", Via: [Door(4, 11), Door(8, 9), Door(7, 3), Door(2, 1), Door(1, -5), Door(-2, -12), Door(-6, -14.55f)]),
            new LiftForksTo(1.16f),
            new BackAwayFrom("GravelPallet", 7.2f),
            new LiftForksTo(0.1f),
            new DriveTo("GravelPallet2", Speed: 2f, Lead: 4f, OffRoad: true, Via: [Door(-1, -8), Door(0, -1)]),
            new LiftForksTo(2.6f),
            new SetDown("GravelPallet2", Via: [Door(3, 19), Door(7, 15), Door(6, 8), Door(2, 2), Door(1, -5), Door(-2, -12), Door(-6, -14.55f)]),
            new LiftForksTo(1.73f),
            new BackAwayFrom("GravelPallet2", 8.2f),
            new LiftForksTo(0.8f),
            new DriveTo("LifterStop", Speed: 3f, ArriveRadius: 1f, Lead: 7f, OffRoad: true, Reverse: true,
                Via: [Door(-6, -19), Door(-9, -26), Door(-13, -29), Door(-14, -32)]),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var w = s.Town.Warehouse;
        WarehouseFixtures.Shutter(w);
        WarehouseFixtures.SeeThrough(w, new Vector2(23f, 29f), 8f);
        var truck = s.Displays["Truck"].transform;
        var cement = s.Pallets["CementPallet"];
        var gravel = s.Pallets["GravelPallet"];
        var gravel2 = s.Pallets["GravelPallet2"];
        gravel.trigger.gameObject.SetActive(false);
        gravel2.trigger.gameObject.SetActive(false);
        var door = w.doorPoint.position + new Vector3(0, 0, -2f);
        GameObject ArrowTo(string name, PalletPrefab.Parts_ p, bool on)
        {
            var a = Markers.GroundArrow(null, name, door, p.pallet.transform.position - new Vector3(0, 0, 2.2f));
            a.SetActive(on);
            return a;
        }

        var script = s.AddScript<Level8>();
        script.LifterStop = s.Stops["LifterStop"].marker;
        script.secondPalletHandler = gravel.trigger.gameObject;
        script.thirdPalletHandler = gravel2.trigger.gameObject;
        script.gravelPallet = gravel.pallet;
        script.gravelPallet2 = gravel2.pallet;
        script.tempGravelPallet = FixedModel(truck, gravel, PalletKind.Gravel, -90f, solid: true);
        script.tempGravel2Pallet = FixedModel(truck, gravel2, PalletKind.Gravel, -90f);
        script.cementPallet = cement.pallet;
        script.tempCementPallet = FixedModel(truck, cement, PalletKind.Cement, 90f);
        script.GroundDirectionArrowCementPallet = ArrowTo("GroundDirectionArrowCementPallet", cement, true);
        script.GroundDirectionArrowGravelPallet = ArrowTo("GroundDirectionArrowGravelPallet", gravel, false);
        script.GroundDirectionArrowGravelPallet2 = ArrowTo("GroundDirectionArrowGravelPallet2", gravel2, false);
        script.arrowin = s.Arrows["arrowin"].gameObject;
        script.arrowout = s.Arrows["arrowout"].gameObject;
        script.ltController = s.Forklift.lifter;
        script.lvlComplete = s.Hud.Complete;
        script.forkPalletTrigger = s.Forklift.forkPoint;
        script.GameManager = s.Hud.GameManager;
    }

    /// <summary>
    /// The fixed model that takes a set-down pallet's place on the bed, hidden until then; the one the third pallet is
    /// stacked on is solid, so that pallet rests on it.
    /// </summary>
    private static GameObject FixedModel(Transform truck, PalletPrefab.Parts_ p, PalletKind kind, float yaw, bool solid = false)
    {
        var m = PalletPrefab.Model(truck, "Temp" + p.pallet.name, kind, truck.InverseTransformPoint(p.zone.transform.position), yaw);
        if (solid)
        {
            float top = PalletPrefab.LoadTop(kind);
            Parts.Blocker(m.transform, "Solid", new Vector3(0, top / 2f, 0), new Vector3(1.2f, top, 1.0f));
        }
        m.SetActive(false);
        return m;
    }
}
