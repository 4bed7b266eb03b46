/*
 * Builds levels 1 to 3 as scenes in code and lists their builders beside those of levels 4 and 6.
 * A builder calls Common, which makes the town, HUD, cameras and driving controls and returns them
 * in a LevelBase. It then adds the vehicle, aims the camera and the mini-map at it, places the
 * stop and its markers, hands the vehicle and HUD to the mission script, and ends with an autoplay
 * route. The order matters, since later steps take references from objects made earlier.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes;

/// <summary>What every level scene has: the town, the HUD, the camera, the driving controls and the mini-map.</summary>
public sealed class LevelBase
{
    public TownPlaces Town;
    public LevelHudParts Hud;
    public CameraRig.Parts_ Camera;
    public DrivingHudPrefab.Parts_ Driving;
    public GameObject MiniMap;
    public MiniMapFollow MiniMapFollow;
    public BoundaryWallGameObjects Boundary;
}

/// <summary>The builders of the level scenes that exist so far, by level number.</summary>
public static class LevelScenes
{
    /// <summary>
    /// Look a level up by its number, not by its index: there is no level 5, so level 6 is at index
    /// 4.
    /// </summary>
    public static readonly (int level, Action<Scene> build)[] Builders =
    {
        (1, BuildLevel1),
        (2, BuildLevel2),
        (3, BuildLevel3),
        (4, Levels.Level4Scene.Build),
        (6, Levels.Level6Scene.Build),
    };

    /// <summary>Seconds on the clock of the timed level.</summary>
    public const float Level3Seconds = 150f;

    /// <summary>
    /// Levels 1 to 3 pass null for follow, as their vehicle is built after this; they must then set
    /// the target of both the camera and the mini-map themselves.
    /// </summary>
    public static LevelBase Common(Scene scene, Transform follow, bool useTimer = false, float seconds = 0f)
    {
        var b = new LevelBase { Town = LevelTown.Build(scene) };
        // The HUD comes before the controls and the mini-map, which are attached to its layer and
        // slot.
        b.Hud = LevelHud.Build(useTimer, seconds);
        b.Camera = CameraRig.Build(follow);
        MiniMapPrefab.HideFromMainCamera(b.Camera.camera);
        b.Camera.cameraObject.AddComponent<CameraFarScript>();
        TownKit.Sky(null, Vector3.Zero, 230f, b.Camera.camera);
        b.Driving = DrivingHudPrefab.Build(b.Camera.mobileButtons, b.Hud.ControlsLayer);
        // Append keeps the earlier entries and adds the change-camera button, which exists only
        // once the driving controls are built.
        b.Hud.Tidy.hideWhenShown = b.Hud.Tidy.hideWhenShown.Append(b.Driving.changeCameraButton.gameObject).ToArray();
        var (display, mapCam) = MiniMapPrefab.Build(b.Hud.MiniMapSlot, scene, follow);
        b.MiniMap = display;
        b.MiniMapFollow = mapCam.GetComponent<MiniMapFollow>();
        b.Hud.GameManager.miniMap = display;
        b.Hud.Complete.MiniMap = display;
        b.Hud.Fail.MiniMap = display;
        // Entry 0 is the ring's parent, so the component goes there; its list holds the parent
        // too, ahead of the walls.
        var ring = b.Town.Boundary[0].gameObject;
        b.Boundary = ring.AddComponent<BoundaryWallGameObjects>();
        b.Boundary.childs = b.Town.Boundary;
        return b;
    }

    /// <summary>A truck wired to the HUD and the boundary ring.</summary>
    public static TruckPrefab.Parts_ Truck(LevelBase b, Vector3 ground, float yaw, bool rampDown = false)
    {
        // Needs a finished base: the HUD, boundary, mini-map and camera are all read from it.
        var truck = TruckPrefab.Build(null, "Truck", ground, yaw, rampDown);
        TruckHud.Wire(truck.controller, b.Hud);
        truck.controller.boundary = b.Boundary;
        truck.controller.boundaryMatterial = new Material("boundary_glow", new Color(1f, 0.35f, 0.2f, 0.8f)) { transparent = true, unlit = true, emission = new Color(1f, 0.4f, 0.2f, 1f) };
        truck.controller.miniMap = b.MiniMap;
        truck.car.followCamera = b.Camera.follow;
        return truck;
    }

    /// <summary>A parking stop with its glowing ring and a guidance arrow above it (all go when the marker goes).</summary>
    public static StopPrefab.Parts_ Stop(string name, string tag, Vector3 pos, float yaw, Vector2 size, float arrowHeight = 9.5f)
    {
        var stop = StopPrefab.Build(null, name, tag, pos, yaw, size);
        // The ring follows the longer side: 9.5 x 0.62 = 5.89 for a truck stop. The small lift
        // keeps it from flickering against the surface below.
        Markers.StopRing(stop.marker.transform, "Ring", new Vector3(0, 0.03f, 0), MathF.Max(size.X, size.Y) * 0.62f);
        Markers.GuidanceArrow(stop.marker.transform, "Arrow", new Vector3(0, arrowHeight, 0), 1f);
        return stop;
    }

    public static AutoplayRoute Route(params AutoplayStep[] steps)
    {
        var r = new GameObject("AutoplayRoute").AddComponent<AutoplayRoute>();
        r.steps.AddRange(steps);
        return r;
    }

    // ------------------------------------------------------------------ level 1

    /// <summary>Level 1: the truck starts on the south road and drives to the forklift waiting at the depot.</summary>
    public static void BuildLevel1(Scene scene)
    {
        // In the right-hand lane: yaw 0 faces +z, and x = 1.8 is within the 4.5 of road east of
        // the centre line.
        var start = new Vector3(1.8f, 0, -72);
        var b = Common(scene, null);
        var truck = Truck(b, start, 0f);
        LevelHud.AddKeyHint(b.Hud, forklift: false);
        b.Camera.follow.target = truck.root.transform;
        // Behind the truck for yaw 0. The offset is in world axes, so it has to change with the
        // starting yaw, as it does in levels 2 and 3.
        b.Camera.cameraObject.transform.position = truck.root.transform.position + new Vector3(0, 5, -11);
        b.MiniMapFollow.target = truck.root.transform;

        var depot = b.Town.Depot;
        Stop("TruckStop", "TruckStop", depot, 90f, new Vector2(4.6f, 9.5f));
        ForkliftPrefab.BuildDisplay(null, "ForkliftWaiting", new Vector3(depot.X, 0, depot.Z - 9f), 0f);
        Markers.GuidanceArrow(null, "ArrowAtCrossing", new Vector3(-6, 10, 4), 1f);

        var script = new GameObject("Level1").AddComponent<Level1>();
        script.tController = truck.controller;
        script.lvlComplete = b.Hud.Complete;
        script.GameManager = b.Hud.GameManager;
        script.CompletePanel = b.Hud.CompletePanel;

        // The points are world positions and end on the stop. doneWhen is a lambda, so it reads
        // stepDone when asked and not at build time.
        Route(new DriveStep
        {
            label = "to the depot",
            points = new[] { new Vector3(1.8f, 0, -16), new Vector3(-2f, 0, -3.2f), new Vector3(-14f, 0, -2.4f), depot },
            doneWhen = () => truck.controller.stepDone,
        });
    }

    // ------------------------------------------------------------------ level 2

    /// <summary>Level 2: the truck waits at the depot with its ramp down; the forklift drives up onto its bed.</summary>
    public static void BuildLevel2(Scene scene)
    {
        var depot = LevelTown.Depot;
        var b = Common(scene, null);
        // A display truck is enough, as the forklift is what gets driven here. At yaw -90 its rear
        // faces +x, the side where the forklift starts, 17 away.
        var truckModel = TruckPrefab.BuildDisplay(null, "TruckModel", depot, -90f, rampDown: true);
        var forklift = ForkliftPrefab.Build(null, "Forklift", new Vector3(depot.X + 17f, 0, depot.Z), -90f);
        forklift.lifter.mobileButtons = b.Camera.mobileButtons;
        forklift.car.followCamera = b.Camera.follow;
        ForkButtons.Build(b.Hud.ControlsLayer, forklift.lifter);
        LevelHud.AddKeyHint(b.Hud, forklift: true);
        var joystick = JoystickPrefab.Build(b.Hud.ControlsLayer);
        b.Camera.follow.target = forklift.root.transform;
        b.Camera.cameraObject.transform.position = forklift.root.transform.position + new Vector3(9, 4, 0);
        b.Camera.mobileButtons.cameraSliderOn = true;
        b.MiniMapFollow.target = forklift.root.transform;

        // Read from the built truck, so the stop and the route follow the bed if the truck is
        // moved.
        var bed = truckModel.bedPoint.position;
        var stop = Stop("LifterStop", "LifterStop", bed, -90f, new Vector2(2.6f, 3.2f), arrowHeight: 9f);
        // Halfway between the forklift's origin height on the ground and on the bed: a bed at 1.2
        // would give 0.6 plus OriginHeight.
        forklift.lifter.stopHeightVal = bed.Y * 0.5f + ForkliftPrefab.OriginHeight;
        _ = stop;

        var script = new GameObject("Level2").AddComponent<Level2>();
        script.ltController = forklift.lifter;
        script.lvlComplete = b.Hud.Complete;
        script.joystick = joystick.gameObject;
        script.LevelComplete = b.Hud.CompletePanel;
        script.GameManager = b.Hud.GameManager;

        var lifter = forklift.lifter;
        // The first point is 9 from the truck's position and on its centre line, so that the
        // forklift meets the ramp straight.
        Route(new DriveStep
        {
            label = "up the ramp",
            points = new[] { new Vector3(depot.X + 9f, 0, depot.Z), new Vector3(bed.X, 0, bed.Z) },
            cruiseSpeed = 3f,
            arriveRadius = 1.6f,
            doneWhen = () => lifter.stepDone,
        });
    }

    // ------------------------------------------------------------------ level 3

    /// <summary>Level 3, against the clock: the truck, forklift on board, drives to the construction store.</summary>
    public static void BuildLevel3(Scene scene) => BuildLevel3(scene, Level3Seconds);

    public static void BuildLevel3(Scene scene, float seconds)
    {
        var depot = LevelTown.Depot;
        var b = Common(scene, null, useTimer: true, seconds: seconds);
        var truck = Truck(b, depot, 90f);
        LevelHud.AddKeyHint(b.Hud, forklift: false);
        // Parented to the truck and placed in its local space, so it rides along.
        ForkliftPrefab.BuildDisplay(truck.root.transform, "ForkliftOnBed", truck.bedPoint.localPosition, 180f, 0.6f);
        b.Camera.follow.target = truck.root.transform;
        b.Camera.cameraObject.transform.position = truck.root.transform.position + new Vector3(-11, 5, 0);
        b.MiniMapFollow.target = truck.root.transform;

        var delivery = b.Town.Store.deliveryPoint.position;
        // Height is set to 0 so the stop lies on the ground, and it is 2 nearer the road than the
        // delivery point.
        var stopPos = new Vector3(delivery.X, 0, delivery.Z - 2f);
        Stop("TruckStop", "TruckStop", stopPos, 0f, new Vector2(4.6f, 9.5f));
        Markers.GuidanceArrow(null, "ArrowAtTurn", new Vector3(delivery.X, 10, 3f), 1f);

        var script = new GameObject("Level3").AddComponent<Level3>();
        script.tController = truck.controller;
        script.lvlComplete = b.Hud.Complete;
        script.GameManager = b.Hud.GameManager;
        script.completepanel = b.Hud.CompletePanel;

        // East in the lane at z = -2.4, then a left turn that starts 8 before the delivery point's
        // x and ends heading +z, the way the stop faces.
        Route(new DriveStep
        {
            label = "to the construction store",
            points = new[] { new Vector3(-20, 0, -2.4f), new Vector3(delivery.X - 8f, 0, -2.4f), new Vector3(delivery.X, 0, 5f), stopPos },
            doneWhen = () => truck.controller.stepDone,
        });
    }
}
