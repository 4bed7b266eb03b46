/*
 * Turns vehicles over and checks that T puts them back upright near where they last stood. The
 * truck test runs on a real level and first shows the refusal under the opening message; the
 * forklift test uses a bare VehicleWorld and checks that a carried pallet stays attached. In both,
 * the vehicle must stand on its wheels for a while before it is tipped, since that gives recovery
 * a spot to return to.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>The "recover vehicle" action: a vehicle on its roof goes back upright on the road.</summary>
public class RecoveryTests
{
    /// <summary>
    /// The second frame runs with the key up, so a later call counts as a new press and not as a
    /// key still held.
    /// </summary>
    private static void PressT(GameHarness g)
    {
        g.Rt.Input.SetKey(Key.T, true);
        g.Frames(1);
        g.Rt.Input.SetKey(Key.T, false);
        g.Frames(1);
    }

    [Fact]
    public void T_is_refused_under_the_objective_message_and_puts_an_upside_down_truck_back_on_its_last_good_spot()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), prefs: p => p.SetInt("rateusclick", 1));
        var gm = g.Find<Lifter_GameMang>();
        var recovery = g.Find<VehicleRecovery>();
        var truck = g.Find<truckController>();
        var car = truck.GetComponent<CarController>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);

        // Pressed while the opening message still waits for its button, so the refusal count rises
        // and the car's recovery count stays at zero.
        PressT(g);
        Assert.Equal(1, recovery.refusals);
        Assert.Equal(0, car.recoveries);
        Assert.True(recovery.message.gameObject.activeInHierarchy);
        Assert.Equal("Not now", recovery.message.text);

        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        g.Rt.Input.SetKey(Key.Up, true);
        g.Frames(120);
        g.Rt.Input.SetKey(Key.Up, false);
        g.Frames(60);
        // Where the truck came to rest after driving, used both as the place to tip it and as the
        // reference for where it should return.
        var road = truck.transform.position;

        // roll it onto its roof where it stands, and let it land
        truck.transform.SetPositionAndRotation(road + new Vector3(0, 1.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        // Time to drop from 1.5 up and come to lie on the roof, so recovery starts from a settled
        // wreck and not from a fall.
        g.Frames(90);
        Assert.True(truck.transform.up.Y < -0.5f, "on its roof");

        PressT(g);
        Assert.Equal(1, car.recoveries);
        Assert.Equal("Vehicle recovered", recovery.message.text);
        // The pose is checked a second later, which also shows that the truck does not fall over
        // again after being put back.
        g.Frames(60);
        Assert.True(truck.transform.up.Y > 0.99f, "upright");
        Assert.True(car.rigid.velocity.Length() < 0.3f, "at rest");
        Assert.Equal(4, car.groundedWheels);
        Assert.True(Vector3.Distance(truck.transform.position, road) < 12f, $"back near where it drove ({truck.transform.position} from {road})");
        Assert.Contains(VehicleRecovery.RecoveredEvent, g.Events("app"));
        Assert.Contains(g.App.Log.Lines, l => l.line.Contains("recovered from"));
    }

    [Fact]
    public void A_recovered_forklift_keeps_the_pallet_on_its_forks()
    {
        ForkliftPrefab.Parts_ f = null;
        GameObject load = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            w.Camera.follow.target = f.root.transform;
            // There is no level here to connect the recovery action to a game manager, so the test
            // does it by hand.
            w.Hud.recovery.gameManager = w.Manager;
            // The pallet is a child of the fork, placed in the fork's local space just above the
            // blades, so it should move with the fork through any change of pose.
            load = PalletPrefab.Model(f.fork, "CarriedPallet", PalletKind.Cement, new Vector3(0, -ForkliftPrefab.BladeDrop + 0.1f, 0.6f));
            load.SetActive(true);
        });
        // These steps upright at the origin are what make the origin the last good spot.
        w.Steps(60);
        var onForks = load.transform.localPosition;
        // 2.5 radians about x is some 143 degrees, which leaves up.Y near -0.8, well past lying on
        // its side.
        f.root.transform.SetPositionAndRotation(f.root.transform.position + new Vector3(0.5f, 1f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.5f));
        w.Steps(60);
        w.Rt.Input.SetKey(Key.T, true);
        w.Steps(1);
        w.Rt.Input.SetKey(Key.T, false);
        w.Steps(60);
        Assert.Equal(1, f.car.recoveries);
        Assert.True(f.root.transform.up.Y > 0.99f);
        // Tipping moved it 0.5 along both x and z, about 0.71 in all, so standing it up on the
        // spot would miss the 0.5 tolerance. It has to go back to the origin.
        Assert.True(Vector3.Distance(f.root.transform.position, new Vector3(0, ForkliftPrefab.OriginHeight, 0)) < 0.5f, $"at its last good spot: {f.root.transform.position}");
        Assert.Same(f.fork, load.transform.parent);
        // Compared in the fork's local space, so the forklift's own move does not count.
        Assert.True(Vector3.Distance(onForks, load.transform.localPosition) < 1e-3f, "still on the forks");
    }
}
