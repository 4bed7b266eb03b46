using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// Level 7: the truck starts in the town's south-west corner with no arrow to follow; the store it is to drive to
/// is marked on the map, which the player opens with the map button, drags and zooms.
/// </summary>
public static class Level7Scene
{
    public static readonly LevelLayout Layout = new()
    {
        Level = 7,
        Truck = new(new Spot(Place.SouthWestCorner, new Vector3(18, 0, -2.2f)), Yaw: 90f),
        Stops = [new("TruckStop", StopKind.Truck, new Spot(Place.StoreYard, new Vector3(0, 0, -2)), Yaw: 0f)],
        Route =
        [
            new Tap(GameAction.OpenMap),
            new Gesture(MapViewPrefab.PictureName, Drag: new Vector2(-160, -90)),
            new Gesture(MapViewPrefab.PictureName, Wheel: -3),
            new Gesture(MapViewPrefab.PictureName, Wheel: 3),
            new Tap(GameAction.OpenMap),
            new DriveTo("TruckStop"),
        ],
    };

    public static void Build(Scene scene, LevelLayout layout)
    {
        var s = LevelKit.Build(scene, layout);
        MapViewPrefab.Build(s.Hud, s.MiniMapFollow, Vector3.Zero, LevelTown.Half);
        // the destination goes with the stop when the truck has parked there
        MapViewPrefab.Destination(s.Stops["TruckStop"].marker.transform, "MapDestination", Vector3.Zero);

        var script = s.AddScript<Level7>();
        script.tController = s.Truck.controller;
        script.lvlComplete = s.Hud.Complete;
        script.GameManager = s.Hud.GameManager;
    }
}
