/*
 * Builds a playable level scene from a declarative layout and works out the route its built-in
 * driver follows. LevelKit.Build runs Scaffold for the common parts, then a private Builder that
 * checks names, places vehicles, places items and turns route steps into driver steps; the order
 * matters because later stages look up what earlier ones stored. The shared state is the
 * LevelScene, which holds finished items by name, and the Builder's tables of anchors and expected
 * vehicle poses. A weak table ties the result to its Scene, so LevelScene.Of can find it later. A
 * name that resolves to nothing ends the build with an exception.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>A layout the kit cannot build: the message names the level and the item.</summary>
public sealed class LevelLayoutException(string message) : Exception(message);

/// <summary>
/// A built level scene: the town, HUD, camera, driving controls and mini-map every level has, the vehicles,
/// and each item of the layout by its name, for the level file to wire into its level script.
/// </summary>
public sealed class LevelScene
{
    /// <summary>
    /// The keys are held weakly, so an entry here does not keep a discarded scene alive, and
    /// nothing has to remove it by hand.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, LevelScene> Built = new();

    /// <summary>The level built into <paramref name="scene"/> by the kit, if any.</summary>
    public static LevelScene Of(Scene scene) => scene != null && Built.TryGetValue(scene, out var s) ? s : null;

    /// <summary>
    /// Set by LevelKit.Build only; a scene made with Scaffold alone keeps this null.
    /// </summary>
    public LevelLayout Layout;
    public TownMap Town;
    public LevelHudParts Hud;
    public CameraRig.Parts_ Camera;
    public DrivingHudPrefab.Parts_ Driving;
    public GameObject MiniMap;
    public MiniMapFollow MiniMapFollow;
    public Yardlift.Game.Level.ObjectiveGuide Guide;
    /// <summary>
    /// Null when the scene was scaffolded without a town, and AddTruck hands that null on to the
    /// truck controller.
    /// </summary>
    public BoundaryWallGameObjects Boundary;
    /// <summary>
    /// Null until AddTruck runs. The builder reads null here and in Forklift as "the layout has no
    /// such vehicle", so both must be set before items and route are resolved.
    /// </summary>
    public TruckPrefab.Parts_ Truck;
    public ForkliftPrefab.Parts_ Forklift;
    /// <summary>
    /// Stays null unless AddForklift was asked for a fork joystick.
    /// </summary>
    public Joystick Joystick;
    /// <summary>
    /// This and the dictionaries below are filled by Builder.Items under the layout's own names.
    /// Inactive items are entered too, so a level script can find them here and switch them on.
    /// </summary>
    public readonly Dictionary<string, GameObject> Displays = new();
    public readonly Dictionary<string, StopPrefab.Parts_> Stops = new();
    public readonly Dictionary<string, PalletPrefab.Parts_> Pallets = new();
    public readonly Dictionary<string, ArrowController> Arrows = new();
    public readonly Dictionary<string, GameObject> GlowingAreas = new();
    public readonly Dictionary<string, RoadBlockPrefab.Parts_> RoadBlocks = new();
    /// <summary>Where the layout's gates stand, for their builders.</summary>
    public readonly Dictionary<string, Pose> Gates = new();
    /// <summary>
    /// Assigned last in Build, since its steps hold references to the vehicles and items built
    /// before it.
    /// </summary>
    public AutoplayRoute Route;
    /// <summary>The level script, once the level file has added it.</summary>
    public Behaviour Script;

    /// <summary>
    /// Replaces an earlier entry, so building into the same scene again makes Of return the newer
    /// level instead of throwing on a duplicate key.
    /// </summary>
    internal void Register(Scene scene) => Built.AddOrUpdate(scene, this);

    /// <summary>Adds the level script on an object of its own name; the level file then sets its fields one by one.</summary>
    public T AddScript<T>() where T : Behaviour, new()
    {
        // The object takes the type's name, so a script class Foo sits on an object called "Foo".
        // A second call adds another object and Script then points to the later one.
        var script = new GameObject(typeof(T).Name).AddComponent<T>();
        Script = script;
        return script;
    }

    /// <summary>The object a vehicle's parking destroys: the marker two levels above a truck stop's trigger, the forklift stop trigger's parent.</summary>
    public static GameObject RemovedWith(StopPrefab.Parts_ stop) =>
        stop.trigger.CompareTag("TruckStop") ? stop.trigger.transform.parent.parent.gameObject : stop.trigger.transform.parent.gameObject;
}

/// <summary>
/// The level kit: builds a level scene from its <see cref="LevelLayout"/>, and is the one way to put a vehicle
/// into a level (<see cref="AddTruck"/>, <see cref="AddForklift"/>). Every name in the layout is checked while
/// the scene is built; a bad one fails with a <see cref="LevelLayoutException"/> naming the level and the item.
/// </summary>
public static class LevelKit
{
    /// <summary>
    /// Fallbacks for a stop whose layout entry gives no size. Items also scales the ring around a
    /// stop from the longer side, so changing these changes the ring as well.
    /// </summary>
    public static readonly Vector2 TruckStopSize = new(4.6f, 9.5f), ForkliftStopSize = new(2.6f, 3.2f);
    /// <summary>How far ahead on its line the built-in driver steers a forklift.</summary>
    public const float ForkliftLookahead = 2.5f;

    /// <summary>What every level scene has: the town (unless null), the HUD, the follow camera, the driving controls, the mini-map.</summary>
    public static LevelScene Scaffold(Scene scene, TownPlan town, float? timer = null)
    {
        // The parts are built in dependency order: the town first, then HUD and camera, then the
        // controls, mini-map and guide that attach to them.
        var s = new LevelScene();
        if (town != null) s.Town = LevelTown.Build(scene, town);
        // A null timer means an untimed level, which is different from a timer of 0: the first
        // argument carries that difference, and the second is only a filler when there is no
        // timer.
        s.Hud = LevelHud.Build(timer != null, timer ?? 0f);
        s.Camera = CameraRig.Build(null);
        MiniMapPrefab.HideFromMainCamera(s.Camera.camera);
        s.Camera.cameraObject.AddComponent<CameraFarScript>();
        // The sky needs the camera, so it cannot be built together with the town a few lines
        // above.
        if (town != null) TownKit.Sky(null, Vector3.Zero, 230f, s.Camera.camera);
        s.Driving = DrivingHudPrefab.Build(s.Camera.mobileButtons, s.Hud.ControlsLayer);
        // The list is an array, so adding an entry means building a new array and assigning it
        // back. The guide's objects are added the same way below, keeping what is already there.
        s.Hud.Tidy.hideWhenShown = s.Hud.Tidy.hideWhenShown.Append(s.Driving.changeCameraButton.gameObject).ToArray();
        s.Driving.recovery.gameManager = s.Hud.GameManager;
        s.Driving.recovery.blockingPanels = new[] { s.Hud.CompletePanel, s.Hud.FailPanel, s.Hud.PausePanel, s.Hud.RewardAdTimeDialogue, s.Hud.TruckRewardPanel };
        // The mini-map camera starts without a target; Follow supplies one once a vehicle exists.
        var (display, mapCam) = MiniMapPrefab.Build(s.Hud.MiniMapSlot, scene, null);
        s.MiniMap = display;
        s.MiniMapFollow = mapCam.GetComponent<MiniMapFollow>();
        s.Hud.GameManager.miniMap = display;
        s.Guide = ObjectiveGuideHud.Build(s.Hud.ControlsLayer, s.Camera);
        s.Hud.Tidy.hideWhenShown = s.Hud.Tidy.hideWhenShown.Append(s.Guide.gameObject).Append(s.Guide.edgeArrow.transform.parent.gameObject).ToArray();
        s.Hud.Complete.MiniMap = display;
        s.Hud.Fail.MiniMap = display;
        if (town != null)
        {
            // One component on the first wall looks after the whole set through childs, so a town
            // must have at least one boundary wall or the index fails.
            s.Boundary = s.Town.Boundary[0].gameObject.AddComponent<BoundaryWallGameObjects>();
            s.Boundary.childs = s.Town.Boundary;
        }
        // Done once the common parts are complete, so a failure above registers nothing. During
        // Build the scene can already be found from here on, while its vehicles, items and route
        // are still missing.
        s.Register(scene);
        return s;
    }

    /// <summary>The driven truck on the ground at <paramref name="ground"/>, wired to the HUD, camera, mini-map and boundary; with its display model when asked.</summary>
    /// <remarks>The display model stands with its ramp down unless <paramref name="displayRampDown"/> is false: a forklift on its bed drives off down it.</remarks>
    public static TruckPrefab.Parts_ AddTruck(LevelScene s, Vector3 ground, float yaw, bool displayModel = false, bool rampDown = false, bool displayRampDown = true)
    {
        // The boundary, mini-map and camera passed on below come from Scaffold, which therefore
        // has to run first.
        var truck = TruckPrefab.Build(null, "Truck", ground, yaw, rampDown);
        TruckHud.Wire(truck.controller, s.Hud);
        truck.controller.boundary = s.Boundary;
        truck.controller.boundaryMatterial = new Material("boundary_glow", new Color(1f, 0.35f, 0.2f, 0.8f)) { transparent = true, unlit = true, emission = new Color(1f, 0.4f, 0.2f, 1f) };
        truck.controller.miniMap = s.MiniMap;
        truck.car.followCamera = s.Camera.follow;
        if (displayModel)
        {
            // The display model gets the same place and yaw as the driven truck and is switched
            // off at once, so the two do not show on top of each other. Pair then links them.
            var d = TruckPrefab.BuildDisplay(null, "TempTruck", ground, yaw, displayRampDown);
            d.root.SetActive(false);
            TruckPrefab.Pair(truck, d);
        }
        s.Truck = truck;
        return truck;
    }

    /// <summary>
    /// The forklift on the ground at <paramref name="ground"/> (in <paramref name="parent"/>'s frame when given), with its
    /// fork buttons (and fork joystick when asked) on the HUD.
    /// </summary>
    public static ForkliftPrefab.Parts_ AddForklift(LevelScene s, Vector3 ground, float yaw, bool joystick = false, Transform parent = null)
    {
        // With a parent, both the position and the yaw must already be in the parent's frame;
        // Builder.Vehicles does that conversion before calling.
        var f = ForkliftPrefab.Build(parent, "Forklift", ground, yaw);
        f.lifter.mobileButtons = s.Camera.mobileButtons;
        f.car.followCamera = s.Camera.follow;
        ForkButtons.Build(s.Hud.ControlsLayer, f.lifter);
        if (joystick) s.Joystick = JoystickPrefab.Build(s.Hud.ControlsLayer);
        s.Forklift = f;
        return f;
    }

    /// <summary>Puts the follow camera behind the vehicle the player starts in, and the mini-map over it.</summary>
    public static void Follow(LevelScene s, Transform vehicle, bool forklift)
    {
        // The vehicle must already stand in its final place, because the camera position below is
        // computed once from where it is now.
        s.Camera.follow.target = vehicle;
        // Behind means against the vehicle's forward axis. A truck at the origin facing +z puts
        // the camera at (0, 5, -11), a forklift at (0, 4, -9).
        s.Camera.cameraObject.transform.position = vehicle.position + (forklift
            ? new Vector3(0, 4, 0) - vehicle.forward * 9f
            : new Vector3(0, 5, 0) - vehicle.forward * 11f);
        s.MiniMapFollow.target = vehicle;
        if (forklift) s.Camera.mobileButtons.cameraSliderOn = true;
    }

    /// <summary>Builds the whole level scene from <paramref name="layout"/> (everything but the level script).</summary>
    public static LevelScene Build(Scene scene, LevelLayout layout)
    {
        // The missing-town check is part of the argument list, so it throws before Scaffold has
        // built anything into the scene.
        var s = Scaffold(scene, layout.Town ?? throw new LevelLayoutException($"level {layout.Level}: the layout has no town"), layout.Timer);
        s.Layout = layout;
        var b = new Builder(s, layout);
        // Names come first because the dictionaries are written by key: a duplicate would silently
        // replace the earlier item. Vehicles come before items, which may ride on them or need the
        // lifter, and the route comes last because it looks all of them up.
        b.UniqueNames();
        b.Vehicles();
        b.Items();
        s.Route = b.Route();
        return s;
    }

    /// <summary>Resolves the layout's names while the scene is built, and fails on the first bad one.</summary>
    private sealed class Builder(LevelScene s, LevelLayout layout)
    {
        /// <summary>
        /// Transforms of the vehicles and display models built so far, by name, plus truck beds
        /// under the name with the bed suffix. An item can only refer to an anchor entered before
        /// it is resolved.
        /// </summary>
        private readonly Dictionary<string, Transform> anchors = new();
        /// <summary>
        /// Where each vehicle is expected to stand, in world coordinates, after the route steps
        /// written so far. Nothing moves while the route is built, so each step plans its start
        /// from this table and writes its end back.
        /// </summary>
        private readonly Dictionary<Driven, Pose> planned = new();

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)" inside ?? and switch expressions.
        /// </summary>
        private LevelLayoutException Fail(string item, string what) => new($"level {layout.Level}: {item} {what}");

        /// <summary>
        /// Turns a layout spot into a world position. Anchors are tried before town places, so a
        /// vehicle or display model hides a place of the same name.
        /// </summary>
        private Vector3 At(Spot spot, string item)
        {
            if (string.IsNullOrEmpty(spot.Anchor)) throw Fail(item, "has no place");
            // The offset is added along the world axes and does not turn with the anchor: an
            // anchor at (10, 0, 5) with offset (0, 1, 2) gives (10, 1, 7) whatever its yaw.
            if (anchors.TryGetValue(spot.Anchor, out var t)) return t.position + spot.Offset;
            if (s.Town.Places.TryGetValue(spot.Anchor, out var p)) return p.Position + spot.Offset;
            throw Fail(item, $"names the place \"{spot.Anchor}\", which the town does not have");
        }

        private void Anchor(string name, Transform root, Transform bed)
        {
            // A truck is entered twice, as its root and as its bed, so a layout can place things
            // relative to either. Forklifts pass null and get no bed entry.
            anchors[name] = root;
            if (bed != null) anchors[name + Spot.BedSuffix] = bed;
        }

        /// <summary>Routes and anchors find items by name, so no two items of the layout may share one.</summary>
        public void UniqueNames()
        {
            // Maps each name to the kind that first used it, so the message can name both sides of
            // a clash, such as pallet "A" having the name of a stop.
            var seen = new Dictionary<string, string>();
            void Add(string kind, string name)
            {
                // Unnamed items are let through here, since two empty names are not a clash to
                // report; Items rejects a stop without a name itself.
                if (string.IsNullOrEmpty(name)) return;
                if (seen.TryGetValue(name, out var other)) throw Fail($"{kind} \"{name}\"", $"has the name of a {other} of the layout");
                seen[name] = kind;
            }
            // The vehicles are anchored under these fixed names, so another item may not take one
            // while the layout has that vehicle.
            if (layout.Truck != null) Add("vehicle", "Truck");
            if (layout.Forklift != null) Add("vehicle", "Forklift");
            foreach (var d in layout.Displays) Add("display model", d.Name);
            foreach (var st in layout.Stops) Add("stop", st.Name);
            foreach (var p in layout.Pallets) Add("pallet", p.Name);
            foreach (var a in layout.Arrows) Add("arrow", a.Name);
            foreach (var g in layout.GlowingAreas) Add("glowing area", g.Name);
            foreach (var r in layout.RoadBlocks) Add("road block", r.Name);
            foreach (var g in layout.Gates) Add("gate", g.Name);
        }

        public void Vehicles()
        {
            // The truck is built before the forklift so that the forklift can ride on "Truck" or
            // on its bed.
            if (layout.Truck is { } tl)
            {
                var pos = At(tl.At, "the truck");
                var t = AddTruck(s, pos, tl.Yaw, tl.DisplayModel, tl.RampDown);
                Anchor("Truck", t.root.transform, t.bedPoint);
                planned[Driven.Truck] = new Pose(pos, tl.Yaw);
            }
            if (layout.Forklift is { } fl)
            {
                // This is a world position even when the forklift rides on something, and it is
                // kept in that form for the planned pose below.
                var pos = At(fl.At, "the forklift");
                Transform carrier = null;
                if (fl.RidesOn != null && !anchors.TryGetValue(fl.RidesOn, out carrier))
                    throw Fail("the forklift", $"rides on \"{fl.RidesOn}\", which the layout does not have");
                // On a carrier, the world position and yaw are converted to the carrier's frame: a
                // forklift at yaw 90 on a carrier turned 30 is built with a local yaw of 60.
                var f = carrier == null ? AddForklift(s, pos, fl.Yaw, fl.Joystick)
                    : AddForklift(s, carrier.InverseTransformPoint(pos), fl.Yaw - carrier.eulerAngles.Y, fl.Joystick, carrier);
                // A forklift that rides on a carrier starts switched off. It is still anchored and
                // planned, so items and route steps can refer to it.
                if (carrier != null) f.root.SetActive(false);
                Anchor("Forklift", f.root.transform, null);
                planned[Driven.Forklift] = new Pose(pos, fl.Yaw);
            }
            // Covers a layout that says it is driven with one vehicle but defines only the other,
            // or none; without the check, Follow would get a null.
            var driven = layout.Driven == Driven.Truck ? s.Truck?.root : s.Forklift?.root;
            if (driven == null) throw Fail("the layout", $"drives the {layout.Driven.ToString().ToLowerInvariant()} but has none");
            var hint = LevelHud.AddKeyHint(s.Hud, forklift: layout.Driven == Driven.Forklift);
            if (s.Truck != null && s.Forklift != null)
            {
                // a hand-over level: the hint follows the vehicle the player drives
                var sw = hint.gameObject.AddComponent<Level.KeyHintSwitch>();
                sw.hint = hint;
                sw.follow = s.Camera.follow;
                sw.forklift = s.Forklift.root.transform;
                var map = Platform.Controls.Current.Map;
                bool zh = PlayerPrefs.GetInt(Frontend.PrefKeys.Language) == 1;
                // Both texts are worked out here, once, from the current control map and language
                // setting, ready for the switch to choose between.
                sw.truckText = map.KeyHint(false, zh);
                sw.forkliftText = map.KeyHint(true, zh);
            }
            LevelKit.Follow(s, driven.transform, layout.Driven == Driven.Forklift);
        }

        public void Items()
        {
            // Models are anchored as they are built, so one may ride on a model listed before it,
            // while a reference to a later one fails.
            foreach (var d in layout.Displays)
            {
                string item = $"display model \"{d.Name}\"";
                var world = At(d.At, item);
                Transform parent = null;
                if (d.RidesOn != null && !anchors.TryGetValue(d.RidesOn, out parent))
                    throw Fail(item, $"rides on \"{d.RidesOn}\", which the layout does not have");
                // The layout always gives a world position, so it has to be converted before the
                // model is built under its carrier.
                var pos = parent != null ? parent.InverseTransformPoint(world) : world;
                GameObject root;
                if (d.Kind == Model.Truck)
                {
                    var t = TruckPrefab.BuildDisplay(parent, d.Name, pos, d.Yaw, d.RampDown);
                    root = t.root;
                    Anchor(d.Name, root.transform, t.bedPoint);
                }
                else
                {
                    root = ForkliftPrefab.BuildDisplay(parent, d.Name, pos, d.Yaw, d.ForkHeight);
                    Anchor(d.Name, root.transform, null);
                }
                s.Displays[d.Name] = root;
                if (!d.Active) root.SetActive(false);
            }

            // Collects the height of the highest forklift stop, inactive ones included; it starts
            // at 0, so stops at or below ground level leave it alone.
            float liftStopHeight = 0f;
            for (int i = 0; i < layout.Stops.Length; i++)
            {
                var st = layout.Stops[i];
                var size = st.Size ?? (st.Kind == StopKind.Truck ? TruckStopSize : ForkliftStopSize);
                // The position in the list, counted from 1, stands in for the missing name in the
                // message.
                if (string.IsNullOrEmpty(st.Name)) throw Fail($"stop {i + 1}", "has no marker (it needs a name)");
                string item = $"stop \"{st.Name}\"";
                // Written as a negated "both positive" so that NaN is rejected too; "size <= 0"
                // would let it pass.
                if (!(size.X > 0 && size.Y > 0)) throw Fail(item, "has no marker (its size is not positive)");
                var pos = At(st.At, item);
                string tag = st.Kind == StopKind.Truck ? "TruckStop" : "LifterStop";
                var stop = StopPrefab.Build(null, st.Name, tag, pos, st.Yaw, size);
                // ring and arrow below the object that parking destroys, so they go with it
                var removed = LevelScene.RemovedWith(stop).transform;
                // The ring size follows the longer side: a default truck stop gives 9.5 * 0.62 =
                // 5.89, a default forklift stop 3.2 * 0.62, about 1.98.
                Markers.StopRing(removed, "Ring", new Vector3(0, 0.03f, 0), MathF.Max(size.X, size.Y) * 0.62f);
                Markers.GuidanceArrow(removed, "Arrow", new Vector3(0, st.ArrowHeight, 0), 1f);
                if (st.Kind == StopKind.Forklift && pos.Y > liftStopHeight) liftStopHeight = pos.Y;
                if (!st.Active) stop.marker.SetActive(false);
                s.Stops[st.Name] = stop;
            }
            // a forklift stop up on a truck bed counts only once the forklift is up there too
            if (liftStopHeight > 0.05f && s.Forklift != null)
                s.Forklift.lifter.stopHeightVal = liftStopHeight * 0.5f + ForkliftPrefab.OriginHeight;

            foreach (var p in layout.Pallets)
            {
                string item = $"pallet \"{p.Name}\"";
                if (s.Forklift == null) throw Fail(item, "needs a forklift in the layout");
                // A null name means no carrier and gives null; a name that is given but unknown
                // fails, so a typing error cannot quietly leave the pallet on the ground.
                Transform Carrier(string name, string what) => name == null ? null
                    : anchors.TryGetValue(name, out var t) ? t : throw Fail(item, $"{what} \"{name}\", which the layout does not have");
                var on = Carrier(p.RidesOn, "rides on");
                var setDownOn = Carrier(p.SetDownOn, "is set down on");
                var setDown = At(p.SetDown, item + "'s set-down place");
                // The set-down place is converted into the frame of whatever it lies on, as for a
                // riding forklift, while the pallet's own position stays in world coordinates.
                var pallet = PalletPrefab.Build(null, p.Name, p.Kind, At(p.At, item), p.Yaw,
                    setDownOn != null ? setDownOn.InverseTransformPoint(setDown) : setDown,
                    setDownOn != null ? p.SetDownYaw - setDownOn.eulerAngles.Y : p.SetDownYaw, s.Forklift.lifter, setDownOn);
                // Attached only after being built at its world position; the true argument asks
                // for that world pose to be kept under the carrier.
                pallet.pallet.transform.SetParent(on, true);
                if (!p.Active) pallet.pallet.SetActive(false);
                s.Pallets[p.Name] = pallet;
            }
            foreach (var a in layout.Arrows)
            {
                var arrow = Markers.GuidanceArrow(null, a.Name, At(a.At, $"arrow \"{a.Name}\""), a.Scale);
                if (!a.Active) arrow.gameObject.SetActive(false);
                s.Arrows[a.Name] = arrow;
            }
            // Has to run before the road blocks, which look up their set-down area among the
            // finished glowing areas.
            foreach (var g in layout.GlowingAreas)
            {
                var area = RoadBlockPrefab.BuildStop(null, g.Name, At(g.At, $"glowing area \"{g.Name}\""), g.Yaw, g.Size);
                if (!g.Active) area.SetActive(false);
                s.GlowingAreas[g.Name] = area;
            }
            foreach (var r in layout.RoadBlocks)
            {
                string item = $"road block \"{r.Name}\"";
                if (r.Side is not (1 or 2)) throw Fail(item, $"stands on side {r.Side}; a road has sides 1 and 2");
                GameObject area = null;
                // A road block without a set-down area is allowed: its destination is then its own
                // position with yaw 0. Only a name that is given but unknown fails.
                if (r.SetDownArea != null && !s.GlowingAreas.TryGetValue(r.SetDownArea, out area)) throw Fail(item, $"is carried to \"{r.SetDownArea}\", which is not a glowing area of the layout");
                if (s.Forklift == null) throw Fail(item, "needs a forklift in the layout");
                var pos = At(r.At, item);
                var to = area != null ? area.transform : null;
                s.RoadBlocks[r.Name] = RoadBlockPrefab.Build(null, r.Name, pos, r.Yaw, r.Side, s.Forklift.lifter,
                    to?.position ?? pos, to?.eulerAngles.Y ?? 0f, withArrow: true);
            }
            // Only poses are recorded here; no gate object is made.
            foreach (var g in layout.Gates) s.Gates[g.Name] = new Pose(At(g.At, $"gate \"{g.Name}\""), g.Yaw);
        }

        public AutoplayRoute Route()
        {
            var route = new GameObject("AutoplayRoute").AddComponent<AutoplayRoute>();
            // The vehicle the next drive belongs to. Drive changes it through the ref parameter
            // when a target implies a vehicle, so a later drive to a plain town place stays with
            // the vehicle used last.
            var current = layout.Driven;
            for (int i = 0; i < layout.Route.Length; i++)
            {
                var step = layout.Route[i];
                // Made before the switch, so the same text serves as the step's label and in an
                // error message, for example: route step 3 (drive to "A").
                string item = $"route step {i + 1} ({Describe(step)})";
                // A DriveThrough without a vehicle takes the forklift when there is one and
                // otherwise the truck; it neither reads nor changes the current vehicle.
                route.steps.Add(step switch
                {
                    DriveTo d => Drive(d, item, ref current),
                    LiftForksTo l => new ForksStep { label = item, lifter = Lifter(item).lifter, height = l.Height, tolerance = 0.015f },
                    BackAwayFrom back => BackAway(back, item),
                    Tap t => new TapStep { label = item, action = t.Action },
                    Gesture g => new GestureStep { label = item, over = g.Over, drag = g.Drag, wheel = g.Wheel },
                    SetDown put => PutDown(put, item),
                    DriveThrough through => Through(through, item, through.Vehicle ?? (s.Forklift != null ? Driven.Forklift : Driven.Truck)),
                    _ => throw Fail(item, "is not a step the built-in driver knows"),
                });
            }
            return route;
        }

        private ForkliftPrefab.Parts_ Lifter(string item) => s.Forklift ?? throw Fail(item, "needs a forklift in the layout");

        /// <summary>
        /// Resolves the target as a stop, pallet, road block, arrow (off-road only) or town place,
        /// in that order, which fixes goal, heading, vehicle and end condition. It then plans the
        /// points from the vehicle's planned pose and stores the new pose.
        /// </summary>
        private AutoplayStep Drive(DriveTo d, string item, ref Driven vehicle)
        {
            Vector3 goal;
            float yaw;
            // Stays null for arrows and town places, where no game event marks the end and the
            // step is left with its arrival radius.
            Func<bool> done = null;
            // where the target stands when the step begins, for an off-road drive to something that may have moved
            Func<Pose> live = null;
            bool oneWay = d.OneWay;
            if (s.Stops.TryGetValue(d.Target, out var stop))
            {
                var st = layout.Stops.First(x => x.Name == d.Target);
                goal = stop.marker.transform.position;
                yaw = st.Yaw;
                vehicle = st.Kind == StopKind.Truck ? Driven.Truck : Driven.Forklift;
                // Looked up now and captured, because the condition below must still be able to
                // ask about this object once parking has removed it.
                var removed = LevelScene.RemovedWith(stop);
                if (vehicle == Driven.Truck)
                {
                    var truck = s.Truck?.controller ?? throw Fail(item, "needs a truck in the layout");
                    // Either signal ends the step: the controller reports it done, or the stop's
                    // object is no longer active.
                    done = () => truck.stepDone || !removed.activeInHierarchy;
                }
                else
                {
                    var lifter = Lifter(item).lifter;
                    done = () => lifter.stepDone || !removed.activeInHierarchy;
                }
            }
            else if (s.Pallets.TryGetValue(d.Target, out var pallet))
            {
                // the forks go in along the pallet's own z: stop with the fork point at the pallet
                var f = Lifter(item);
                var lifter = f.lifter;
                var pt = pallet.pallet.transform;
                // How far the fork point lies ahead of the forklift's root, measured along its
                // forward axis. With a reach of 1.5 and a pallet at z = 10 facing +z, the root has
                // to stop at z = 8.5.
                float reach = Vector3.Dot(f.forkPoint.position - f.root.transform.position, f.root.transform.forward);
                yaw = layout.Pallets.First(x => x.Name == d.Target).Yaw;
                goal = pt.position - RoadGraph.Heading(yaw) * reach;
                // Reads the pallet's position and yaw again when called, unlike goal and yaw
                // above, which are fixed while the route is built.
                live = () => new Pose(pt.position - RoadGraph.Heading(pt.eulerAngles.Y) * reach, pt.eulerAngles.Y);
                // The approach must keep the pallet's heading, so Straight may not turn it round
                // for a shorter way.
                oneWay = true;
                vehicle = Driven.Forklift;
                // taken when it hangs on the carriage (the forklift's flag may be left over from the last set-down)
                var carriage = f.fork;
                done = () => pt.IsChildOf(carriage);
            }
            else if (s.RoadBlocks.TryGetValue(d.Target, out var block))
            {
                // the blades slide in between the runners along the block's own z
                var f = Lifter(item);
                var lifter = f.lifter;
                var bt = block.block.transform;
                float reach = Vector3.Dot(f.forkPoint.position - f.root.transform.position, f.root.transform.forward);
                yaw = layout.RoadBlocks.First(x => x.Name == d.Target).Yaw;
                goal = bt.position - RoadGraph.Heading(yaw) * reach;
                vehicle = Driven.Forklift;
                var handler = block.handler;
                // Ends the step once the block's handler has a body or is gone; the null test
                // comes first so that a removed handler is not read.
                done = () => handler == null || handler.body != null;
            }
            else if (s.Arrows.TryGetValue(d.Target, out var arrow) && d.OffRoad)
            {
                // the ground under a guidance arrow, driven to straight (a move of the forklift across a yard)
                var p = arrow.transform.position;
                goal = new Vector3(p.X, 0, p.Z);
                // NaN stands for "no heading wanted"; Straight tests for it and goes to the goal
                // without a lead-in.
                yaw = float.NaN;
                vehicle = Driven.Forklift;
            }
            else if (s.Town.Places.TryGetValue(d.Target, out var place))
            {
                goal = place.Position;
                yaw = place.Yaw;
            }
            else throw Fail(item, $"goes to \"{d.Target}\", which is no stop, pallet or place of the layout");

            // Also catches a layout that lacks the vehicle this target implies, since only
            // vehicles that were built have a planned pose.
            if (!planned.TryGetValue(vehicle, out var from)) throw Fail(item, $"needs a {vehicle.ToString().ToLowerInvariant()} in the layout");
            var via = (d.Via ?? []).Select((v, k) => At(v, $"{item}'s way point {k + 1}")).ToList();
            // Planning starts at the last way point, or at the vehicle's planned pose when there
            // are none.
            var start = via.Count > 0 ? via[^1] : from.Position;
            var before = via.Count > 1 ? via[^2] : from.Position;
            // After way points the vehicle faces along the last leg: from (0, 0, 0) to (10, 0, 0)
            // is Atan2(10, 0), a yaw of 90. A single way point measures that leg from the planned
            // position.
            float startYaw = via.Count > 0 ? MathF.Atan2(start.X - before.X, start.Z - before.Z) * MathX.Rad2Deg : from.Yaw;
            if (d.Reverse)
            {
                // forward through the way points, then backwards along the lead-in: the vehicle ends facing the target's heading
                if (!d.OffRoad) throw Fail(item, "parks in reverse, which the built-in driver does only off the road");
                // The reversing run begins ahead of the goal. With the goal at z = 0, yaw 0 and a
                // lead of 8, the vehicle starts backing at z = 8 and ends at 0 still facing +z.
                var backIn = goal + RoadGraph.Heading(yaw) * d.Lead;
                planned[vehicle] = new Pose(goal, yaw);
                var backwards = Tracking(new DriveStep { label = item, points = [backIn, goal], reverse = true, cruiseSpeed = d.Speed, arriveRadius = d.ArriveRadius, doneWhen = done }, d.With, item);
                if (via.Count == 0) return backwards;
                // The way points need a forward drive of their own, because one DriveStep goes
                // either forward or in reverse; the stop's end condition belongs to the second
                // part only.
                return new InOrderStep { label = item, steps = [Tracking(new DriveStep { label = item, points = [.. via], cruiseSpeed = d.Speed, arriveRadius = d.ArriveRadius }, d.With, item), backwards] };
            }
            Vector3[] points;
            Func<Vector3[]> plan = null;
            if (d.OffRoad)
            {
                // inside a yard: straight to the lead-in, the nearer way round for a goal that may be met either way
                Vector3[] Straight(Vector3 g, float y)
                {
                    if (float.IsNaN(y)) return [.. via, g];
                    var heading = RoadGraph.Heading(y);
                    // A goal that may be met either way is approached from the side the vehicle
                    // comes from. Starting at z = 40 for a goal at z = 20 with heading +z, the dot
                    // product is negative, the heading flips, and a lead of 5 puts the lead-in at
                    // z = 25.
                    if (!oneWay && Vector3.Dot(g - start, heading) < 0) heading = -heading;
                    return [.. via, g - heading * d.Lead, g];
                }
                points = Straight(goal, yaw);
                // Plans again from the target's pose at the time of the call, so a pallet moved by
                // an earlier step is met where it now stands.
                if (live != null) plan = () => { var now = live(); return Straight(now.Position, now.Yaw); };
            }
            else
            {
                // The last argument allows either direction of arrival unless the drive is
                // one-way. A missing route is rethrown as a layout error, so the message names the
                // step.
                try { points = s.Town.Roads.Plan(start, startYaw, goal, yaw, d.Lead, !oneWay); }
                catch (NoRouteException e) { throw Fail(item, "cannot be driven: " + e.Message); }
            }
            // The road plan starts at the last way point, so the way points go in front of it;
            // Straight has already included them.
            if (!d.OffRoad) points = [.. via, .. points];
            // The final heading comes from the last leg instead of yaw, because the approach may
            // have been turned round and yaw may be NaN. This runs before the fork targets are
            // pushed further on, so the planned pose is the true goal.
            var last = points[^1] - (points.Length > 1 ? points[^2] : from.Position);
            planned[vehicle] = new Pose(goal, MathF.Atan2(last.X, last.Z) * MathX.Rad2Deg);
            // the forks have to get right in under a load: no braking short of it, and aiming a little beyond it
            // keeps the last stretch straight (the touch stops the forklift before it gets there)
            bool fork = s.Pallets.ContainsKey(d.Target) || s.RoadBlocks.ContainsKey(d.Target);
            if (fork)
            {
                var beyond = RoadGraph.Heading(yaw) * 0.8f;
                points[^1] += beyond;
                // The copy in planned0 is needed because the lambda captures the variable plan;
                // calling plan inside it would call itself without end. The shift is repeated here
                // since a fresh plan does not contain it.
                if (plan != null) { var planned0 = plan; plan = () => { var p = planned0(); p[^1] += beyond; return p; }; }
            }
            return Tracking(new DriveStep
            {
                label = item, points = points, plan = plan, cruiseSpeed = d.Speed, arriveRadius = d.ArriveRadius, stopRadius = fork ? 0.25f : null, doneWhen = done,
                lookahead = vehicle == Driven.Forklift ? ForkliftLookahead : 0f,
            }, d.With, item);
        }

        /// <summary>Lets a drive written by a display model's spots follow the model if it moves before the drive begins.</summary>
        private DriveStep Tracking(DriveStep step, string model, string item)
        {
            if (model == null) return step;
            if (!s.Displays.TryGetValue(model, out var m)) throw Fail(item, $"follows \"{model}\", which is no display model of the layout");
            step.frame = m.transform;
            // The points are world positions as of now. Keeping the model's matrix from this
            // moment beside its transform is what allows them to be carried along with a later
            // move.
            step.frameAtBuild = m.transform.localToWorldMatrix;
            return step;
        }

        private AutoplayStep Through(DriveThrough through, string item, Driven vehicle)
        {
            // A missing list counts as empty, so both cases reach the same error below.
            var points = (through.Points ?? []).Select((v, k) => At(v, $"{item}'s spot {k + 1}")).ToArray();
            if (points.Length == 0) throw Fail(item, "has no spots");
            // A vehicle without a planned pose is skipped here, whereas Drive fails on it.
            if (planned.TryGetValue(vehicle, out var pose))
            {
                var before = points.Length > 1 ? points[^2] : pose.Position;
                var way = points[^1] - before;
                float yaw = MathF.Atan2(way.X, way.Z) * MathX.Rad2Deg;
                // In reverse the vehicle faces against its travel: moving along +x gives a yaw of
                // 90 for the way and 270 for the vehicle.
                planned[vehicle] = new Pose(points[^1], through.Reverse ? yaw + 180f : yaw);
            }
            // With stopAtEnd off, the drive does not halt at its last spot, so it suits a passage
            // that leads into another step.
            return new DriveStep
            {
                label = item, points = points, cruiseSpeed = through.Speed, reverse = through.Reverse, arriveRadius = 1.2f, stopAtEnd = false,
                lookahead = vehicle == Driven.Forklift ? ForkliftLookahead : 0f,
            };
        }

        private AutoplayStep PutDown(SetDown put, string item)
        {
            // The step is made first because the planning below needs its target place, which
            // depends on whether the load is a pallet or a road block.
            var step = PutDownStep(put, item);
            step.via = (put.Via ?? []).Select((v, k) => At(v, $"{item}'s way point {k + 1}")).ToArray();
            step.reverse = put.Reverse;
            // the forklift ends up with the load over its place, having come from where it was
            var f = Lifter(item);
            float reach = Vector3.Dot(f.forkPoint.position - f.root.transform.position, f.root.transform.forward);
            if (planned.TryGetValue(Driven.Forklift, out var pose))
            {
                var way = step.at - (step.via.Length > 0 ? step.via[^1] : pose.Position);
                // Only the direction on the ground counts; a place up on a truck bed would
                // otherwise tilt and shorten the reach.
                way.Y = 0;
                // The limit is on the squared length, so it means 0.1 units. A shorter way has no
                // usable direction, and normalising a zero vector would give NaN; the planned pose
                // then stays as it was.
                if (way.LengthSquared() > 0.01f)
                {
                    way = Vector3.Normalize(way);
                    // The fork point, not the root, ends over the place. With the place at z = 10,
                    // coming from z = 0 with reach 1.5, the root ends at 8.5 facing +z; in reverse
                    // it ends at 11.5 and keeps its earlier yaw, with the forks trailing behind.
                    planned[Driven.Forklift] = put.Reverse ? pose with { Position = step.at + way * reach }
                        : new Pose(step.at - way * reach, MathF.Atan2(way.X, way.Z) * MathX.Rad2Deg);
                }
            }
            return step;
        }

        private SetDownStep PutDownStep(SetDown put, string item)
        {
            var lifter = Lifter(item).lifter;
            if (s.Pallets.TryGetValue(put.Item, out var pallet))
            {
                var handler = pallet.handler;
                var pt = pallet.pallet.transform;
                // The zone's transform goes in beside its position, so the step also has a
                // reference that moves with a zone lying on a carrier. It is done when the handler
                // reports the pallet set down or is gone.
                return new SetDownStep
                {
                    label = item, lifter = lifter, load = () => pt, at = pallet.zone.transform.position, place = pallet.zone.transform, cruiseSpeed = put.Speed,
                    lowerTo = lifter.minDownLimit, doneWhen = () => handler == null || handler.isSetDown,
                };
            }
            if (s.RoadBlocks.TryGetValue(put.Item, out var block))
            {
                var handler = block.handler;
                var bt = block.block.transform;
                // A road block has only a fixed place, and the removal of its handler is the sign
                // that it has been delivered.
                return new SetDownStep
                {
                    label = item, lifter = lifter, load = () => bt, at = block.stop.transform.position, cruiseSpeed = put.Speed,
                    lowerTo = lifter.minDownLimit, doneWhen = () => handler == null,
                };
            }
            throw Fail(item, $"sets down \"{put.Item}\", which is no pallet or road block of the layout");
        }

        private AutoplayStep BackAway(BackAwayFrom back, string item)
        {
            var f = Lifter(item);
            // The lookup order matters little for the result, since UniqueNames has ruled out one
            // name for two of these items.
            Transform target = s.Pallets.TryGetValue(back.Target, out var p) ? p.pallet.transform
                : s.RoadBlocks.TryGetValue(back.Target, out var rb) ? rb.block.transform
                : s.Displays.TryGetValue(back.Target, out var model) ? model.transform
                : s.Stops.TryGetValue(back.Target, out var st) ? st.marker.transform
                : throw Fail(item, $"backs away from \"{back.Target}\", which is no pallet or stop of the layout");
            var fork = f.forkPoint;
            // The step gets 3 units more than asked, so that its own length does not end it before
            // the forks are clear. With a distance of 2 it may back 5, and the planned pose
            // assumes the full 5.
            float distance = back.Distance;
            if (planned.TryGetValue(Driven.Forklift, out var pose))
                planned[Driven.Forklift] = pose with { Position = pose.Position - RoadGraph.Heading(pose.Yaw) * (distance + 3f) };
            // Measured afresh at each call, from the fork point to the target's origin, so the
            // step can end before the full length is driven.
            return new BackAwayStep { label = item, distance = distance + 3f, doneWhen = () => Vector3.Distance(target.position, fork.position) > distance };
        }

        /// <summary>
        /// The fallback returns the type name, so a step type that Route does not handle still
        /// appears by name in the error it causes.
        /// </summary>
        private static string Describe(RouteStep step) => step switch
        {
            DriveTo d => $"drive to \"{d.Target}\"",
            LiftForksTo l => $"lift the forks to {l.Height}",
            BackAwayFrom b => $"back away from \"{b.Target}\"",
            Tap t => $"tap {t.Action}",
            Gesture g => $"mouse over \"{g.Over}\"",
            SetDown p => $"set \"{p.Item}\" down",
            DriveThrough t => t.Reverse ? "reverse through spots" : "drive through spots",
            _ => step.GetType().Name,
        };
    }
}
