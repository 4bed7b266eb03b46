/*
 * Keeps level 1 as data and builds it: LevelKit turns the layout into a scene, and Build then
 * gives the mission script that scene's truck and HUD.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>Level 1: the truck starts on the south road and drives to the forklift waiting at the depot.</summary>
public static class Level1Scene
{
    /// <summary>
    /// Route refers to the stop by its name, so the two must match.
    /// </summary>
    public static readonly LevelLayout Layout = new()
    {
        Level = 1,
        Truck = new(new Spot(Place.SouthCrossing, new Vector3(1.8f, 0, 24)), Yaw: 0f),
        Displays = [new(Model.Forklift, "ForkliftWaiting", new Spot(Place.Depot, new Vector3(0, 0, -9)), Yaw: 0f)],
        Stops = [new("TruckStop", StopKind.Truck, new Spot(Place.Depot), Yaw: 90f)],
        Arrows = [new("ArrowAtCrossing", new Spot(Place.CentreCrossing, new Vector3(-6, 10, 4)))],
        Route = [new DriveTo("TruckStop")],
    };

    /// <summary>
    /// The layout given must have a truck, since its controller is read here.
    /// </summary>
    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        var script = s.AddScript<Level1>();
        script.tController = s.Truck.controller;
        script.lvlComplete = s.Hud.Complete;
        script.GameManager = s.Hud.GameManager;
        script.CompletePanel = s.Hud.CompletePanel;
    }
}
