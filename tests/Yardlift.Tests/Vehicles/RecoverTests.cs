/*
 * Presses T on the first level and checks that a tipped truck is set upright, and that the press
 * is refused while a panel or message is up. Level1Driving brings the level to the point where the
 * truck has been driven and has stood on its wheels; the tests then disturb that state and press
 * T. Results are read from the truck's pose, the VehicleRecovery counters and message, the app
 * events and the log.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Vehicles;

/// <summary>The recover-vehicle action, pressed as the player presses it (T), on a real level.</summary>
public class RecoverTests
{
    /// <summary>
    /// The order matters: the message is confirmed, its panel must be gone, and only then is the
    /// truck driven for 60 frames and left to roll out for 90. The caller owns the returned harness
    /// and disposes it.
    /// </summary>
    private static (GameHarness h, Lifter_GameMang gm, CarController truck) Level1Driving()
    {
        var h = new GameHarness(SceneCatalog.FirstLevel);
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 3000);
        h.Click(gm.okBtn);
        h.Until(() => !gm.objectivePaneldisplaying, 400);
        var truck = h.Scene.ComponentsOfType<CarController>().First(c => Controls.Current.IsPlayerVehicle(c.gameObject));
        // drive a little so that the truck has stood on its wheels somewhere
        h.Rt.Input.SetKey(Key.Up, true);
        h.Frames(60);
        h.Rt.Input.SetKey(Key.Up, false);
        h.Frames(90);
        return (h, gm, truck);
    }

    /// <summary>
    /// One frame with the key down is all the action gets, so whatever a test checks next must have
    /// happened within that frame.
    /// </summary>
    private static void PressT(GameHarness h)
    {
        h.Rt.Input.SetKey(Key.T, true);
        h.Frames(1);
        h.Rt.Input.SetKey(Key.T, false);
    }

    /// <summary>
    /// Height of the vehicle's up direction: 1 on its wheels, 0 on its side, -1 on its roof.
    /// </summary>
    private static float Up(CarController c) => Vector3.Transform(Vector3.UnitY, c.transform.rotation).Y;

    [Fact]
    public void T_puts_a_truck_tipped_on_its_side_back_on_its_wheels_at_rest_by_the_next_frame()
    {
        var (h, _, truck) = Level1Driving();
        using var _h = h;
        var good = truck.transform.position;
        // rolled a quarter turn about its own length, a little above the road: it falls on its side
        var forward = Vector3.Transform(Vector3.UnitZ, truck.transform.rotation);
        // Concatenate applies the truck's own rotation first and the roll second, so the roll axis
        // has to be the forward direction in world space.
        var tipped = Quaternion.Concatenate(truck.transform.rotation, Quaternion.CreateFromAxisAngle(forward, MathF.PI / 2));
        truck.transform.SetPositionAndRotation(good + new Vector3(0, 1.5f, 0), tipped);
        h.Frames(60);
        Assert.True(Up(truck) < 0.5f, $"the truck should be lying on its side (up {Up(truck)})");
        // Earlier events are counted first, so that the check below sees exactly one more from
        // this key press.
        int events = h.Events("app").Count(e => e == VehicleRecovery.EventName);

        PressT(h);
        Assert.True(Up(truck) > 0.95f, $"up {Up(truck)}");
        Assert.True(truck.GetComponent<Rigidbody>().velocity.Length() < 0.5f);
        Assert.True(Vector3.Distance(VehicleWorld.Flat(good), VehicleWorld.Flat(truck.transform.position)) < 8f);
        Assert.Equal(events + 1, h.Events("app").Count(e => e == VehicleRecovery.EventName));
        Assert.Contains(h.App.Log.Lines, l => l.line.StartsWith("recover vehicle: "));
        // it stays on its wheels
        h.Frames(60);
        Assert.True(Up(truck) > 0.9f);
    }

    [Fact]
    public void Recover_is_refused_with_a_message_behind_a_result_panel_and_while_the_objective_message_is_up()
    {
        var (h, gm, truck) = Level1Driving();
        using var _h = h;
        var recovery = h.Find<VehicleRecovery>();
        h.Find<Lifter_LevelComplete>().showResultPanel();
        h.Frames(5);
        // Read after the panel has been up for five frames, to show that a refused press leaves
        // the truck where it was.
        var at = truck.transform.position;
        PressT(h);
        Assert.Equal(1, recovery.refusals);
        Assert.Equal(0, recovery.recoveries);
        Assert.Equal("Can't recover now", recovery.message.text);
        Assert.True(Vector3.Distance(at, truck.transform.position) < 0.05f);
        Assert.DoesNotContain(VehicleRecovery.EventName, h.Events("app"));
        h.Frames(200);
        Assert.Equal("", recovery.message.text); // the line goes after a moment

        // The failed state and the result panels are cleared so that the second refusal can come
        // only from the objective message. Entries in resultPanels may be null.
        gm.levelFailed = false;
        foreach (var p in recovery.resultPanels) p?.SetActive(false);
        gm.showObjectiveMessage("Drive on");
        h.Frames(2);
        PressT(h);
        Assert.Equal(2, recovery.refusals);
    }
}
