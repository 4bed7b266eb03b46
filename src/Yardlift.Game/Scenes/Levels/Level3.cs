/*
 * Describes a drive with one stop in Layout, then in Build has LevelKit create it and gives a
 * Level3 script the truck's controller and the HUD parts.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>Level 3, against the clock: the truck, forklift on board, drives to the construction store.</summary>
public static class Level3Scene
{
    /// <summary>
    /// The forklift is a display model riding on the truck, so only the truck is driven; the arrow
    /// hangs 9 m short of the stop and in line with it.
    /// </summary>
    public static readonly LevelLayout Layout = new()
    {
        Level = 3,
        Timer = 150f,
        Truck = new(new Spot(Place.Depot), Yaw: 90f),
        Displays = [new(Model.Forklift, "ForkliftOnBed", Spot.BedOf("Truck"), Yaw: 180f, ForkHeight: 0.6f, RidesOn: "Truck")],
        Stops = [new("TruckStop", StopKind.Truck, new Spot(Place.StoreYard, new Vector3(0, 0, -2)), Yaw: 0f)],
        Arrows = [new("ArrowAtTurn", new Spot(Place.StoreYard, new Vector3(0, 10, -11)))],
        Route = [new DriveTo("TruckStop")],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var script = s.AddScript<Level3>();
        script.tController = s.Truck.controller;
        script.lvlComplete = s.Hud.Complete;
        script.GameManager = s.Hud.GameManager;
        script.completepanel = s.Hud.CompletePanel;
    }
}
