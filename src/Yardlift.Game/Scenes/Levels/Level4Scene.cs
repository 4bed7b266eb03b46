/*
 * Builds the loading level object by object and connects it to a Lifter_Level4 script and an
 * autoplay route. The truck is placed first, because the places on the bed are truck-local and
 * need its transform to become world points. The forklift follows, since both pallets are built
 * with its controller. The pallets, their fixed models on the bed, the stop and the trolley then
 * go to the script, whose stepsDone count tells several route steps when they are finished.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 4, in the construction store's yard: the truck stands where level 3 parked it, ramp down. The forklift
/// loads the gravel pallet from the truck's left side and the cement pallet from its right, then drives up the
/// ramp and parks on the bed behind them. A hand trolley goes to and fro in front of the shop while loading is on.
/// </summary>
public static class Level4Scene
{
    /// <summary>Truck-local set-down places on the bed: left and right of the middle, just behind the head board.</summary>
    public static readonly Vector3 GravelOnBed = new(-0.5f, TruckPrefab.BedTop + TruckPrefab.OriginHeight, 0.45f);
    /// <summary>
    /// Height and z match the gravel's place, so the two pallets stand side by side with their
    /// centres 1 m apart.
    /// </summary>
    public static readonly Vector3 CementOnBed = new(0.5f, TruckPrefab.BedTop + TruckPrefab.OriginHeight, 0.45f);
    /// <summary>Truck-local place of the forklift's stop on the bed, behind the pallets.</summary>
    public static readonly Vector3 LifterOnBed = new(0, TruckPrefab.BedTop + TruckPrefab.OriginHeight, -1.45f);

    public static void Build(Scene scene)
    {
        var b = LevelScenes.Common(scene, null);
        var delivery = b.Town.Store.deliveryPoint.position;
        // Level 3's stop has the same 2 m offset in its yard, so move both together to keep the
        // truck where that level parks it.
        var truckAt = new Vector3(delivery.X, 0, delivery.Z - 2f);
        var truck = TruckPrefab.BuildDisplay(null, "Truck", truckAt, 0f, rampDown: true);
        var tt = truck.root.transform;
        Vector3 OnTruck(Vector3 local) => tt.TransformPoint(local);

        // The 0.45 repeats the z of GravelOnBed: at yaw 90 the forklift, the pallet 8 m ahead and
        // its place on the bed share one line. Change both values together, or the first run is no
        // longer straight.
        var forklift = ForkliftPrefab.Build(null, "Forklift", new Vector3(truckAt.X - 16f, 0, truckAt.Z + 0.45f), 90f);
        var lifter = forklift.lifter;
        lifter.mobileButtons = b.Camera.mobileButtons;
        forklift.car.followCamera = b.Camera.follow;
        ForkButtons.Build(b.Hud.ControlsLayer, lifter);
        LevelHud.AddKeyHint(b.Hud, forklift: true);
        b.Camera.follow.target = forklift.root.transform;
        // Yaw 90 faces positive x, so an offset of -9 in x starts the camera behind the forklift.
        b.Camera.cameraObject.transform.position = forklift.root.transform.position + new Vector3(-9, 4, 0);
        b.Camera.mobileButtons.cameraSliderOn = true;
        b.MiniMapFollow.target = forklift.root.transform;

        // the gravel pallet on the ground west of the truck; the cement pallet east of it, shown once the gravel is on
        var gravelOnBed = OnTruck(GravelOnBed);
        // The world point only supplies z for the start on the ground; the set-down place is
        // passed truck-local, together with the truck's transform.
        var gravel = PalletPrefab.Build(null, "GravelPallet", PalletKind.Gravel, new Vector3(truckAt.X - 8f, 0, gravelOnBed.Z), 90f,
            GravelOnBed, 90f, lifter, tt);
        gravel.handler.arrowDirection = Markers.GuidanceArrow(gravel.pallet.transform, "Arrow", new Vector3(0, 4.5f, 0), 0.6f).gameObject;
        var cementOnBed = OnTruck(CementOnBed);
        var cement = PalletPrefab.Build(null, "CementPallet", PalletKind.Cement, new Vector3(truckAt.X + 8f, 0, cementOnBed.Z), -90f,
            CementOnBed, -90f, lifter, tt);
        cement.handler.arrowDirection = Markers.GuidanceArrow(cement.pallet.transform, "Arrow", new Vector3(0, 4.5f, 0), 0.6f).gameObject;
        // The trigger and the pallet are switched off separately, so showing the pallet does not
        // by itself switch the trigger on; the script receives both objects.
        cement.trigger.gameObject.SetActive(false);
        cement.pallet.SetActive(false);
        // The fixed models use the same local places and yaws as the set-downs, so exchanging a
        // pallet for its model causes no jump.
        var tempGravel = PalletPrefab.Model(tt, "TempGravelPallet", PalletKind.Gravel, GravelOnBed, 90f);
        tempGravel.SetActive(false);
        var tempCement = PalletPrefab.Model(tt, "TempCementPallet", PalletKind.Cement, CementOnBed, -90f);
        tempCement.SetActive(false);

        // the forklift's stop on the bed, shown once both pallets are on
        var stop = LevelScenes.Stop("LifterStop", "LifterStop", OnTruck(LifterOnBed), 0f, new Vector2(2.2f, 2.6f), arrowHeight: 8f);
        stop.marker.SetActive(false);
        // Half the bed's height lies midway between the forklift's origin on the ground and on the
        // bed, so the value separates standing below from standing on the truck.
        lifter.stopHeightVal = OnTruck(LifterOnBed).Y * 0.5f + ForkliftPrefab.OriginHeight;

        var trolley = HandTrolley(new Vector3(truckAt.X - 7f, 0, truckAt.Z + 8.5f));
        // The panel's component gets the same result controller that the script holds as
        // lvlComplete.
        var completion = b.Hud.CompletePanel.AddComponent<ResultOnShow>();
        completion.controller = b.Hud.Complete;

        var script = new GameObject("Lifter_Level4").AddComponent<Lifter_Level4>();
        script.LifterStop = stop.marker;
        // This is the same object as cementPallet below, so switching one on or off affects both.
        script.secondPallet = cement.pallet;
        script.gravelPallet = gravel.pallet;
        script.CompletePanel = b.Hud.CompletePanel;
        script.tempGravelPallet = tempGravel;
        script.cementPallet = cement.pallet;
        script.tempCementPallet = tempCement;
        script.ltController = lifter;
        script.lvlComplete = b.Hud.Complete;
        script.forkPalletTrigger = forklift.forkPoint;
        script.GameManager = b.Hud.GameManager;
        script.pallethadlescript = gravel.handler;
        script.secndpallet_trig = cement.trigger.gameObject;
        script.gobtrali = trolley;

        float groundForks = 0.1f;
        // One height serves both pallets, as their places on the bed are level. The set-downs
        // lower to 0.08 below that place, and the next step goes on to 0.13 below it to free the
        // forks.
        float bedForks = OnTruck(GravelOnBed).Y + 0.02f;
        // Both approach points share their pallet's z, 4 m and 5 m outside it, so the forklift is
        // lined up before it reaches the pallet.
        var westApproach = new Vector3(truckAt.X - 8f - 4f, 0, gravelOnBed.Z);
        var eastApproach = new Vector3(truckAt.X + 8f + 5f, 0, cementOnBed.Z);
        LevelScenes.Route(
            new ForksStep { label = "lower the forks to the gravel pallet", height = groundForks },
            new DriveStep { label = "fork the gravel pallet", points = new[] { westApproach, gravel.pallet.transform.position }, cruiseSpeed = 2f, doneWhen = () => script.stepsDone >= 1 },
            new ForksStep { label = "lift the gravel pallet", height = 2.3f },
            new SetDownStep { label = "set the gravel pallet on the bed", load = () => gravel.pallet.transform, at = gravelOnBed, lowerTo = bedForks - 0.1f, doneWhen = () => script.stepsDone >= 3 },
            new ForksStep { label = "free the forks", height = bedForks - 0.15f },
            new DriveStep { label = "back away from the truck", points = new[] { new Vector3(truckAt.X - 5f, 0, gravelOnBed.Z) }, reverse = true, cruiseSpeed = 2f },
            new DriveStep
            {
                label = "round the truck to the cement pallet",
                points = new[] { new Vector3(truckAt.X - 6f, 0, truckAt.Z - 9f), new Vector3(truckAt.X + 6f, 0, truckAt.Z - 10f), new Vector3(eastApproach.X + 2f, 0, truckAt.Z - 6f), new Vector3(eastApproach.X + 3f, 0, cementOnBed.Z - 1.5f), eastApproach },
                cruiseSpeed = 4f, stopAtEnd = false,
            },
            new ForksStep { label = "lower the forks to the cement pallet", height = groundForks },
            new DriveStep { label = "fork the cement pallet", points = new[] { cement.pallet.transform.position }, cruiseSpeed = 2f, doneWhen = () => script.stepsDone >= 5 },
            new ForksStep { label = "lift the cement pallet", height = 2.3f },
            new SetDownStep { label = "set the cement pallet on the bed", load = () => cement.pallet.transform, at = cementOnBed, lowerTo = bedForks - 0.1f, doneWhen = () => script.stepsDone >= 7 },
            new ForksStep { label = "free the forks", height = bedForks - 0.15f },
            new DriveStep { label = "back away from the cement pallet", points = new[] { new Vector3(truckAt.X + 11f, 0, cementOnBed.Z) }, reverse = true, cruiseSpeed = 2f, arriveRadius = 1f, doneWhen = () => script.stepsDone >= 8 },
            new DriveStep
            {
                label = "up the ramp into the stop",
                points = new[] { new Vector3(truckAt.X + 6f, 0, truckAt.Z - 8f), new Vector3(truckAt.X + 1f, 0, truckAt.Z - 11f), new Vector3(truckAt.X, 0, truckAt.Z - 6f), OnTruck(LifterOnBed) },
                cruiseSpeed = 3f, arriveRadius = 1.6f,
                doneWhen = () => script.stepsDone >= 9,
            });
    }

    /// <summary>A hand trolley with sacks that goes to and fro once its animation is switched on.</summary>
    private static GameObject HandTrolley(Vector3 at)
    {
        var root = Parts.Empty(null, "gobtrali", at, 90f);
        var steel = Parts.Mat("trolley_steel", Palette.SteelBlueDark, "metal");
        var tyre = Parts.Mat("tyre", Palette.Rubber);
        Parts.Part(root.transform, "Toe", new Vector3(0, 0.05f, 0.25f), new Vector3(0.6f, 0.04f, 0.35f), steel);
        // The sign pushes each wheel 0.06 outwards from its rail, to x = -0.34 and 0.34; a centre
        // height of 0.16 is half the 0.32 diameter, so the wheels touch the ground.
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            Parts.Part(root.transform, "Rail", new Vector3(x, 0.65f, 0.05f), new Vector3(0.05f, 1.3f, 0.05f), steel, new Vector3(-12, 0, 0));
            Parts.Cylinder(root.transform, "Wheel", new Vector3(x + MathF.Sign(x) * 0.06f, 0.16f, 0.02f), 0.32f, 0.08f, tyre, alongX: true);
        }
        Parts.Part(root.transform, "Handle", new Vector3(0, 1.3f, -0.1f), new Vector3(0.6f, 0.05f, 0.05f), steel);
        var sack = Parts.Mat("cement_sack", Palette.Cement);
        // Sacks 0.15 high at a spacing of 0.17 leave gaps of 0.02; the lowest starts at 0.095,
        // just above the toe plate's top at 0.07.
        for (int i = 0; i < 3; i++)
            Parts.Part(root.transform, "Sack", new Vector3(0, 0.17f + i * 0.17f, 0.25f + i * 0.02f), new Vector3(0.5f, 0.15f, 0.34f), sack);
        var anim = root.AddComponent<ShuttleAnimation>();
        anim.travel = new Vector3(12f, 0, 0);
        anim.speed = 1.4f;
        return root;
    }
}
