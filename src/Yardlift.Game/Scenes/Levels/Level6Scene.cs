/*
 * Build lays out the level in one pass and then describes an automatic run through it. The truck
 * comes first because the pallets' world places are worked out from its transform, then the
 * forklift, whose lifter every pallet is given. The Level6 component follows, and its stepsDone
 * count links play to the route: the steps that take, lift and set down a pallet wait on it. The
 * finished step list goes to LevelScenes.Route last.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 6, against the clock, inside the construction site: the truck stands with its ramp down and two pallets on
/// the near half of its bed; the forklift takes them off from the side, one after the other, and sets them down on
/// two glowing areas by the gate.
/// </summary>
public static class Level6Scene
{
    public const float Seconds = 240f;
    /// <summary>
    /// The pallet rows, the forklift's start and the route's X limits follow from this point, but
    /// Areas holds fixed world positions, so moving the truck means moving those too.
    /// </summary>
    public static readonly Vector3 TruckAt = new(50f, 0, -32f);
    /// <summary>Truck-local places of the two pallets, one behind the other on the bed's west half.</summary>
    public static readonly Vector3[] OnBed =
    {
        new(0.5f, TruckPrefab.BedTop + TruckPrefab.OriginHeight, 0.45f),
        new(0.5f, TruckPrefab.BedTop + TruckPrefab.OriginHeight, -1.55f),
    };
    /// <summary>The glowing areas the pallets go to, on the ground between the truck and the gate.</summary>
    public static readonly Vector3[] Areas = { new(40f, 0, -23.5f), new(36.5f, 0, -23.5f) };

    public static void Build(Scene scene)
    {
        var b = LevelScenes.Common(scene, null, useTimer: true, seconds: Seconds);
        var truck = TruckPrefab.BuildDisplay(null, "Truck", TruckAt, 180f, rampDown: true);
        var tt = truck.root.transform;
        // The half turn flips X and Z: local (0.5, 0.45) lands at world X 49.5, Z -32.45, and the
        // second pallet at Z -30.45.
        var bed = OnBed.Select(p => tt.TransformPoint(p)).ToArray();

        var forklift = ForkliftPrefab.Build(null, "Forklift", new Vector3(TruckAt.X - 11f, 0, bed[0].Z), 90f);
        var lifter = forklift.lifter;
        lifter.mobileButtons = b.Camera.mobileButtons;
        forklift.car.followCamera = b.Camera.follow;
        ForkButtons.Build(b.Hud.ControlsLayer, lifter);
        LevelHud.AddKeyHint(b.Hud, forklift: true);
        b.Camera.follow.target = forklift.root.transform;
        b.Camera.cameraObject.transform.position = forklift.root.transform.position + new Vector3(-9, 4, 0);
        b.Camera.mobileButtons.cameraSliderOn = true;
        b.MiniMapFollow.target = forklift.root.transform;

        var pallets = new PalletPrefab.Parts_[2];
        for (int i = 0; i < 2; i++)
        {
            pallets[i] = PalletPrefab.Build(null, i == 0 ? "CementPallet" : "GravelPallet", i == 0 ? PalletKind.Cement : PalletKind.Gravel,
                bed[i], 90f, Areas[i], 0f, lifter);
            GlowingArea(Areas[i]);
        }
        var arrowToAreas = Markers.GuidanceArrow(null, "ArrowToAreas", (Areas[0] + Areas[1]) / 2 + new Vector3(0, 7f, 0), 1f);
        arrowToAreas.gameObject.SetActive(false);
        var arrowAtTruck = Markers.GuidanceArrow(null, "ArrowAtTruck", (bed[0] + bed[1]) / 2 + new Vector3(0, 6.5f, 0), 0.8f);

        var script = new GameObject("Level6").AddComponent<Level6>();
        script.ltController = lifter;
        script.stepsDone = 0;
        script.lvlComplete = b.Hud.Complete;
        script.GameManager = b.Hud.GameManager;
        script.arrowdirection = arrowToAreas.gameObject;
        script.arrow2 = arrowAtTruck.gameObject;

        float bedForks = bed[0].Y + 0.04f;
        var steps = new List<AutoplayStep> { new ForksStep { label = "forks to the bed", height = bedForks } };
        for (int i = 0; i < 2; i++)
        {
            // Three counts per pallet: 1, 2, 3 for the first and 4, 5, 6 for the second. They are
            // locals of the loop body so that each doneWhen keeps its own values; a lambda reading
            // i itself would see its later value.
            int taken = i * 3 + 1, lifted = i * 3 + 2, down = i * 3 + 3;
            var p = pallets[i];
            var onBed = bed[i];
            var area = Areas[i];
            var line = new Vector3(TruckAt.X - 7f, 0, onBed.Z);
            // The second approach starts 3 further back, at X 40, so the forklift is already
            // straight in the row when it reaches X 43.
            steps.Add(new DriveStep
            {
                label = $"line up with pallet {i + 1}", points = i == 0 ? new[] { line } : new[] { new Vector3(line.X - 3f, 0, onBed.Z), line },
                cruiseSpeed = 3f, stopAtEnd = false,
            });
            // The forks were dropped to free them from pallet 1, so they must rise again before
            // driving in under pallet 2.
            if (i == 1) steps.Add(new ForksStep { label = "forks to the bed", height = bedForks });
            steps.Add(new DriveStep { label = $"fork pallet {i + 1}", points = new[] { new Vector3(onBed.X, 0, onBed.Z) }, cruiseSpeed = 1.5f, doneWhen = () => script.stepsDone >= taken });
            steps.Add(new ForksStep { label = $"lift pallet {i + 1} off the bed", height = 3.2f });
            // Needs both the lifted count and the lifter west of X 45, so the turn towards the
            // areas cannot start beside the bed.
            steps.Add(new DriveStep { label = $"back off the truck with pallet {i + 1}", points = new[] { new Vector3(TruckAt.X - 6f, 0, onBed.Z) }, reverse = true, cruiseSpeed = 2f, arriveRadius = 1f, doneWhen = () => script.stepsDone >= lifted && lifter.transform.position.X < TruckAt.X - 5f });
            // Ends 5.5 short of the area on its own X, leaving a straight last run along Z for
            // setting down.
            steps.Add(new DriveStep
            {
                label = $"carry pallet {i + 1} to its area",
                points = new[] { new Vector3(area.X + 1f, 0, onBed.Z + 2f), new Vector3(area.X, 0, area.Z - 5.5f) },
                cruiseSpeed = 3f, stopAtEnd = false,
            });
            steps.Add(new SetDownStep { label = $"set pallet {i + 1} down", load = () => p.pallet.transform, at = area, lowerTo = ForkliftPrefab.MinDownLimit, doneWhen = () => script.stepsDone >= down });
            if (i == 1) break;
            steps.Add(new ForksStep { label = "free the forks", height = ForkliftPrefab.MinDownLimit });
            // Backs out along Z first, then across to the second pallet's row at Z -30.45, where
            // the next approach begins.
            steps.Add(new DriveStep { label = "back away from pallet 1", points = new[] { new Vector3(area.X, 0, area.Z - 4f), new Vector3(area.X - 3f, 0, bed[1].Z) }, reverse = true, cruiseSpeed = 2f, arriveRadius = 1.5f });
        }
        LevelScenes.Route(steps.ToArray());
    }

    /// <summary>A glowing pad on the ground that shows where a pallet goes.</summary>
    private static void GlowingArea(Vector3 at)
    {
        var pad = Parts.Empty(null, "GlowingArea", at);
        Parts.Deco(pad.transform, "Glow", new Vector3(0, 0.02f, 0), new Vector3(1.9f, 0.02f, 1.7f), Parts.Glow("area_glow", Palette.Green.WithAlpha(0.45f), transparent: true));
        // The glow is the new pad's first child, so it must be added before this lookup.
        pad.transform.GetChild(0).gameObject.AddComponent<World.glowy_mat_script>();
    }
}
