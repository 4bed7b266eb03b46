using System.Numerics;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// A point given by what it stands next to: a town place (see <see cref="Place"/>), or the bed of a vehicle or
/// display model of the layout (<see cref="BedOf"/>), plus an offset along the world's axes.
/// </summary>
public readonly record struct Spot(string Anchor, Vector3 Offset = default)
{
    public static Spot BedOf(string vehicleName, Vector3 offset = default) => new(vehicleName + BedSuffix, offset);
    public const string BedSuffix = "/bed";
    public override string ToString() => Offset == default ? Anchor : $"{Anchor} {Offset}";
}

/// <summary>Which vehicle the player drives when the level starts.</summary>
public enum Driven { Truck, Forklift }

public enum Model { Truck, Forklift }

public enum StopKind { Truck, Forklift }

/// <summary>
/// A driven vehicle: where it starts, and whether it has a display model (a truck's, for hand-overs) and a fork joystick.
/// <paramref name="RidesOn"/> carries it (hidden until it is handed over) on the vehicle of that name.
/// </summary>
public sealed record VehicleLayout(Spot At, float Yaw, bool DisplayModel = false, bool RampDown = false, bool Joystick = false, string RidesOn = null);

/// <summary>
/// A display model (a vehicle standing still, no controls). With <paramref name="RidesOn"/> it is a child of that
/// vehicle or model, and <paramref name="Yaw"/> is taken relative to it.
/// </summary>
public sealed record DisplayLayout(Model Kind, string Name, Spot At, float Yaw, bool RampDown = true,
    float ForkHeight = ForkliftPrefab.MaxUpLimit, string RidesOn = null, bool Active = true);

/// <summary>A parking stop: its marker, ring and arrow, and the trigger the vehicle parks in. Size defaults by kind.</summary>
public sealed record StopLayout(string Name, StopKind Kind, Spot At, float Yaw, Vector2? Size = null, float ArrowHeight = 9.5f, bool Active = true);

/// <summary>
/// A pallet the forklift can take, and the place it is to be set down. With <paramref name="RidesOn"/> the pallet, with
/// <paramref name="SetDownOn"/> its set-down place, is a child of that vehicle or display model and moves with it.
/// </summary>
public sealed record PalletLayout(string Name, PalletKind Kind, Spot At, float Yaw, Spot SetDown, float SetDownYaw, bool Active = true,
    string RidesOn = null, string SetDownOn = null);

/// <summary>A road block on side 1 or 2 of the road, with the glowing area it is carried to.</summary>
public sealed record RoadBlockLayout(string Name, Spot At, float Yaw, int Side, string SetDownArea = null);

/// <summary>A gate or shutter across a way in (the town's warehouse door is built with the town).</summary>
public sealed record GateLayout(string Name, Spot At, float Yaw, Vector2 Size);

/// <summary>A guidance arrow hovering over a point.</summary>
public sealed record ArrowLayout(string Name, Spot At, float Scale = 1f, bool Active = true);

/// <summary>A glowing area on the ground (where loads or road blocks are put down).</summary>
public sealed record GlowAreaLayout(string Name, Spot At, float Yaw, Vector2 Size, bool Active = true);

/// <summary>
/// Everything a level scene holds besides its level script: the town (and where its buildings stand), the
/// clock, the vehicles and display models, stops, pallets, road blocks, gates, arrows, glowing areas, and the
/// built-in driver's route. The kit (<see cref="LevelKit"/>) builds the scene from it.
/// </summary>
public sealed record LevelLayout
{
    public required int Level { get; init; }
    public TownPlan Town { get; init; } = TownPlan.Standard;
    /// <summary>Seconds on the countdown clock; null for a level without one.</summary>
    public float? Timer { get; init; }
    public VehicleLayout Truck { get; init; }
    public VehicleLayout Forklift { get; init; }
    public Driven Driven { get; init; } = Driven.Truck;
    public DisplayLayout[] Displays { get; init; } = [];
    public StopLayout[] Stops { get; init; } = [];
    public PalletLayout[] Pallets { get; init; } = [];
    public RoadBlockLayout[] RoadBlocks { get; init; } = [];
    public GateLayout[] Gates { get; init; } = [];
    public ArrowLayout[] Arrows { get; init; } = [];
    public GlowAreaLayout[] GlowingAreas { get; init; } = [];
    public RouteStep[] Route { get; init; } = [];
}

/// <summary>One step of the built-in driver's route, written as a player would say it.</summary>
public abstract record RouteStep;

/// <summary>
/// Drive the vehicle in use to a stop, pallet, road block or place of the layout (by name): the way is found on the
/// town's road graph and ends with a straight lead-in of <paramref name="Lead"/> along the target's heading (either
/// way round unless <paramref name="OneWay"/>). A stop is reached when its vehicle has parked in it, a pallet or road
/// block when the forks touch it. <paramref name="Via"/> are spots to pass first (round a truck standing in a yard);
/// <paramref name="OffRoad"/> drives from there straight to the lead-in, for moves inside a yard or site, aimed at
/// where the target stands when the step begins (a pallet on a truck that has driven in or been swapped since).
/// With <paramref name="Reverse"/> the vehicle drives forward through <paramref name="Via"/>, then backs along the
/// lead-in into the target, ending up facing the target's heading (parking in reverse). <paramref name="With"/> names a
/// display model whose spots the drive is written by, way points too: if the model has moved since the scene was
/// built (a display truck put where the driven one stopped), the whole drive follows it.
/// </summary>
public sealed record DriveTo(string Target, float Speed = 7f, float ArriveRadius = 2.5f, float Lead = 12f, bool OneWay = false,
    Spot[] Via = null, bool OffRoad = false, bool Reverse = false, string With = null) : RouteStep;

/// <summary>
/// Drive the vehicle in use through spots off the roads (inside a yard or site), forwards or, with
/// <paramref name="Reverse"/>, backwards, without stopping at the last one. The vehicle is the forklift when the
/// layout has one, unless <paramref name="Vehicle"/> says otherwise.
/// </summary>
public sealed record DriveThrough(Spot[] Points, float Speed = 3f, bool Reverse = false, Driven? Vehicle = null) : RouteStep;

/// <summary>Raise or lower the forks until the carriage is at <paramref name="Height"/>.</summary>
public sealed record LiftForksTo(float Height) : RouteStep;

/// <summary>
/// Carry the pallet or road block on the forks over its set-down place (a pallet's own, a road block's glowing
/// area), by way of <paramref name="Via"/> when given, and lower the forks until it is set down there. With
/// <paramref name="Reverse"/> the load is backed straight onto a place behind the forklift.
/// </summary>
public sealed record SetDown(string Item, float Speed = 2f, Spot[] Via = null, bool Reverse = false) : RouteStep;

/// <summary>Back the vehicle in use away from a pallet or stop of the layout until the forks are more than <paramref name="Distance"/> from it.</summary>
public sealed record BackAwayFrom(string Target, float Distance) : RouteStep;

/// <summary>Press and let go of an action once, as a player taps its key (the map, the camera).</summary>
public sealed record Tap(GameAction Action) : RouteStep;

/// <summary>
/// Use the mouse over the on-screen element named <paramref name="Over"/>: drag from its centre by
/// <paramref name="Drag"/> pixels (x right, y up), and turn the wheel by <paramref name="Wheel"/> notches.
/// </summary>
public sealed record Gesture(string Over, Vector2 Drag = default, float Wheel = 0f) : RouteStep;
