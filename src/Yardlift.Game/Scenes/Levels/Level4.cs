using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 4, against a generous clock, in the construction store's yard: the truck stands where level 3 parked it,
/// ramp down. The forklift loads the gravel pallet from the truck's left and the cement pallet from its right, then
/// drives up the ramp and parks on the bed behind them. A hand trolley goes to and fro while the loading is on.
/// </summary>
public static class Level4Scene
{
    public static readonly LevelLayout Layout = new()
    {
        Level = 4,
        Timer = 360f,
        Forklift = new(new Spot(Place.StoreYard, new Vector3(-16, 0, -1.55f)), Yaw: 90f),
        Driven = Driven.Forklift,
        Displays = [new(Model.Truck, "Truck", new Spot(Place.StoreYard, new Vector3(0, 0, -2)), Yaw: 0f, RampDown: true)],
        Stops = [new("LifterStop", StopKind.Forklift, Spot.BedOf("Truck", new Vector3(0, 0, -0.55f)), Yaw: 0f, Size: new Vector2(2.2f, 2.6f), ArrowHeight: 8f, Active: false)],
        Pallets =
        [
            new("GravelPallet", PalletKind.Gravel, new Spot("Truck", new Vector3(-8, 0, 0.45f)), Yaw: 90f, Spot.BedOf("Truck", new Vector3(-0.5f, 0, 1.35f)), SetDownYaw: 90f),
            new("CementPallet", PalletKind.Cement, new Spot("Truck", new Vector3(8, 0, 0.45f)), Yaw: -90f, Spot.BedOf("Truck", new Vector3(0.5f, 0, 1.35f)), SetDownYaw: -90f, Active: false),
        ],
        Route =
        [
            new LiftForksTo(0.1f),
            new DriveTo("GravelPallet", Speed: 2f, Lead: 4f, OffRoad: true),
            new LiftForksTo(2.3f),
            new SetDown("GravelPallet"),
            new LiftForksTo(1.16f),
            new BackAwayFrom("GravelPallet", 3.5f),
            new LiftForksTo(0.1f),
            new DriveTo("CementPallet", Speed: 3f, Lead: 6f, OffRoad: true,
                Via: [new Spot("Truck", new Vector3(-6, 0, -9)), new Spot("Truck", new Vector3(6, 0, -10)), new Spot("Truck", new Vector3(18, 0, -7)), new Spot("Truck", new Vector3(20, 0, -2))]),
            new LiftForksTo(2.3f),
            new SetDown("CementPallet"),
            new LiftForksTo(1.16f),
            new BackAwayFrom("CementPallet", Lifter_Level4.BackAwayDistance),
            new DriveTo("LifterStop", Speed: 2f, ArriveRadius: 1f, Lead: 8f, OneWay: true, OffRoad: true,
                Via: [new Spot("Truck", new Vector3(6, 0, -8)), new Spot("Truck", new Vector3(2, 0, -13)), new Spot("Truck", new Vector3(0, 0, -12))]),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var truck = s.Displays["Truck"].transform;
        var gravel = s.Pallets["GravelPallet"];
        var cement = s.Pallets["CementPallet"];
        gravel.handler.arrowDirection = Markers.GuidanceArrow(gravel.pallet.transform, "Arrow", new Vector3(0, 4.5f, 0), 0.6f).gameObject;
        cement.handler.arrowDirection = Markers.GuidanceArrow(cement.pallet.transform, "Arrow", new Vector3(0, 4.5f, 0), 0.6f).gameObject;
        cement.trigger.gameObject.SetActive(false);
        // fixed models that take the loaded pallets' places on the bed
        var tempGravel = PalletPrefab.Model(truck, "TempGravelPallet", PalletKind.Gravel, truck.InverseTransformPoint(gravel.zone.transform.position), 90f);
        tempGravel.SetActive(false);
        var tempCement = PalletPrefab.Model(truck, "TempCementPallet", PalletKind.Cement, truck.InverseTransformPoint(cement.zone.transform.position), -90f);
        tempCement.SetActive(false);
        // the level ends by showing its completion panel alone: the panel ends the level as a result call would
        s.Hud.CompletePanel.AddComponent<ResultOnShow>().controller = s.Hud.Complete;

        var script = s.AddScript<Lifter_Level4>();
        script.LifterStop = s.Stops["LifterStop"].marker;
        script.secondPallet = cement.pallet;
        script.gravelPallet = gravel.pallet;
        script.CompletePanel = s.Hud.CompletePanel;
        script.tempGravelPallet = tempGravel;
        script.cementPallet = cement.pallet;
        script.tempCementPallet = tempCement;
        script.ltController = s.Forklift.lifter;
        script.lvlComplete = s.Hud.Complete;
        script.forkPalletTrigger = s.Forklift.forkPoint;
        script.GameManager = s.Hud.GameManager;
        script.pallethadlescript = gravel.handler;
        script.secndpallet_trig = cement.trigger.gameObject;
        script.gobtrali = HandTrolley(truck.position + new Vector3(-7f, 0, 8.5f));
    }

    /// <summary>A hand trolley with cement sacks that goes to and fro in front of the shop once its animation is on.</summary>
    private static GameObject HandTrolley(Vector3 at)
    {
        var root = Parts.Empty(null, "gobtrali", at, 90f);
        var steel = Parts.Mat("trolley_steel", Palette.SteelBlueDark, "metal");
        var tyre = Parts.Mat("tyre", Palette.Rubber);
        Parts.Part(root.transform, "Toe", new Vector3(0, 0.05f, 0.25f), new Vector3(0.6f, 0.04f, 0.35f), steel);
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            Parts.Part(root.transform, "Rail", new Vector3(x, 0.65f, 0.05f), new Vector3(0.05f, 1.3f, 0.05f), steel, new Vector3(-12, 0, 0));
            Parts.Cylinder(root.transform, "Wheel", new Vector3(x + MathF.Sign(x) * 0.06f, 0.16f, 0.02f), 0.32f, 0.08f, tyre, alongX: true);
        }
        Parts.Part(root.transform, "Handle", new Vector3(0, 1.3f, -0.1f), new Vector3(0.6f, 0.05f, 0.05f), steel);
        var sack = Parts.Mat("cement_sack", Palette.Cement);
        for (int i = 0; i < 3; i++)
            Parts.Part(root.transform, "Sack", new Vector3(0, 0.17f + i * 0.17f, 0.25f + i * 0.02f), new Vector3(0.5f, 0.15f, 0.34f), sack);
        // 12 m out along the shop front at walking pace, a turn on the spot, and back again; off until the level starts it
        var anim = root.AddComponent<PoseAnimation>();
        var end = at + new Vector3(12f, 0, 0);
        const float walk = 12f / 1.4f, turn = 1f;
        anim.Add(0, at, 90).Add(walk, end, 90).Add(walk + turn, end, 270).Add(2 * walk + turn, at, 270).Add(2 * walk + 2 * turn, at, 450);
        anim.enabled = false;
        return root;
    }
}
