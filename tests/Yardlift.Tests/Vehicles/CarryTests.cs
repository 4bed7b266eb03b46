/*
 * Checks that a free body lying on the forklift's forks is held there by contact alone while the
 * forklift drives off and rolls to a stop.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

public class CarryTests
{
    [Fact]
    public void A_loose_block_on_the_forks_rides_along_on_friction()
    {
        ForkliftPrefab.Parts_ f = null;
        GameObject block = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        w.Steps(5);
        // forks down to 0.6, a road block laid on them
        var down = f.lifter.forkControlls[1];
        w.Press(down);
        w.StepsUntil(() => f.lifter.forkHeight() < 0.6f, 400);
        w.Release();
        w.Steps(2);
        // 0.2 is half the block's height, so its underside starts 0.03 above the fork point
        // instead of inside the forks.
        var top = f.forkPoint.position + new Vector3(0, 0.03f + 0.2f, 0);
        block = Parts.Box(null, "RoadBlock", top, new Vector3(0.9f, 0.4f, 0.8f), Parts.Mat("block", Color.FromBytes(240, 120, 30)));
        var rb = block.AddComponent<Rigidbody>();
        rb.mass = 100;
        // The block drops and settles first; measured earlier, that movement would count as
        // slipping.
        w.Steps(30);
        // Taken in the forklift's own space, before and after the trip, so the 10 m driven cancels
        // out and only movement on the forks is left.
        var rel0 = f.root.transform.InverseTransformPoint(block.transform.position);
        w.DriveUntil(f.car, new Vector3(0, 0, 40), 2.5f, () => f.root.transform.position.Z > 10f, 800);
        w.Steps(150); // roll to a stop on engine braking
        var rel1 = f.root.transform.InverseTransformPoint(block.transform.position);
        Assert.True(block.transform.position.Y > 0.5f, $"still on the forks: block at {block.transform.position}, forklift at {f.root.transform.position}");
        Assert.True(Vector3.Distance(rel0, rel1) < 0.4f, $"moved {Vector3.Distance(rel0, rel1)} on the forks");
    }
}
