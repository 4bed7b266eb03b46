using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.World;

/// <summary>A display truck driven into the yard by its path mover: it sets off on its cue, waits for the way, parks.</summary>
/// <remarks>The path ends with a straight lead-in, as a level lays it out, so the truck parks square.</remarks>
public class PathMoverTests
{
    private sealed class Yard
    {
        public PathMover mover;
        public ForkliftPrefab.Parts_ forklift;
        public GameObject cue;
    }

    private static VehicleWorld Build(out Yard y, Vector3 forkliftAt)
    {
        var yard = new Yard();
        var w = new VehicleWorld(w =>
        {
            var truck = TruckPrefab.BuildDisplay(null, "SecondTruck", new Vector3(0, 0, -30), 0f, rampDown: false);
            yard.mover = truck.root.AddComponent<PathMover>();
            yard.mover.points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(8, 0, 16), new Vector3(16, 0, 16) };
            yard.cue = new GameObject("FirstPalletHandler");
            yard.mover.startWhenAnyGone = new[] { yard.cue };
            yard.forklift = ForkliftPrefab.Build(null, "Forklift", forkliftAt, 90f);
            yard.forklift.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, yard.forklift.lifter);
        });
        y = yard;
        return w;
    }

    [Fact]
    public void It_waits_for_its_cue_then_drives_the_path_and_parks_facing_along_the_last_leg()
    {
        using var w = Build(out var y, new Vector3(-20, 0, 0));
        var t = y.mover.transform;
        var start = t.position;
        w.Steps(200);
        Assert.Equal(start, t.position);
        EngineObject.Destroy(y.cue);
        Assert.True(w.StepsUntil(() => y.mover.arrived, 50 * 30) >= 0, $"arrived (at {t.position})");
        Assert.True(Vector3.Distance(new Vector3(16, 0, 16), VehicleWorld.Flat(t.position)) < 0.1f);
        Assert.InRange(MathX.Wrap180(t.eulerAngles.Y - 90f), -6f, 6f);
        Assert.Equal(0f, y.mover.waitedSeconds);
    }

    [Fact]
    public void A_forklift_in_its_way_stops_it_short_until_the_forklift_drives_off()
    {
        using var w = Build(out var y, new Vector3(0, 0, -8));
        var t = y.mover.transform;
        EngineObject.Destroy(y.cue);
        w.Steps(50 * 12);
        Assert.False(y.mover.arrived);
        Assert.True(y.mover.blocked);
        Assert.True(y.mover.waitedSeconds > 5f);
        var fork = y.forklift.root.transform.position;
        // it never touched the forklift: the forklift is where it was and the truck's front is short of it
        Assert.True(Vector3.Distance(new Vector3(0, fork.Y, -8), fork) < 0.2f, $"forklift pushed to {fork}");
        Assert.True(t.position.Z + y.mover.frontOffset < fork.Z - 0.8f, $"truck front at {t.position.Z + y.mover.frontOffset}");

        // the player drives the forklift out of the way; the truck goes on and parks
        w.DriveUntil(y.forklift.car, new Vector3(25, 0, -8), 3f, () => y.forklift.root.transform.position.X > 8f, 50 * 20);
        Assert.True(w.StepsUntil(() => y.mover.arrived, 50 * 30) >= 0, $"arrived after the way cleared (at {t.position})");
        Assert.False(y.mover.blocked);
    }
}
