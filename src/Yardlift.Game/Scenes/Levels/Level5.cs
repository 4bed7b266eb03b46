using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Ui;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 5: the truck, forklift and the loaded pallets on board, drives from the depot to the construction site,
/// whose gate is blocked by road blocks, three on each side. At the site the forklift takes over and, against the
/// clock from then on, carries three blocks to the glowing areas on the left of the gate; a close-up of the forks
/// helps to get the blades in under each block.
/// </summary>
public static class Level5Scene
{
    /// <summary>Seconds on the clock once the forklift has taken over.</summary>
    public const float Seconds = 240f;
    private static readonly float[] Across = { 0.9f, 2.7f, 4.5f };

    private static RoadBlockLayout Block(int side, int i) =>
        new($"Block{side}{(char)('a' + i)}", new Spot(Place.SiteGate, new Vector3((side == 1 ? 1 : -1) * Across[i], 0, 0)), Yaw: 180f, side, $"Area{side}{(char)('a' + i)}");

    /// <summary>A block's glowing area: straight out from the gate in front of it, so a block is backed straight onto it.</summary>
    private static GlowAreaLayout Area(int side, int i) =>
        new($"Area{side}{(char)('a' + i)}", new Spot(Place.SiteGate, new Vector3((side == 1 ? 1 : -1) * Across[i], 0, 6f)), Yaw: 0f, new Vector2(1.8f, 1.4f), Active: false);

    public static readonly LevelLayout Layout = new()
    {
        Level = 5,
        Timer = Seconds,
        Truck = new(new Spot(Place.Depot), Yaw: 90f, DisplayModel: true),
        Forklift = new(Spot.BedOf("Truck"), Yaw: 270f),
        Displays = [new(Model.Forklift, "ForkliftOnTruck", Spot.BedOf("Truck"), Yaw: 180f, RidesOn: "Truck")],
        Stops =
        [
            new("TruckStop", StopKind.Truck, new Spot(Place.SiteGate, new Vector3(-8, 0, 14.6f)), Yaw: 90f),
            new("LifterStop2", StopKind.Forklift, new Spot(Place.SiteGate, new Vector3(-2, 0, 9)), Yaw: 0f, Active: false),
        ],
        GlowingAreas = [Area(1, 0), Area(1, 1), Area(1, 2), Area(2, 0), Area(2, 1), Area(2, 2)],
        RoadBlocks = [Block(1, 0), Block(1, 1), Block(1, 2), Block(2, 0), Block(2, 1), Block(2, 2)],
        Arrows = [new("ArrowAtSite", new Spot(Place.SiteGate, new Vector3(-20, 10, 14.6f)))],
        Route =
        [
            new DriveTo("TruckStop", OneWay: true),
            // down the ramp, round the truck's tail and across to the gate
            new DriveThrough([new Spot(Place.SiteGate, new Vector3(-16, 0, 14.6f)), new Spot(Place.SiteGate, new Vector3(-19, 0, 11.5f)),
                new Spot(Place.SiteGate, new Vector3(-15, 0, 6f)), new Spot(Place.SiteGate, new Vector3(-5, 0, 6.5f))], Speed: 2f),
            new LiftForksTo(ForkliftPrefab.MinDownLimit),
            // three blocks placed finish the level, whichever they are
            .. Clear(1, 0, next: Across[1]), .. Clear(1, 1, next: Across[2]), .. Clear(1, 2, next: 0f),
        ],
    };

    /// <summary>Take a block, lift it, back it straight out onto its glowing area, set it down, back off the blades.</summary>
    private static RouteStep[] Clear(int side, int i, float next)
    {
        var block = Block(side, i);
        float x = (side == 1 ? 1 : -1) * Across[i];
        return
        [
            new DriveTo(block.Name, Speed: 1.5f, Lead: 6f, OffRoad: true, OneWay: true),
            new LiftForksTo(1.6f),
            // straight back with a block on the forks: it rides on friction alone
            new SetDown(block.Name, Speed: 0.8f, Reverse: true),
            new LiftForksTo(ForkliftPrefab.MinDownLimit),
            new BackAwayFrom(block.Name, 3f),
            // out and across to the line of the next block
            new DriveThrough([new Spot(Place.SiteGate, new Vector3((x + next) / 2, 0, 12f)), new Spot(Place.SiteGate, new Vector3(next, 0, 17f))], Speed: 1.5f, Reverse: true),
        ];
    }

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var gm = s.Hud.GameManager;
        gm.useTimer = false; // the clock starts at the hand-over
        var truck = s.Truck;
        var lifter = s.Forklift.lifter;
        // the forklift rides on the truck, switched off, until the hand-over
        s.Forklift.root.transform.SetParent(truck.root.transform, true);
        lifter.rgbody = s.Forklift.body;
        s.Forklift.root.SetActive(false);
        // the loads from the store ride along on the bed
        truck.controller.pallets =
        [
            PalletPrefab.Model(truck.root.transform, "LoadedGravel", PalletKind.Gravel, new Vector3(-0.5f, TruckPrefab.BedTop, 0.45f), 90f),
            PalletPrefab.Model(truck.root.transform, "LoadedCement", PalletKind.Cement, new Vector3(0.5f, TruckPrefab.BedTop, 0.45f), -90f),
        ];

