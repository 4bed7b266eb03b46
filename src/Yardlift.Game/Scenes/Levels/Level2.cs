/*
 * Keeps the level as data in Layout and brings it to life in Build, where LevelKit turns the
 * layout into objects and a Level2 script receives the forklift's controller, the joystick and the
 * HUD parts.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>Level 2: the truck waits at the depot with its ramp down; the forklift drives up onto its bed.</summary>
public static class Level2Scene
{
    /// <summary>
    /// The truck's yaw of -90 turns its ramp towards positive x, where the forklift starts 17 m out
    /// and already faces it.
    /// </summary>
    public static readonly LevelLayout Layout = new()
    {
        Level = 2,
        Forklift = new(new Spot(Place.Depot, new Vector3(17, 0, 0)), Yaw: -90f, Joystick: true),
        Driven = Driven.Forklift,
        Displays = [new(Model.Truck, "TruckModel", new Spot(Place.Depot), Yaw: -90f, RampDown: true)],
        Stops = [new("LifterStop", StopKind.Forklift, Spot.BedOf("TruckModel"), Yaw: -90f, ArrowHeight: 9f)],
        Route = [new DriveTo("LifterStop", Speed: 3f, ArriveRadius: 1.6f, Lead: 8f, OneWay: true)],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var script = s.AddScript<Level2>();
        script.ltController = s.Forklift.lifter;
        script.lvlComplete = s.Hud.Complete;
        script.joystick = s.Joystick.gameObject;
        script.LevelComplete = s.Hud.CompletePanel;
        script.GameManager = s.Hud.GameManager;
    }
}
