/*
 * Drives a truck and a forklift side by side through rest, full throttle, full steering and
 * braking, and writes their speed and pose to the test output. It asserts nothing, so it fails
 * only if something throws. Each phase sets driverInput once and then samples every 25 steps.
 */
using System.Numerics;
using Xunit.Abstractions;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

public class ProbeTests
{
    private readonly ITestOutputHelper o;
    public ProbeTests(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Probe()
    {
        TruckPrefab.Parts_ t = null;
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w => { t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, 0), 0); f = ForkliftPrefab.Build(null, "Forklift", new Vector3(10, 0, 0), 0); });
        // 60 rounds of 5 steps give both vehicles 300 steps to settle before the rest line is
        // written.
        for (int i = 0; i < 60; i++) { w.Steps(5); }
        o.WriteLine($"rest truck {t.root.transform.position} fl {f.root.transform.position} grounded {t.car.groundedWheels} {f.car.groundedWheels}");
        t.car.driverInput = new DriverInput { throttle = 1 };
        f.car.driverInput = new DriverInput { throttle = 1 };
        // The printed time counts 25 steps as half a second: the first line reads 0.5 and the
        // tenth 5.
        for (int i = 0; i < 10; i++) { w.Steps(25); o.WriteLine($"t={i*0.5+0.5} truck v={t.car.forwardSpeed:0.00} pos={t.root.transform.position} up={t.root.transform.up} | fl v={f.car.forwardSpeed:0.00} pos={f.root.transform.position}"); }
        t.car.driverInput = new DriverInput { throttle = 1, steer = 1 };
        f.car.driverInput = new DriverInput { throttle = 1, steer = 1 };
        for (int i = 0; i < 6; i++) { w.Steps(25); o.WriteLine($"turn truck v={t.car.forwardSpeed:0.00} yaw={t.root.transform.eulerAngles.Y:0} up={t.root.transform.up} | fl yaw={f.root.transform.eulerAngles.Y:0} v={f.car.forwardSpeed:0.00}"); }
        t.car.driverInput = new DriverInput { brake = 1 };
        f.car.driverInput = new DriverInput { brake = 1 };
        // The brake input stays on for 500 steps, and the signed speed shows what it does after
        // the vehicles have slowed.
        for (int i = 0; i < 20; i++) { w.Steps(25); o.WriteLine($"brake/rev truck v={t.car.forwardSpeed:0.00} | fl v={f.car.forwardSpeed:0.00}"); }
    }
}
