/*
 * Drives the truck and the forklift with the inputs a player has and measures the result: speed,
 * steering, cornering, control schemes and what the on-screen controls show. The tests build a
 * vehicle in a VehicleWorld, let it settle, hold keys or buttons for a number of fixed steps and
 * compare speeds, angles and distances with ranges. VehicleSetupTests instead builds a level
 * through LevelKit and ticks the Runtime itself. QuarterTurn is the shared measurement behind the
 * cornering tests.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>The truck and the forklift driven with the keys a player presses.</summary>
public class DrivingTests
{
    [Fact]
    public void Truck_accelerates_turns_brakes_and_reverses_no_faster_than_its_limit()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0));
        var input = w.Rt.Input;
        // One second lets the truck come to rest on its wheels and its controller start; the
        // limit, wheel count and ride height below hold only after that.
        w.Steps(50);
        Assert.Equal(25f, t.car.maxReverseSpeed); // the truck controller sets it at start
        Assert.Equal(4, t.car.groundedWheels);
        Assert.InRange(t.root.transform.position.Y, 0.70f, 0.76f);

        input.SetKey(Key.Up, true);
        w.Steps(150);
        float cruising = t.car.forwardSpeed;
        Assert.True(cruising > 8f, $"speed after 3 s: {cruising}");
        Assert.True(t.root.transform.position.Z > 10f);

        input.SetKey(Key.Right, true);
        float yaw0 = t.root.transform.eulerAngles.Y;
        w.Steps(100);
        // Yaw is an angle that jumps at 360, so the difference is wrapped: from 350 to 15 is -335,
        // which becomes 25 to the right.
        float turned = MathX.Wrap180(t.root.transform.eulerAngles.Y - yaw0);
        Assert.True(turned > 20f, $"turned {turned} degrees to the right");
        Assert.True(t.root.transform.up.Y > 0.95f, "stays upright in the turn");
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Up, false);

        input.SetKey(Key.Down, true); // brake first, then reverse
        int toStop = w.StepsUntil(() => t.car.forwardSpeed < 0.5f, 400);
        // At least one step shows that the truck was really moving when the brake went on; 250
        // steps are 5 s.
        Assert.InRange(toStop, 1, 250);
        float fastestBack = 0;
        // Down stays held for another 12 s, time enough to run into the reverse limit. Backward
        // speed is negative, so its sign is turned for the maximum.
        for (int i = 0; i < 600; i++)
        {
            w.Steps(1);
            fastestBack = MathF.Max(fastestBack, -t.car.forwardSpeed);
        }
        Assert.True(fastestBack > 5f, $"reverses ({fastestBack} m/s)");
        // The limit is in km/h and the speed in m/s: 25 km/h is about 6.9 m/s, with half a km/h of
        // tolerance.
        Assert.True(fastestBack * 3.6f <= 25f + 0.5f, $"reverse speed {fastestBack * 3.6f} km/h over the limit");
        input.SetKey(Key.Down, false);
        w.StepsUntil(() => MathF.Abs(t.car.forwardSpeed) < 0.05f, 300);
        Assert.True(t.body.velocity.Length() < 0.5f, "idle vehicle comes to rest");
    }

    [Fact]
    public void Forklift_steers_with_its_rear_wheels_and_drives_from_the_on_screen_buttons()
    {
        ForkliftPrefab.Parts_ f = null;
        VehicleWorld world = null;
        using var w = world = new VehicleWorld(w => f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0));
        w.Steps(20);
        w.Press(w.Hud.gas);
        w.Steps(100);
        Assert.True(f.car.forwardSpeed > 2f);
        w.Release();
        // a finger on gas and one on the left button
        w.Press(w.Hud.gas);
        var left = w.Rt.UI.ScreenCenter(w.Scene, w.Hud.left.GetComponent<RectTransform>());
        // Press holds one pointer on the gas button; the second finger is added straight to the
        // touches, with an id of its own, so both buttons are held at once.
        w.Rt.Input.touches.Add(new Touch { fingerId = 1, position = left, phase = TouchPhase.Began });
        float yaw0 = f.root.transform.eulerAngles.Y;
        w.Steps(60);
        Assert.True(w.Hud.left.isHeld);
        var rearLeft = f.wheels[2];
        // Steering at the back mirrors the sign: the rear wheels turn to a positive angle while
        // the forklift's yaw goes negative, to the left.
        Assert.True(MathX.Wrap180(rearLeft.localEulerAngles.Y) > 10f, "rear wheels turn the other way to turn left");
        Assert.True(MathX.Wrap180(f.wheels[0].localEulerAngles.Y) is > -1f and < 1f, "front wheels stay straight");
        float turned = MathX.Wrap180(f.root.transform.eulerAngles.Y - yaw0);
        Assert.True(turned < -15f, $"turned {turned} degrees (left is negative)");
    }

    /// <summary>
    /// Schemes 0, 1 and 2 are buttons, steering wheel and tilt. The row with 7 shows that an
    /// unknown stored value falls back to the buttons.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(7, true, false, false)]
    public void The_controls_scheme_picks_buttons_steering_wheel_or_tilt(int controls, bool buttons, bool wheel, bool tilt)
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0), prefs => prefs.SetInt("controls", controls));
        w.Steps(2);
        Assert.Equal(buttons, w.Hud.left.gameObject.activeSelf);
        Assert.Equal(wheel, w.Hud.steeringWheel.gameObject.activeSelf);
        Assert.Equal(tilt, w.Hud.tiltIndicator.activeSelf);
        Assert.Equal(wheel, t.car.steeringWheelOn);
        Assert.Equal(tilt, t.car.tiltOn);

        // each scheme steers its own way; the keyboard works in every one
        var input = w.Rt.Input;
        // In the tilt scheme the pointer's place across the screen does the steering, with nothing
        // pressed; 95% of the width is far to the right.
        if (tilt) input.SetMouse(new Vector2(input.screenSize.X * 0.95f, 360), false);
        else if (wheel)
        {
            var c = w.Rt.UI.ScreenCenter(w.Scene, w.Hud.steeringWheel.GetComponent<RectTransform>());
            input.SetMouse(c + new Vector2(0, 80), true); // grab the top of the wheel
            // The step between the two positions makes the first one a grab; the turn is then
            // measured from there, from the top to the right-hand side.
            w.Steps(1);
            input.SetMouse(c + new Vector2(80, 0), true); // and turn it a quarter clockwise
        }
        else input.SetKey(Key.D, true);
        w.Steps(3);
        Assert.True(t.car.steerInput > 0.4f, $"steer {t.car.steerInput}");
    }

    [Fact]
    public void Hidden_driving_buttons_take_no_touches_and_a_vehicle_without_control_ignores_the_player()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0));
        w.Steps(5);
        Yardlift.Game.Level.DrivingButtons.hide();
        w.Press(w.Hud.gas);
        w.Steps(20);
        // The pointer is on the spot where the gas button was, so this shows that hiding takes
        // away the touch and not just the picture.
        Assert.False(w.Hud.gas.isHeld);
        Assert.Equal(0f, t.car.throttleInput);
        w.Release();
        // The pointer is let go and a step runs before the buttons return, so the next press
        // starts afresh.
        w.Steps(1);
        Yardlift.Game.Level.DrivingButtons.show();
        w.Press(w.Hud.gas);
        w.Steps(20);
        Assert.True(t.car.throttleInput > 0.9f);
        w.Release();

        // Only the flag changes; the key is still pressed below, and the input has to read 0 in
        // spite of it.
        t.car.canControl = false;
        w.Rt.Input.SetKey(Key.Up, true);
        w.Steps(60);
        Assert.Equal(0f, t.car.throttleInput);
        Assert.True(t.body.velocity.Length() < 0.5f);
    }
}

/// <summary>
/// Covers the wiring that LevelKit does for a level, which the tests built on VehicleWorld do by
/// hand.
/// </summary>
public class VehicleSetupTests
{
    [Fact]
    public void A_level_wired_by_the_kit_drives_from_its_own_buttons_and_hides_them_together()
    {
        LevelScene s = null;
        TruckPrefab.Parts_ t = null;
        using var rt = new Runtime();
        rt.Prefs.SetInt("rateusclick", 1);
        rt.RegisterScene(new SceneDefinition(0, "level", scene =>
        {
            Parts.Box(null, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Parts.Mat("g", Color.green));
            s = LevelKit.Scaffold(scene, town: null);
            t = LevelKit.AddTruck(s, Vector3.Zero, 0, displayModel: true);
            LevelKit.Follow(s, t.root.transform, forklift: false);
            // The forklift is part of the level but switched off, so the buttons have the truck to
            // drive.
            LevelKit.AddForklift(s, new Vector3(8, 0, 0), 0).root.SetActive(false);
        }));
        rt.LoadSceneNow(0);
        // A few ticks let the scene's scripts start before their references are checked.
        for (int i = 0; i < 5; i++) rt.Tick(0.02f);
        var hud = s.Hud;
        Assert.Same(hud.GameManager.truckctrlScript, t.controller);
        Assert.NotNull(hud.GameManager.cam);
        Assert.Equal(6, hud.DrivingButtons.uiButtons.Length); // gas, brake, left, right, the steering wheel and the tilt indicator
        Assert.False(t.controller.tempTruck.activeSelf);
        // The button's place on screen is worked out from its rectangle, so the press goes through
        // the same hit test as a player's finger.
        var p = rt.UI.ScreenCenter(rt.ActiveScene, s.Driving.gas.GetComponent<RectTransform>());
        rt.Input.SetMouse(p, true);
        for (int i = 0; i < 60; i++) rt.Tick(0.02f);
        Assert.True(t.car.forwardSpeed > 1.5f);
        Assert.True(Vector3.Distance(s.Camera.cameraObject.transform.position, t.root.transform.position) < 16f);
    }
}

/// <summary>Taking a town corner by keyboard: full lock held at a steady speed.</summary>
public class CorneringTests
{
    /// <summary>Holds Right at <paramref name="kmh"/> (throttle on and off to keep the speed) until the vehicle has turned 90 degrees.</summary>
    private static (float seconds, float radius, float lowestUp) QuarterTurn(bool forklift, float kmh)
    {
        CarController car = null;
        GameObject root = null;
        using var w = new VehicleWorld(w =>
        {
            if (forklift) { var f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0); car = f.car; root = f.root; }
            else { var t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0); car = t.car; root = t.root; }
        });
        var input = w.Rt.Input;
        w.Steps(50);
        float v = kmh / 3.6f;
        // Brings the vehicle up to speed on the straight, for at most 12 s; 20 km/h is about 5.6
        // m/s. Angle and position are taken after that, so the run-up does not count.
        for (int i = 0; i < 600 && car.forwardSpeed < v; i++) { input.SetKey(Key.Up, true); w.Steps(1); }
        float yaw0 = root.transform.eulerAngles.Y;
        var p0 = root.transform.position;
        input.SetKey(Key.Right, true);
        int steps = 0;
        float lowestUp = 1f;
        // The cap ends a turn that never comes round. It then reports 20 s, which is over the time
        // limit of each row below.
        while (steps < 1000 && MathX.Wrap180(root.transform.eulerAngles.Y - yaw0) < 90f)
        {
            // Gas is held only while the vehicle is below the target, which keeps the speed near v
            // although the turn slows it down.
            input.SetKey(Key.Up, car.forwardSpeed < v);
            w.Steps(1);
            steps++;
            lowestUp = MathF.Min(lowestUp, root.transform.up.Y);
        }
        // Averaging the two directions evens out a path that is not quite a circle: 5 m across and
        // 7 m along count as a radius of 6.
        var d = root.transform.position - p0;
        // a quarter circle of radius r ends r across and r along
        return (steps * GameTime.FixedStep, (MathF.Abs(d.X) + MathF.Abs(d.Z)) / 2f, lowestUp);
    }

    /// <summary>
    /// Each row gives forklift or truck, speed in km/h, longest time in seconds and widest radius
    /// in metres. Faster truck turns are allowed a wider arc: 7 m at 10 km/h, 15 m at 30.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 4.0f, 7f)]   // creeping round: full lock
    [InlineData(false, 20f, 2.6f, 9f)]   // a town corner at a sensible speed
    [InlineData(false, 30f, 3.2f, 15f)]
    [InlineData(true, 8f, 2.0f, 3f)]
    [InlineData(true, 15f, 1.8f, 5f)]
    public void Full_lock_takes_a_corner_in_a_few_seconds(bool forklift, float kmh, float maxSeconds, float maxRadius)
    {
        var (seconds, radius, lowestUp) = QuarterTurn(forklift, kmh);
        Assert.True(seconds <= maxSeconds, $"90 degrees at {kmh} km/h took {seconds:0.00} s");
        Assert.True(radius <= maxRadius, $"turn radius {radius:0.0} m at {kmh} km/h");
        Assert.True(lowestUp > 0.95f, "stays upright in the turn");
    }

    [Fact]
    public void At_speed_the_lock_shrinks_so_the_turn_stays_within_the_tyres_grip()
    {
        // the turn full lock asks for at 45 km/h stays below what the tyres hold: a wide arc, wheels on the ground
        var (_, radius, lowestUp) = QuarterTurn(false, 45f);
        // 45 km/h is 12.5 m/s. Sideways acceleration is v * v / radius, so staying below 1.1 *
        // 9.81 * 0.8, about 8.6 m/s², takes an arc of more than about 18 m.
        float v = 45f / 3.6f;
        Assert.True(v * v / radius < 1.1f * 9.81f * 0.8f, $"sideways {v * v / radius:0.0} m/s² on a {radius:0.0} m arc");
        Assert.True(lowestUp > 0.95f);
        // Standing still, the full 38 degrees come back unchanged; at 12.5 m/s the same wheels get
        // less than 10.
        Assert.Equal(38f, CarController.SpeedLock(38f, 4.05f, 5.5f, 0f));
        Assert.True(CarController.SpeedLock(38f, 4.05f, 5.5f, 12.5f) < 10f);
    }

    [Fact]
    public void Let_go_of_the_steering_and_the_wheels_run_back_to_straight()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0));
        var input = w.Rt.Input;
        w.Steps(20);
        input.SetKey(Key.Left, true);
        w.Steps(30);
        Assert.Equal(-38f, t.car.currentSteerAngle, 1);
        input.SetKey(Key.Left, false);
        // Compared with exactly 0, so the angle has to land on straight and not just come near it
        // or swing past.
        int back = w.StepsUntil(() => t.car.currentSteerAngle == 0f, 100);
        Assert.InRange(back, 1, 12); // a quick spring back, faster than turning in
    }
}

/// <summary>The on-screen controls show what the driver is doing, whichever device does it.</summary>
public class DrivingHudFeedbackTests
{
    [Theory]
    [InlineData(Key.Up, "gas")]
    [InlineData(Key.Down, "brake")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.D, "right")]
    public void A_held_key_lights_its_button_and_only_that_one(Key key, string role)
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            w.Camera.follow.target = t.root.transform;
        });
        // The four buttons are checked together, before, during and after the key, so a key that
        // lights a wrong button fails as well.
        var buttons = new[] { w.Hud.gas, w.Hud.brake, w.Hud.left, w.Hud.right };
        w.Steps(5);
        Assert.All(buttons, b => Assert.False(b.lit));
        w.Rt.Input.SetKey(key, true);
        w.Steps(3);
        foreach (var b in buttons)
        {
            Assert.Equal(b.role == role, b.lit);
            Assert.Equal(b.role == role, b.litMark.activeInHierarchy);
        }
        // Single also fails if two buttons share a role. The held button has to be drawn more than
        // 5% larger.
        Assert.True(buttons.Single(b => b.role == role).transform.localScale.X > 1.05f);
        w.Rt.Input.SetKey(key, false);
        w.Steps(3);
        Assert.All(buttons, b => Assert.False(b.lit));
    }

    [Fact]
    public void The_on_screen_steering_wheel_turns_as_the_keys_steer()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            w.Camera.follow.target = t.root.transform;
        }, prefs => prefs.SetInt("controls", 1));
        // Scheme 1 is set through the preferences above, since the steering wheel is shown only in
        // that scheme.
        var wheel = w.Hud.steeringWheel;
        w.Steps(5);
        Assert.Equal(0f, wheel.shownAngle, 1);
        w.Rt.Input.SetKey(Key.Right, true);
        w.Steps(30);
        Assert.True(wheel.shownAngle > 45f, $"wheel at {wheel.shownAngle} degrees");
        // angle is the wheel's own input and shownAngle what is drawn. If the keys moved angle
        // too, the steering would be fed back into itself.
        Assert.Equal(0f, wheel.angle); // shown only: the wheel itself adds no steering
        w.Rt.Input.SetKey(Key.Right, false);
        w.Steps(30);
        Assert.Equal(0f, wheel.shownAngle, 1);
    }
}
