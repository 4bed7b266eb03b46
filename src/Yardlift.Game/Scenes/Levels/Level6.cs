using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 6, against the clock, inside the construction site: the truck stands with its ramp down and two pallets on
/// the near half of its bed; the forklift takes them off from the side, one after the other, and sets them down on
/// the two glowing areas by the gate.
/// </summary>
public static class Level6Scene
{
    public static readonly LevelLayout Layout = new()
    {
        Level = 6,
        Timer = 240f,
        Forklift = new(new Spot(Place.SiteDropZone, new Vector3(-13, 0, -6.45f)), Yaw: 90f),
        Driven = Driven.Forklift,
        Displays = [new(Model.Truck, "Truck", new Spot(Place.SiteDropZone, new Vector3(4, 0, -6)), Yaw: 180f, RampDown: true)],
        // each glowing area lies straight out from its pallet's place on the bed: a pallet is backed off straight onto it
        Pallets =
        [
            new("CementPallet", PalletKind.Cement, Spot.BedOf("Truck", new Vector3(-0.5f, 0, -1.35f)), Yaw: 90f, new Spot("Truck", new Vector3(-10, 0, -0.45f)), SetDownYaw: 90f),
            new("GravelPallet", PalletKind.Gravel, Spot.BedOf("Truck", new Vector3(-0.5f, 0, 0.65f)), Yaw: 90f, new Spot("Truck", new Vector3(-10, 0, 1.55f)), SetDownYaw: 90f),
        ],
        Arrows =
        [
            new("ArrowToAreas", new Spot("Truck", new Vector3(-10, 7, 0.55f)), Active: false),
            new("ArrowAtTruck", Spot.BedOf("Truck", new Vector3(-0.5f, 6.5f, -0.35f)), Scale: 0.8f),
        ],
        Route =
        [
            new LiftForksTo(1.18f),
            new DriveTo("CementPallet", Speed: 1.5f, Lead: 6f, OffRoad: true),
            new LiftForksTo(3.2f),
            new SetDown("CementPallet", Speed: 0.8f, Reverse: true),
            new LiftForksTo(ForkliftPrefab.MinDownLimit),
            new BackAwayFrom("CementPallet", 3.5f),
            new LiftForksTo(1.18f),
            new DriveTo("GravelPallet", Speed: 1.5f, Lead: 6f, OffRoad: true, Via: [new Spot("Truck", new Vector3(-12, 0, 1.55f))]),
            new LiftForksTo(3.2f),
            new SetDown("GravelPallet", Speed: 0.8f, Reverse: true),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        foreach (var p in s.Pallets.Values)
        {
            GlowingPad(p.zone.transform.position);
            // a pallet taken off the bed may ride a little high on the blades: the place on the ground takes it from
            // a few centimetres up, so forks lowered all the way always set it down
            var zone = p.zone.GetComponent<BoxCollider>();
            zone.center = new Vector3(0, 0.1f, 0);
            zone.size = new Vector3(zone.size.X, 0.3f, zone.size.Z);
        }

        var script = s.AddScript<Level6>();
        script.ltController = s.Forklift.lifter;
        script.stepsDone = 0;
        script.lvlComplete = s.Hud.Complete;
        script.GameManager = s.Hud.GameManager;
        script.arrowdirection = s.Arrows["ArrowToAreas"].gameObject;
        script.arrow2 = s.Arrows["ArrowAtTruck"].gameObject;
    }

    /// <summary>A glowing pad on the ground that shows where a pallet goes, all through the level.</summary>
    private static void GlowingPad(Vector3 at)
    {
        var pad = Parts.Empty(null, "GlowingArea", at);
        var glow = Parts.Deco(pad.transform, "Glow", new Vector3(0, 0.02f, 0), new Vector3(1.9f, 0.02f, 1.7f), Parts.Glow("area_glow", Palette.ArrowGreen.WithAlpha(0.45f), transparent: true));
        glow.AddComponent<World.glowy_mat_script>();
        // dark on the flashing glow, which is opaque once it flashes
        Markers.SetDownPattern(pad.transform, new Vector2(1.9f, 1.7f), Palette.Ink, 0.08f, darkBase: false);
    }
}
