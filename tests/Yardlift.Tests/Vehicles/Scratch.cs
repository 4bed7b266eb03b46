/*
 * Drives a truck at full throttle towards three loose crates and prints its position, speed, hits
 * and the crates' contact counts as it goes. It asserts nothing, so a run fails when something
 * throws.
 */
using System.Numerics;
using Xunit.Abstractions;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
namespace Yardlift.Tests.Vehicles;
public class Scratch
{
    private readonly ITestOutputHelper o;
    public Scratch(ITestOutputHelper o) { this.o = o; }
    [Fact]
    public void S()
    {
        TruckPrefab.Parts_ t = null; var probes = new List<TruckRulesTests.HitProbe>();
        using var w = new VehicleWorld(w => { t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -15), 0); TruckHud.Wire(t.controller, w.LevelHud); t.controller.maxHitMag = 3;
          foreach (var (x,z) in new[]{(-0.7f,0f),(0.7f,3f),(0f,25f)}) { var b = Parts.Box(null, "Obstacle", new Vector3(x, 0.9f, z), new Vector3(0.8f,0.8f,0.8f), Parts.Mat("c", Color.white), solid: true); b.AddComponent<Rigidbody>().mass = 20; var p = b.AddComponent<TruckRulesTests.HitProbe>(); p.truck = t.controller; probes.Add(p);} });
        t.car.driverInput = new DriverInput { throttle = 1 };
        // The label is the step count before the batch: the row marked 0 shows the state after 5
        // steps, the last, 395, after 400.
        for (int i = 0; i < 80; i++) { w.Steps(5); o.WriteLine($"{i*5} z={t.root.transform.position.Z:0.0} v={t.car.forwardSpeed:0.0} hits={t.controller.hits} c={probes[0].contacts},{probes[1].contacts},{probes[2].contacts} crates {probes[0].transform.position} {probes[2].transform.position}"); }
    }
}