        // the side the truck comes from shows its glowing areas
        var side1 = Group("RoadBlockStop1", layout, s, 1);
        var side2 = Group("RoadBlockStop2", layout, s, 2);
        var detector = truck.root.AddComponent<TruckRoadBlockDetection>();
        detector.stop1 = side1;
        detector.stop2 = side2;
        var gate = s.Town.Places[Place.SiteGate].Position;
        Parts.Trigger(null, "Trigger1", "Untagged", gate + new Vector3(-22, 1.5f, 15.4f), new Vector3(2, 3, 9));
        Parts.Trigger(null, "Trigger2", "Untagged", gate + new Vector3(22, 1.5f, 15.4f), new Vector3(2, 3, 9));

        // the blocks are met from the road: they count as touched once the blades are in under most of the block,
        // so a block the forklift is locked against at the first touch rides the blades when they rise
        foreach (var b in s.RoadBlocks.Values) b.trigger.transform.localPosition += new Vector3(0, 0, 0.25f);

        var (forkCamera, border) = ForkCloseUp(s);

        var script = s.AddScript<Level5>();
        script.tController = truck.controller;
        script.ltController = lifter;
        script.cam = s.Camera.follow;
        script.tempLifter = s.Displays["ForkliftOnTruck"];
        script.CompletePabnel = s.Hud.CompletePanel;
        script.lifterStop = null;
        script.lifterStop2 = s.Stops["LifterStop2"].marker;
        script.truckMainStop = s.Stops["TruckStop"].marker;
        script.forkCamera = forkCamera;
        script.forkCameraBorder = border;
        script.roadBlocksSide1 = layout.RoadBlocks.Where(b => b.Side == 1).Select(b => s.RoadBlocks[b.Name].block).ToArray();
        script.roadBlocksSide2 = layout.RoadBlocks.Where(b => b.Side == 2).Select(b => s.RoadBlocks[b.Name].block).ToArray();
        script.palletHandlers = [];
        script.blockArrow = s.RoadBlocks.Values.Select(b => b.arrow).ToArray();
        script.lvlComplete = s.Hud.Complete;
        script.GameManager = gm;
        script.mobileButtons = s.Camera.mobileButtons;
    }

    /// <summary>The glowing areas of one road side under one object, hidden until the truck comes by that side.</summary>
    private static GameObject Group(string name, LevelLayout layout, LevelScene s, int side)
    {
        var group = new GameObject(name);
        foreach (var g in layout.GlowingAreas.Where(g => g.Name.StartsWith($"Area{side}", StringComparison.Ordinal)))
        {
            var area = s.GlowingAreas[g.Name];
            area.transform.SetParent(group.transform, true);
            area.SetActive(true);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// The close-up of the forks: a camera on the fork carriage looking down along the blades, drawn into its own
    /// picture, and the frame the picture sits in at the left of the screen.
    /// </summary>
    private static (GameObject camera, GameObject border) ForkCloseUp(LevelScene s)
    {
        const string texture = "forkcam";
        var carriage = s.Forklift.fork;
        var camGo = Parts.Empty(carriage, "ForkCamera", new Vector3(0.75f, 0.35f, -0.1f), new Vector3(28, -12, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.targetTexture = texture;
        cam.depth = -4;
        cam.hiddenLayers.Add("UI");

        var frame = UiKit.At(s.Hud.ControlsLayer, "ForkCameraBorder", UiKit.Left, new Vector2(190, 60), new Vector2(320, 220));
        UiKit.AddImage(frame, new Sprite { name = "forkcam_frame", fill = Palette.Navy.WithAlpha(0.9f), border = Palette.Yellow, borderWidth = 5, cornerRadius = 22 }, raycast: false);
        var picture = UiKit.Fill(frame.gameObject, "Picture", 8);
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = texture;
        raw.raycastTarget = false;
        var caption = UiKit.At(frame.gameObject, "Caption", UiKit.Top, new Vector2(0, -4), new Vector2(150, 30));
        UiKit.AddImage(caption, new Sprite { name = "forkcam_caption", fill = Palette.Yellow, cornerRadius = 10, label = FrontendArt.T("FORKS", "货叉"), labelSize = 18, labelColor = Palette.Ink }, raycast: false);
        frame.gameObject.SetActive(false);
        return (camGo, frame.gameObject);
    }
}
