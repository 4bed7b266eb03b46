/*
 * Listens to the vehicles' sounds and looks at their lamps while keys drive them: reverse beeper,
 * fork hydraulics, crash thump, tyre squeal, brake and reversing lights. Each test builds one
 * vehicle in a VehicleWorld, holds keys until the speed or event it needs is reached, then reads
 * the state of the sound or lamp. The Down key brakes while the vehicle rolls forwards and
 * reverses it afterwards, so the tests wait on the speed and not on the key.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>Which driving sound plays when, driven with the player's keys.</summary>
public class DrivingSoundTests
{
    [Fact]
    public void The_forklift_beeps_while_it_backs_up_and_not_while_it_drives_forwards()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w => f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0));
        var input = w.Rt.Input;
        w.Steps(20);
        Assert.False(f.car.reverseSound.isPlaying);
        input.SetKey(Key.Up, true);
        w.Steps(60);
        Assert.False(f.car.reverseSound.isPlaying, "forwards: no beeper");
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Down, true);
        // The forklift is still rolling forwards when Down is pressed, so it has to stop first;
        // waiting for a negative speed skips that braking phase.
        w.StepsUntil(() => f.car.forwardSpeed < -0.5f, 300);
        w.Steps(5);
        Assert.True(f.car.reverseSound.isPlaying, "backing up: the beeper");
        input.SetKey(Key.Down, false);
        // Letting go of the key is not enough: the forklift rolls on for a while, so the beeper is
        // checked only when it has nearly stopped.
        w.StepsUntil(() => MathF.Abs(f.car.forwardSpeed) < 0.2f, 300);
        Assert.False(f.car.reverseSound.isPlaying, "stopped: quiet");
    }

    [Fact]
    public void The_hydraulics_whine_while_the_forks_move_and_stop_with_them()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            ForkButtons.Build(w.Canvas, f.lifter);
            w.Camera.follow.target = f.root.transform;
        });
        w.Steps(10);
        Assert.False(f.lifter.forkSound.isPlaying);
        w.Rt.Input.SetKey(Key.F, true);
        w.Steps(20);
        Assert.True(f.lifter.forkSound.isPlaying, "forks going down");
        w.Rt.Input.SetKey(Key.F, false);
        w.Steps(2);
        Assert.False(f.lifter.forkSound.isPlaying, "forks still");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_thumps(bool forklift)
    {
        // Both vehicles carry a CarController with the crash sound, so one variable serves the two
        // cases; only the truck needs its HUD wired.
        CarController car = null;
        using var w = new VehicleWorld(w =>
        {
            if (forklift) car = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, -10), 0).car;
            else
            {
                var t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -15), 0);
                TruckHud.Wire(t.controller, w.LevelHud);
                car = t.car;
            }
            Parts.Box(null, "Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 1), Parts.Mat("w", Color.white));
        });
        w.Rt.Input.SetKey(Key.Up, true);
        w.StepsUntil(() => car.crashSound.playCount > 0, 400);
        // StepsUntil gives up after 400 steps (8 s), so the count is checked again here.
        Assert.True(car.crashSound.playCount > 0, "thump on the hit");
    }

    [Fact]
    public void The_tyres_squeal_in_a_hard_turn_at_speed_and_not_on_the_straight()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0));
        var input = w.Rt.Input;
        w.Steps(20);
        input.SetKey(Key.Up, true);
        // 35 km/h is about 9.7 m/s. The squeal depends on the turn being taken at speed, so the
        // truck gets there before it steers.
        w.StepsUntil(() => t.car.forwardSpeed > 35f / 3.6f, 600);
        Assert.False(t.car.squealSound.isPlaying, "straight: quiet");
        input.SetKey(Key.Right, true);
        bool squealed = false;
        // The squeal may be short, so one step with the sound on within these 2 s is enough.
        for (int i = 0; i < 100; i++) { w.Steps(1); squealed |= t.car.squealSound.isPlaying; }
        Assert.True(squealed, $"full lock at speed ({t.car.sidewaysAcceleration:0.0} m/s² sideways)");
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Down, true);
        w.StepsUntil(() => t.car.forwardSpeed < 1f, 400);
        w.Steps(5);
        Assert.False(t.car.squealSound.isPlaying, "slowed down: quiet");
    }
}

/// <summary>Brake and reversing lamps follow the pedals.</summary>
public class VehicleLightTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Brake_lights_while_braking_and_reversing_lights_while_backing_up(bool forklift)
    {
        CarController car = null;
        using var w = new VehicleWorld(w => car = forklift ? ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0).car : TruckPrefab.Build(null, "Truck", Vector3.Zero, 0).car);
        var input = w.Rt.Input;
        // Lit insists on two lamps, while Dark also holds for an empty array. The Lit checks are
        // therefore what shows that the lamps exist.
        bool Lit(GameObject[] lamps) => lamps.Length == 2 && lamps.All(l => l.activeInHierarchy);
        bool Dark(GameObject[] lamps) => lamps.All(l => !l.activeInHierarchy);
        w.Steps(10);
        Assert.True(Dark(car.brakeLights) && Dark(car.reverseLights));
        input.SetKey(Key.Up, true);
        w.Steps(100);
        Assert.True(Dark(car.brakeLights), "driving: no brake lights");
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Down, true);
        // Three steps are too few to stop after 2 s of driving, so Down still means braking here.
        w.Steps(3);
        Assert.True(Lit(car.brakeLights), "braking");
        Assert.True(Dark(car.reverseLights));
        // Once the vehicle moves backwards the same held key drives it, so the two pairs of lamps
        // swap.
        w.StepsUntil(() => car.forwardSpeed < -0.8f, 600);
        w.Steps(2);
        Assert.True(Lit(car.reverseLights), "backing up");
        Assert.True(Dark(car.brakeLights));
        input.SetKey(Key.Down, false);
        // Down is released first, so the brake lamps can only come from the handbrake.
        input.SetKey(Key.Space, true);
        w.Steps(3);
        Assert.True(Lit(car.brakeLights), "handbrake");
    }
}
