using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Developer scene 100 (YARDLIFT_DEV_SCENES=1): the marked places side by side on the depot yard, seen from above (a
/// truck stop and a forklift stop with their rings and arrows, a glowing set-down area, a pallet's and a road block's
/// set-down places), and the truck pushed twice into a wall, so the hits indicator shows two hits. With
/// "display_colour_blind" = 1 in the preferences it shows them in the colour-blind colours.
/// </summary>
public static class DevMarkerScene
{
    public const int Index = 100;

    public static readonly LevelLayout Layout = new()
    {
        Level = Index,
        Truck = new(new Spot(Place.Depot, new Vector3(-20, 0, 0)), Yaw: 270f),
        Forklift = new(new Spot(Place.Depot, new Vector3(13, 0, -22)), Yaw: 0f),
        Stops =
        [
            new("TruckStopShown", StopKind.Truck, new Spot(Place.Depot, new Vector3(-5, 0, -10.5f)), Yaw: 0f, ArrowHeight: 6f),
            new("ForkliftStopShown", StopKind.Forklift, new Spot(Place.Depot, new Vector3(3, 0, -8)), Yaw: 0f, ArrowHeight: 4f),
        ],
        GlowingAreas = [new("SetDownAreaShown", new Spot(Place.Depot, new Vector3(3, 0, -14)), 0f, new Vector2(5f, 3.5f))],
        Pallets = [new("PalletShown", PalletKind.Cement, new Spot(Place.Depot, new Vector3(8.5f, 0, -7)), 0f, new Spot(Place.Depot, new Vector3(8.5f, 0, -11)), 0f)],
        RoadBlocks = [new("RoadBlockShown", new Spot(Place.Depot, new Vector3(8.5f, 0, -16.5f)), 0f, 1, "SetDownAreaShown")],
    };

    public static void Register(Runtime rt)
    {
        // a second developer scene on the same number would hide the first without a word
        if (rt.HasScene(Index)) throw new InvalidOperationException($"scene {Index} is taken");
        rt.RegisterScene(new SceneDefinition(Index, "DevMarkers", Build));
    }

    private static void Build(Scene scene)
    {
        var s = LevelKit.Build(scene, Layout);
        // a set-down place shows while its load is carried: show them once the handlers have hidden them
        var show = new GameObject("DevShow").AddComponent<DevShowAfter>();
        show.objects = new[] { s.Pallets["PalletShown"].stop, s.RoadBlocks["RoadBlockShown"].stop };
        s.Hud.ObjectivePanel.SetActive(false);
        s.Hud.RatePanel.SetActive(false);
        s.Hud.ControlsLayer.SetActive(false);

        var depot = s.Town.Places[Place.Depot].Position;
        var view = Parts.Empty(null, "DevViewpoint", depot + new Vector3(1, 0, -19), 0f);
        s.Camera.follow.target = view.transform;
        s.Camera.follow.viewIndex = 1;
        s.Camera.cameraObject.transform.position = view.transform.position + new Vector3(0, 16, -9);

        // a wall across the road ahead of the truck, and a push into it twice
        var truck = s.Truck.root.transform;
        var wall = Parts.Box(null, "DevWall", truck.position + truck.forward * 7f + new Vector3(0, 1f, 0), new Vector3(1f, 2f, 8f), Parts.Mat("dev_wall", Palette.Concrete));
        wall.transform.rotation = truck.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var push = new GameObject("DevPush").AddComponent<DevPushTruck>();
        push.truck = s.Truck.controller;
        push.start = new Pose(truck.position, truck.eulerAngles.Y);
    }
}

/// <summary>Developer aid: puts the truck back at <see cref="start"/> and sends it at the wall ahead, twice, 2 s apart.</summary>
public sealed class DevPushTruck : Behaviour
{
    public truckController truck;
    public Pose start;
    public float speed = 9f;
    private float clock;
    private int pushes;

    public override void Update()
    {
        clock += Time.deltaTime;
        if (pushes >= 2 || clock < 1f + pushes * 2f) return;
        pushes++;
        var t = truck.transform;
        var body = truck.GetComponent<Rigidbody>();
        t.SetPositionAndRotation(start.Position + new Vector3(0, 0.75f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Yaw * MathX.Deg2Rad));
        if (body != null)
        {
            body.velocity = t.forward * speed;
            body.angularVelocity = Vector3.Zero;
        }
    }
}

/// <summary>Developer aid: shows <see cref="objects"/> half a second in.</summary>
public sealed class DevShowAfter : Behaviour
{
    public GameObject[] objects = Array.Empty<GameObject>();
    private float clock;

    public override void Update()
    {
        clock += Time.deltaTime;
        if (clock < 0.5f) return;
        foreach (var o in objects) o?.SetActive(true);
        enabled = false;
    }
}
