/*
 * Steps the scripts of levels 7, 8 and 9 through their objectives and checks what changes at each
 * one: arrows, pallets, locks, camera, events and messages. Small holder classes or a callback
 * hand the scene's objects to the test, and they are filled while the harness loads the scene. An
 * action helper then meets the condition of one step, by raising a vehicle's stepDone flag, moving
 * the forks or moving the fork point away, and one frame lets the script see it. The script counts
 * finished steps in stepsDone, so an action must match the step the script is waiting for. The
 * last test uses the real level 9 scene.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>
/// The level scripts of the map drive (7), the warehouse loading (8) and the warehouse delivery (9), stepped
/// frame by frame in small scenes: the test raises the vehicles' flags and moves the forks and the pallets the way
/// the player's actions would.
/// </summary>
public class WarehouseLevelsTests
{
    // ------------------------------------------------------------------ level 8

    private sealed class L8
    {
        /// <summary>
        /// Compares equal to null once the level has ended, because the script destroys its own
        /// object in the last step.
        /// </summary>
        public Level8 script;
        public LifterController lt;
        /// <summary>
        /// The script measures from this point to a pallet to decide whether the forks have backed
        /// away.
        /// </summary>
        public Transform forkPoint;
        public GameObject cement, gravel, gravel2, tempCement, tempGravel, tempGravel2, lifterStop;
        public GameObject arrowCement, arrowGravel, arrowGravel2, arrowin, arrowout, secondHandler, thirdHandler;
    }

    /// <summary>
    /// The holder comes in empty and is filled by the builder while the harness loads the scene, so
    /// its fields can be used as soon as this returns. Active states here are the ones the level
    /// starts with: real pallets and the first arrow shown, the rest hidden.
    /// </summary>
    private static GameHarness Level8Scene(L8 l, int language = 0) => MissionRig.Open(8, rig =>
    {
        l.lt = rig.Forklift(Vector3.Zero).lifter;
        // the fork point is a free object here, so a test can put it at an exact distance from a pallet
        l.forkPoint = MissionRig.Thing("ForkPoint", new Vector3(0, 0.5f, 3)).transform;
        // The three pallets and the fork point share one spot. The distance is then 0 for
        // whichever pallet a step looks at, and no swap happens until a test moves the fork point.
        l.cement = MissionRig.Thing("CementPallet", new Vector3(0, 0.5f, 3));
        l.gravel = MissionRig.Thing("GravelPallet", new Vector3(0, 0.5f, 3));
        l.gravel2 = MissionRig.Thing("GravelPallet2", new Vector3(0, 0.5f, 3));
        l.tempCement = MissionRig.Thing("TempCementPallet", Vector3.Zero, false);
        l.tempGravel = MissionRig.Thing("TempGravelPallet", Vector3.Zero, false);
        l.tempGravel2 = MissionRig.Thing("TempGravel2Pallet", Vector3.Zero, false);
        l.lifterStop = MissionRig.Thing("LifterStop", Vector3.Zero, false);
        l.arrowCement = MissionRig.Thing("ArrowCement", Vector3.Zero);
        l.arrowGravel = MissionRig.Thing("ArrowGravel", Vector3.Zero, false);
        l.arrowGravel2 = MissionRig.Thing("ArrowGravel2", Vector3.Zero, false);
        l.arrowin = MissionRig.Thing("arrowin", Vector3.Zero, false);
        l.arrowout = MissionRig.Thing("arrowout", Vector3.Zero, false);
        l.secondHandler = MissionRig.Thing("SecondPalletHandler", Vector3.Zero, false);
        l.thirdHandler = MissionRig.Thing("ThirdPalletHandler", Vector3.Zero, false);

        // The references are assigned within the scene builder, before the script gets its first
        // frame.
        var s = new GameObject("Level8").AddComponent<Level8>();
        s.LifterStop = l.lifterStop;
        s.secondPalletHandler = l.secondHandler;
        s.thirdPalletHandler = l.thirdHandler;
        s.gravelPallet = l.gravel;
        s.gravelPallet2 = l.gravel2;
        s.tempGravelPallet = l.tempGravel;
        s.tempGravel2Pallet = l.tempGravel2;
        s.cementPallet = l.cement;
        s.tempCementPallet = l.tempCement;
        s.GroundDirectionArrowCementPallet = l.arrowCement;
        s.GroundDirectionArrowGravelPallet = l.arrowGravel;
        s.GroundDirectionArrowGravelPallet2 = l.arrowGravel2;
        s.arrowin = l.arrowin;
        s.arrowout = l.arrowout;
        s.ltController = l.lt;
        s.lvlComplete = rig.Hud.Complete;
        s.forkPalletTrigger = l.forkPoint;
        s.GameManager = rig.GameManager;
        l.script = s;
    }, language);

    /// <summary>
    /// Changes the height alone and keeps the carriage's other two coordinates.
    /// </summary>
    private static void SetForks(LifterController lt, float height)
    {
        var p = lt.fork.localPosition;
        lt.fork.localPosition = new Vector3(p.X, height, p.Z);
    }

    /// <summary>What the player does to complete each step of level 8: take, lift, set down, back away...</summary>
    private static void Level8Action(L8 l, int step)
    {
        // Steps 0 to 11 are three rounds of four, one round per pallet, and step 12 is a last flag
        // for the parked forklift. Step 6, for example, is the third of the second round: the
        // second pallet is set down.
        switch (step)
        {
            case 0 or 4 or 8: SetForks(l.lt, 0.1f); l.lt.stepDone = true; break; // forks under a pallet
            // The lifting steps raise no flag; the script goes by the height of the forks alone,
            // and 3 is high enough.
            case 1 or 5 or 9: SetForks(l.lt, 3f); break;
            case 2 or 6 or 10 or 12: l.lt.stepDone = true; break;
            // The first two swaps need more than 7 units, so 7.5 is enough.
            case 3: BackAway(l, l.cement, 7.5f); break;
            case 7: BackAway(l, l.gravel, 7.5f); break;
            // The third swap needs more than 8 units, so 7.5 would leave the script waiting here.
            case 11: BackAway(l, l.gravel2, 8.5f); break;
        }
    }

    /// <summary>
    /// The offset runs along one axis, so the distance to the pallet is the given number itself,
    /// with no square root to round it.
    /// </summary>
    private static void BackAway(L8 l, GameObject pallet, float distance) =>
        l.forkPoint.position = pallet.transform.position + new Vector3(distance, 0, 0);

    /// <summary>
    /// Leaves the script waiting at the given step with that many steps done and the fork point
    /// back at the pallets. Step 7, for example, means that steps 0 to 6 have been carried out.
    /// </summary>
    private static void WalkLevel8To(GameHarness h, L8 l, int step)
    {
        h.Frames(1);
        for (int s = 0; s < step; s++)
        {
            Level8Action(l, s);
            h.Frames(1);
            // Checking after one frame also shows that a single action never completes two steps.
            Assert.Equal(s + 1, l.script.stepsDone);
            // At 7.5 units from one pallet the point is equally far from the others, so left there
            // it would complete step 7 as soon as the script reached it.
            l.forkPoint.position = l.cement.transform.position; // forks back by the pallets
        }
    }

    [Fact]
    public void Level_8_walks_its_thirteen_steps_one_a_frame_and_ends_with_the_completion_events()
    {
        var l = new L8();
        using var h = Level8Scene(l);
        h.Frames(1);
        Assert.True(l.arrowCement.activeSelf);
        // The first frame has already shown the first arrow, and the hits panel is off.
        Assert.False(h.Find<Lifter_GameMang>().hitsPanel.activeSelf);
        // arrowin / arrowout after each step ('i' in shown, 'o' out shown, '-' neither)
        var arrows = new[] { "-", "o", "i", "i", "i", "o", "i", "i", "o", "o", "o", "o", "o" };
        for (int s = 0; s <= 12; s++)
        {
            Level8Action(l, s);
            h.Frames(1);
            // After the last step the script is destroyed and its counter is out of reach, so 13
            // stands in for it.
            Assert.Equal(s + 1, l.script != null ? l.script.stepsDone : 13);
            // If both arrows were shown this would give "io", which matches no entry of the table.
            string shown = (l.arrowin.activeSelf ? "i" : "") + (l.arrowout.activeSelf ? "o" : "");
            Assert.Equal(arrows[s], shown.Length == 0 ? "-" : shown);
            if (s is 0 or 4 or 8)
            {
                // locked, up only
                Assert.Equal(RigidbodyConstraints.FreezeAll, l.lt.rgbody.constraints);
                // With the pallet just taken, the up button is the one control left, so the player
                // has to lift before driving on.
                Assert.Equal(new[] { "Fork Up Button" }, l.lt.forkControlls.Where(b => b.gameObject.activeSelf).Select(b => b.name));
            }
            if (s is 1 or 5 or 9)
            {
                // Lifting undoes the lock: the body can move again and the fork buttons are back.
                Assert.Equal(RigidbodyConstraints.None, l.lt.rgbody.constraints);
                Assert.All(l.lt.forkControlls, b => Assert.True(b.gameObject.activeSelf));
            }
            // Brings the point back after a swap step, so that the next swap is not met in
            // advance.
            l.forkPoint.position = l.cement.transform.position;
        }
        Assert.False(l.cement.activeSelf || l.gravel.activeSelf || l.gravel2.activeSelf);
        Assert.True(l.tempCement.activeSelf && l.tempGravel.activeSelf && l.tempGravel2.activeSelf && l.lifterStop.activeSelf);
        Assert.True(l.secondHandler.activeSelf && l.thirdHandler.activeSelf);
        Assert.False(l.arrowCement.activeSelf || l.arrowGravel.activeSelf || l.arrowGravel2.activeSelf);
        Assert.True(l.script == null, "the script removes its own object at the end");
        Assert.True(h.Find<Lifter_GameMang>() != null && h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).trans.gameObject.activeInHierarchy);
        var events = h.App.Analytics.Events.Where(e => e.Service == "engine").Select(e => e.Name).ToList();
        // Events before the completion are skipped. From there on the list must hold exactly these
        // two in this order, so a repeated or extra event fails.
        Assert.Equal(new[] { "level_complete8", "LevelCompleteScreen" }, events.SkipWhile(e => e != "level_complete8"));
        Assert.Equal(8, h.App.Analytics.Events.First(e => e.Name == "level_complete8").Params["level_num"]);
        // Progress is stored as the level's scene index, not as its number.
        Assert.Equal(SceneIndexOf(8), h.Prefs("level"));
    }

    private static int SceneIndexOf(int level) => Yardlift.Game.Scenes.SceneCatalog.LevelIndex(level);

    /// <summary>
    /// Steps 7 and 11 are the second and third swaps, which clear the flag when they complete; the
    /// first swap at step 3 behaves differently and has its own test.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void A_forklift_flag_raised_while_a_swap_step_waits_is_discarded_when_it_completes(int step)
    {
        var l = new L8();
        using var h = Level8Scene(l);
        WalkLevel8To(h, l, step);
        l.lt.stepDone = true; // the forks touch something on the way back
        h.Frames(1);
        // A swap step looks at the distance and not at the flag, so it keeps waiting and the flag
        // stays up.
        Assert.Equal(step, l.script.stepsDone);
        Assert.True(l.lt.stepDone);
        Level8Action(l, step);
        h.Frames(1);
        Assert.Equal(step + 1, l.script.stepsDone);
        // The early flag is dropped together with the swap; otherwise the following step, which
        // waits for a flag, would finish with no new event.
        Assert.False(l.lt.stepDone);
        // Five more frames give a left-over flag time to show itself.
        h.Frames(5);
        Assert.Equal(step + 1, l.script.stepsDone); // the next flag step waits for a new event
    }

    [Fact]
    public void A_forklift_flag_raised_while_step_3_waits_completes_step_4_in_the_next_frame()
    {
        var l = new L8();
        using var h = Level8Scene(l);
        WalkLevel8To(h, l, 3);
        // The flag goes up a step early, while the script still waits for the forks to back away
        // from the first pallet.
        l.lt.stepDone = true;
        h.Frames(1);
        Assert.Equal(3, l.script.stepsDone);
        BackAway(l, l.cement, 7.5f);
        h.Frames(1);
        Assert.Equal(4, l.script.stepsDone);
        Assert.True(l.lt.stepDone); // step 3 leaves the flag alone
        // Step 4 waits for a flag and finds the old one, so it completes with no action of its own
        // and clears it.
        h.Frames(1);
        Assert.Equal(5, l.script.stepsDone);
        Assert.False(l.lt.stepDone);
        // The lock of a freshly taken pallet is applied here too, although the forks never went
        // under the second one.
        Assert.Equal(RigidbodyConstraints.FreezeAll, l.lt.rgbody.constraints);
    }

    /// <summary>
    /// The limits are 7 units for the first two pallets and 8 for the third.
    /// </summary>
    [Theory]
    [InlineData(3, 7f)]
    [InlineData(7, 7f)]
    [InlineData(11, 8f)]
    public void A_swap_waits_at_exactly_its_distance_and_happens_just_beyond(int step, float distance)
    {
        var l = new L8();
        using var h = Level8Scene(l);
        WalkLevel8To(h, l, step);
        // Picks the pallet that the step under test swaps: cement at 3, gravel at 7 and the second
        // gravel at 11.
        var pallet = step == 3 ? l.cement : step == 7 ? l.gravel : l.gravel2;
        BackAway(l, pallet, distance);
        // Makes sure the distance is exact in floating point; a tiny rounding error would put the
        // point on one side of the limit and the next check would prove nothing.
        Assert.Equal(distance, Vector3.Distance(pallet.transform.position, l.forkPoint.position));
        // The script needs a distance greater than the limit, so being exactly on it keeps the
        // step open for all three frames.
        h.Frames(3);
        Assert.Equal(step, l.script.stepsDone);
        Assert.True(pallet.activeSelf);
        // One hundredth of a unit more is enough for the swap in the very next frame.
        BackAway(l, pallet, distance + 0.01f);
        h.Frames(1);
        Assert.Equal(step + 1, l.script.stepsDone);
        Assert.False(pallet.activeSelf);
    }

    // ------------------------------------------------------------------ level 9

    private sealed class L9
    {
        public Level9 script;
        public TruckPrefab.Parts_ truck;
        /// <summary>
        /// The parked model that takes the driven truck's place at the hand-over.
        /// </summary>
        public Transform display;
        public ForkliftPrefab.Parts_ forklift;
        public StopPrefab.Parts_ stop;
        public GameObject shutterCube;
        public MissionRig rig;
    }

    /// <summary>The truck with the forklift on its bed, a truck stop around it and the display model waiting.</summary>
    private static GameHarness Level9Scene(L9 l, int language = 0, Action<MissionRig> ground = null, Vector3 truckAt = default, float truckYaw = 0f) =>
        MissionRig.Open(9, rig =>
        {
            // The rig is stored first, so a test can reach the camera and the HUD through the
            // holder. The optional ground is then laid before the truck is built over it.
            l.rig = rig;
            ground?.Invoke(rig);
            l.truck = TruckPrefab.Build(null, "Truck", truckAt, truckYaw);
            TruckHud.Wire(l.truck.controller, rig.Hud);
            l.truck.car.followCamera = rig.Camera.follow;
            // The camera starts on the truck, so a later change of target shows the hand-over.
            rig.Camera.follow.target = l.truck.root.transform;
            l.display = TruckPrefab.BuildDisplay(null, "TempTruck", Vector3.Zero, 0f, rampDown: true).root.transform;
            l.display.gameObject.SetActive(false);
            l.forklift = rig.Forklift(Vector3.Zero, l.truck.root.transform);
            // The forklift is a child of the truck, so it is placed in the truck's own space: at
            // the bed point, raised by the height of its origin so that it stands on the bed.
            l.forklift.root.transform.localPosition = l.truck.bedPoint.localPosition + new Vector3(0, ForkliftPrefab.OriginHeight, 0);
            l.forklift.root.transform.localRotation = MathX.Euler(0, 180, 0);
            // It stays inactive while the truck is driven; the script wakes it at the hand-over.
            l.forklift.root.SetActive(false);
            // The stop is laid on the ground, so the height of the truck's origin is taken off its
            // position. It takes the truck's heading too.
            l.stop = StopPrefab.Build(null, "TruckStop", "TruckStop", l.truck.root.transform.position - new Vector3(0, TruckPrefab.OriginHeight, 0), truckYaw, new Vector2(6, 11));
            l.shutterCube = MissionRig.Thing("shutterCube", Vector3.Zero, false);

            var s = new GameObject("Level9").AddComponent<Level9>();
            s.shutterCube = l.shutterCube;
            s.tController = l.truck.controller;
            s.ltController = l.forklift.lifter;
            s.mobileButtons = rig.Camera.mobileButtons;
            s.tempTruck = l.display;
            s.tempLifter = null;
            s.lvlComplete = rig.Hud.Complete;
            s.cam = rig.Camera.follow;
            s.GameManager = rig.GameManager;
            l.script = s;
        }, language);

    private static void Level9Action(L9 l, int step)
    {
        var lt = l.forklift.lifter;
        // Step 0 belongs to the truck. The nine that follow are three per pallet, taken, lifted
        // and set down, so step 5 lifts the second pallet and steps 3, 6 and 9 fall to the default
        // case. Unlike level 8 there is no backing away.
        switch (step)
        {
            // The stop is named along with the flag because the script removes the stop that was
            // used.
            case 0: l.truck.controller.currentStop = l.stop.trigger.gameObject; l.truck.controller.stepDone = true; break;
            case 1 or 4 or 7: SetForks(lt, 0.1f); lt.stepDone = true; break;
            case 2 or 5 or 8: SetForks(lt, 3f); break;
            default: lt.stepDone = true; break;
        }
    }

    [Fact]
    public void Level_9_hands_over_at_the_site_and_ends_after_the_third_pallet()
    {
        var l = new L9();
        using var h = Level9Scene(l);
        h.Frames(1);
        // The camera slider is off while the truck is driven and comes on with the forklift.
        Assert.False(l.rig.Camera.mobileButtons.cameraSliderOn);
        for (int s = 0; s <= 9; s++)
        {
            Level9Action(l, s);
            h.Frames(1);
            Assert.Equal(s + 1, l.script.stepsDone);
            if (s == 0)
            {
                // Without this extra frame the forklift's start would wipe the flag that the next
                // action raises, and step 1 would never complete.
                h.Frames(1); // the forklift wakes up on the bed (its start clears its flag)
                Assert.False(l.truck.root.activeSelf);
                Assert.True(l.display.gameObject.activeSelf && l.forklift.root.activeSelf && l.shutterCube.activeSelf);
                Assert.True(l.stop.marker == null, "the used truck stop is removed");
                Assert.False(l.rig.Hud.HitsPanel.activeSelf);
                // The camera's target is now the forklift itself, not the truck it stood on.
                Assert.Same(l.forklift.root.transform, l.rig.Camera.follow.target);
            }
            if (s is 1 or 4 or 7) Assert.Equal(RigidbodyConstraints.FreezeAll, l.forklift.body.constraints);
            if (s is 2 or 5 or 8) Assert.Equal(RigidbodyConstraints.None, l.forklift.body.constraints);
        }
        h.Frames(5);
        // This script stays in the scene with its counter at 10, where level 8 removes itself.
        Assert.Equal(10, l.script.stepsDone); // stays, nothing matches
        // The fork buttons are taken away at the end, so the forks cannot be worked behind the
        // completion screen.
        Assert.All(l.forklift.lifter.forkControlls, b => Assert.False(b.gameObject.activeSelf));
        Assert.True(h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).trans.gameObject.activeInHierarchy);
        var events = h.App.Analytics.Events.Where(e => e.Service == "engine").Select(e => e.Name);
        // From the completion on, exactly these two engine events may follow.
        Assert.Equal(new[] { "level_complete9", "LevelCompleteScreen" }, events.SkipWhile(e => e != "level_complete9"));
    }

    /// <summary>
    /// The columns are position x, y, z and then pitch, yaw and roll in degrees.
    /// </summary>
    public static readonly TheoryData<float, float, float, float, float, float> TruckPoses = new()
    {
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 12.5f, 0f, -7f, 0f, 137f, 0f },
        { -30f, 2.5f, 41f, 6f, -62f, 3f },   // tipped: stopped on a slope
        { 3f, 9.1f, 3f, -11f, 200f, -5f },
    };

    /// <summary>
    /// The drop is taken along the parent's vertical axis and not along the tilted truck's own, so
    /// a truck handed over at height 2.5 gives a display at 1.7605 whatever its pitch and roll.
    /// </summary>
    [Theory]
    [MemberData(nameof(TruckPoses))]
    public void The_display_truck_takes_the_trucks_last_local_pose_0_7395_lower(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var l = new L9();
        using var h = Level9Scene(l);
        h.Frames(1);
        var t = l.truck.root.transform;
        // The pose is set after the first frame and just before the hand-over, so a script that
        // had remembered the starting pose would fail.
        t.localPosition = new Vector3(x, y, z);
        t.localRotation = MathX.Euler(pitch, yaw, roll);
        Level9Action(l, 0);
        h.Frames(1);
        Assert.False(l.truck.root.activeSelf);
        // the truck's pose when it was handed over is the one it keeps
        Assert.Equal(t.localPosition - new Vector3(0, 0.7395f, 0), l.display.localPosition);
        // The rotation is taken over unchanged; only the height is adjusted.
        Assert.Equal(t.localRotation, l.display.localRotation);
    }

    [Fact]
    public void The_forklift_keeps_its_world_pose_when_it_is_set_free_and_only_the_camera_moves_to_it()
    {
        var l = new L9();
        // With the truck away from the origin and turned, the forklift's local and world poses
        // differ, so dropping the parent without keeping the world pose would show.
        using var h = Level9Scene(l, truckAt: new Vector3(5, 0, -4), truckYaw: 35f);
        h.Frames(1);
        var f = l.forklift.root.transform;
        // Taken before the hand-over, while the forklift is still inactive on the bed.
        var pos = f.position;
        var rot = f.rotation;
        Assert.Same(l.truck.root.transform, f.parent);
        // Any view but the default will do here, so that the reset to view 0 can be seen.
        l.rig.Camera.follow.SetView(2);
        Level9Action(l, 0);
        h.Frames(1);
        Assert.Null(f.parent);
        Assert.True(f.gameObject.activeInHierarchy);
        Assert.True(Vector3.Distance(pos, f.position) < 1e-3f, $"moved from {pos} to {f.position}");
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, f.rotation)) > 0.99999f);
        Assert.Same(f, l.rig.Camera.follow.target);
        Assert.True(l.rig.Camera.mobileButtons.cameraSliderOn);
        Assert.Equal(0, l.rig.Camera.follow.viewIndex); // back to the default view
        // The hand-over uses up the truck's flag, so it cannot count for a later step.
        Assert.False(l.truck.controller.stepDone);
    }

    [Fact]
    public void A_truck_stopped_on_a_slope_gives_a_display_truck_that_stands_on_the_slope()
    {
        const float slopeDeg = 8f;
        var l = new L9();
        // Turns the vertical by the same angles as the slab, which gives the direction straight
        // out of its surface.
        var normal = Vector3.Transform(Vector3.UnitY, MathX.Euler(-slopeDeg, 0, 0));
        using var h = Level9Scene(l, ground: rig =>
        {
            var slope = new GameObject("Slope");
            // The slab is centred on this point and one unit thick, so its surface lies half a
            // unit along the normal.
            slope.transform.SetPositionAndRotation(new Vector3(0, 0, 40), MathX.Euler(-slopeDeg, 0, 0));
            slope.transform.localScale = new Vector3(30, 1, 40);
            slope.AddComponent<BoxCollider>();
        }, truckAt: new Vector3(0, 0.5f + 0.6f, 40), truckYaw: 0f);
        var gm = l.rig.GameManager;
        // A point on the surface: the slab's centre plus half its thickness along the normal.
        var slopeTop = new Vector3(0, 0, 40) + normal * 0.5f;
        // The height of a point above the sloped surface, measured at right angles to it and
        // negative below it.
        float Above(Vector3 p) => Vector3.Dot(p - slopeTop, normal);
        // The opening message has to be confirmed first; its button may take up to 400 frames to
        // appear.
        h.Until(() => gm.okBtn.gameObject.activeSelf, 400);
        h.Click(gm.okBtn);
        // the truck settles on the slope, held by its brakes, and parks in the stop laid there
        l.stop.marker.transform.SetPositionAndRotation(l.truck.root.transform.position, l.truck.root.transform.rotation);
        // No flag is raised by hand here. The truck's own stop detection has to complete step 0,
        // within 600 frames or ten seconds.
        h.Until(() => l.script.stepsDone == 1, 600);
        var d = l.display;
        Assert.True(Vector3.Dot(d.up, normal) > 0.99f, "the display truck lies along the slope");
        // every wheel of the display model touches the slope: its centre a wheel radius above the surface
        var wheels = d.gameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.name == "Tyre").ToList();
        // Counting the tyres first keeps the loop from passing on an empty or partial list.
        Assert.Equal(4, wheels.Count);
        foreach (var wheel in wheels)
            Assert.InRange(Above(wheel.transform.position), TruckPrefab.WheelRadius - 0.08f, TruckPrefab.WheelRadius + 0.08f);
    }

    // ------------------------------------------------------------------ level 7

    private static GameHarness Level7Scene(Action<Level7, truckController, StopPrefab.Parts_> got, int language = 0) => MissionRig.Open(7, rig =>
    {
        // The truck stands at the origin and the stop 30 units away, so the two do not meet on
        // their own and the test decides when the stop is reached.
        var truck = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0f);
        TruckHud.Wire(truck.controller, rig.Hud);
        var stop = StopPrefab.Build(null, "TruckStop", "TruckStop", new Vector3(0, 0, 30), 0f, new Vector2(6, 11));
        var s = new GameObject("Level7").AddComponent<Level7>();
        s.tController = truck.controller;
        s.lvlComplete = rig.Hud.Complete;
        s.GameManager = rig.GameManager;
        // Hands over the three objects while the scene is being built, before the harness is
        // returned.
        got(s, truck.controller, stop);
    }, language);

    [Fact]
    public void Level_7_ends_on_the_truck_stop_and_stays_armed_for_another()
    {
        Level7 s = null;
        truckController truck = null;
        StopPrefab.Parts_ stop = null;
        // The callback has run by the time this line is done, so the three variables are no longer
        // null below.
        using var h = Level7Scene((a, b, c) => (s, truck, stop) = (a, b, c));
        h.Frames(1);
        Assert.Equal(0, s.stepsDone);
        // Both are needed: the flag completes the step, and the stop tells the script what to
        // remove.
        truck.currentStop = stop.trigger.gameObject;
        truck.stepDone = true;
        h.Frames(1);
        Assert.Equal(1, s.stepsDone);
        Assert.False(truck.stepDone);
        Assert.True(stop.marker == null);
        Assert.True(h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).trans.gameObject.activeInHierarchy);
        Assert.Equal(1, h.App.Analytics.Events.Count(e => e.Name == "level_complete7"));
        Assert.Equal(7, h.App.Analytics.Events.First(e => e.Name == "level_complete7").Params["level_num"]);
        // The current stop is left as it was, although its marker is already gone; the raised flag
        // alone completes another step.
        truck.stepDone = true; // another stop later on
        h.Frames(1);
        Assert.Equal(2, s.stepsDone);
        // The script does not remember that the level has ended, so each completed stop sends both
        // completion events again.
        Assert.Equal(2, h.App.Analytics.Events.Count(e => e.Name == "level_complete7"));
        Assert.Equal(2, h.App.Analytics.Events.Count(e => e.Name == "LevelCompleteScreen"));
    }

    // ------------------------------------------------------------------ messages

    public static readonly TheoryData<int, int, string[]> Messages = new()
    {
        { 7, 0, new[] { "Drive Truck to Store, shown in your map." } },
        { 7, 1, new[] { "把卡车来到地图显示的商店去。" } },
        { 8, 0, new[] { "Pick Three Pallets From WareHouse, and Place Them Over the Truck.", "Now Park The Forklift On The Truck In Reverse" } },
        { 8, 1, new[] { "从仓库中拿出三个托盘,并将他们放到卡车上。", "现在反向把叉车停靠在卡车上" } },
        {
            9, 0, new[]
            {
                "Take Truck to The Construction Area, To deliver Pallets", "Pick A Pallet From Truck, And Place it inside WareHouse",
                "Good Job, Now Bring Next Pallet From Truck", "Nice Job, One Pallet Remains, Bring it here",
            }
        },
        {
            9, 1, new[]
            {
                "以卡车开到建筑面积, 来运输托盘", "从卡车里拿出一个托盘,并将其在仓库里",
                "干的不错，现在把卡车里面的另外一个托盘拿过来", "不错,现在还剩一个托盘，把它拿过来",
            }
        },
    };

    /// <summary>
    /// Language 0 is English and 1 is Chinese. The whole list is compared in order, so a repeated,
    /// missing or untranslated message fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_of_the_level_is_in_the_stored_language(int level, int language, string[] expected)
    {
        MessageLog log = null;
        // Meets the condition of the step whose number it is given; each branch below supplies its
        // own version along with the number of steps.
        Action<int> act;
        int steps;
        GameHarness h;
        if (level == 7)
        {
            truckController truck = null;
            StopPrefab.Parts_ stop = null;
            h = Level7Scene((_, b, c) => (truck, stop) = (b, c), language);
            // There is a single step, so the step number is ignored.
            act = _ => { truck.currentStop = stop.trigger.gameObject; truck.stepDone = true; };
            steps = 1;
        }
        else if (level == 8)
        {
            var l = new L8();
            h = Level8Scene(l, language);
            act = s => { Level8Action(l, s); };
            steps = 13;
        }
        else
        {
            var l = new L9();
            h = Level9Scene(l, language);
            act = s =>
            {
                // The forklift wakes at the end of step 0 and its start clears its flag, so that
                // frame has to pass before step 1 raises it.
                if (s == 1) h.Frames(1); // the forklift's first frame after the hand-over
                Level9Action(l, s);
            };
            steps = 10;
        }
        // The harness is made in one of three branches, so it is disposed through this block
        // instead of at its declaration.
        using (h)
        {
            // The log starts before the first frame, so the message shown at the level's start is
            // caught as well.
            log = new MessageLog(h.Find<Lifter_GameMang>());
            h.Frames(1);
            log.Read();
            for (int s = 0; s < steps; s++)
            {
                act(s);
                h.Frames(1);
                // Read after each frame, because the log takes the current text once per change of
                // the counter and would miss the first of two messages shown between reads.
                log.Read();
            }
            Assert.Equal(expected, log.Shown);
        }
    }
}

/// <summary>Level 9 as built: after the hand-over the key hint names the forklift's keys.</summary>
public class Level9SceneTests
{
    [Fact]
    public void The_key_hint_follows_the_vehicle_the_player_drives()
    {
        // Loads the level's registered scene, so the hint is checked with the wiring the game
        // itself uses.
        using var h = new GameHarness(Yardlift.Game.Scenes.SceneCatalog.LevelIndex(9));
        h.Frames(2);
        var hint = h.Scene.ComponentsOfType<Text>().Single(t => t.name == "KeyHint");
        // Both expected texts come from the current key map, so the test holds for whatever keys
        // are set.
        var map = Yardlift.Game.Platform.Controls.Current.Map;
        Assert.Equal(map.KeyHint(false, false), hint.text);
        var script = h.Find<Level9>();
        // With no current stop the hand-over has nothing to remove and must still go through.
        script.tController.currentStop = null;
        script.tController.stepDone = true; // the truck has stopped at the warehouse
        h.Frames(2);
        Assert.Same(script.ltController.transform, script.cam.target);
        // The first argument tells the vehicles apart: false gave the truck's text above and true
        // gives the forklift's.
        Assert.Equal(map.KeyHint(true, false), hint.text);
    }
}
