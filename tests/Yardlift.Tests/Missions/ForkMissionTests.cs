/*
 * Steps the scripts of levels 4, 5 and 6 through their missions and checks at each step the count,
 * the message, the fork buttons, the locked body and the scene objects. World sets up a
 * VehicleWorld, and a builder per level adds a real forklift and fills the script's fields, mostly
 * with plain objects. A test then raises stepDone or sets the fork height, runs a frame and reads
 * stepsDone, so the order of these calls is the order of the mission. The final test covers the
 * animated trolley by itself.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>
/// The level scripts of the first fork missions, stepped one frame at a time on a real forklift (and truck) with
/// plain scene objects around them. Flags and heights are set as the vehicles would set them.
/// </summary>
public class ForkMissionTests
{
    /// <summary>
    /// The object is placed before it is switched off, and a test can later tell by activeSelf
    /// alone whether the script has shown or hidden it.
    /// </summary>
    private static GameObject Plain(string name, bool active = true, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The forklift shares the world's mobile buttons and gets real fork buttons on its canvas,
    /// because the tests check which of them a script leaves visible.
    /// </summary>
    private static ForkliftPrefab.Parts_ Forklift(VehicleWorld w, Transform parent = null)
    {
        var f = ForkliftPrefab.Build(parent, "Forklift", new Vector3(0, 0, 0), 0);
        f.lifter.mobileButtons = w.Camera.mobileButtons;
        ForkButtons.Build(w.Canvas, f.lifter);
        return f;
    }

    /// <summary>
    /// The language is set in the preferences and the analytics service is registered before the
    /// scripts are built. One frame is run before returning, so the opening message and the initial
    /// hiding of objects can be checked straight away. The scene number is the level plus one, and
    /// it is what the scripts save as progress.
    /// </summary>
    private static VehicleWorld World(Action<VehicleWorld> build, int language, int sceneIndex)
    {
        var w = new VehicleWorld(w =>
        {
            w.Rt.SetService(new AnalyticsLog(null));
            build(w);
        }, p => p.SetInt("language", language), sceneIndex);
        w.Steps(1);
        return w;
    }

    private static IEnumerable<string> Events(VehicleWorld w) => w.Rt.GetService<AnalyticsLog>().Events.Select(e => e.Name);

    /// <summary>
    /// Only the local height changes. Sideways and forward offsets are kept, so level 4 can later
    /// be seen to reset them itself.
    /// </summary>
    private static void SetFork(LifterController lt, float height)
    {
        var p = lt.fork.localPosition;
        lt.fork.localPosition = new Vector3(p.X, height, p.Z);
    }

    /// <summary>
    /// Looks at each button's own active flag, not at its parents, so a hidden panel around the
    /// buttons does not change the result.
    /// </summary>
    private static string[] ShownForkButtons(LifterController lt) =>
        lt.forkControlls.Where(b => b.gameObject.activeSelf).Select(b => b.name).ToArray();

    /// <summary>
    /// Compares with the full freeze, so a body held on only some axes does not count as locked.
    /// </summary>
    private static bool Locked(LifterController lt) => lt.rgbody.constraints == RigidbodyConstraints.FreezeAll;

    // ------------------------------------------------------------------ level 4

    private sealed class L4
    {
        public Lifter_Level4 s;
        public LifterController lt;
    }

    /// <summary>
    /// Starts with the cement pallet and the fork point at the same place. Their distance is zero,
    /// so the step that waits for the forklift to back away cannot pass until the test moves the
    /// pallet.
    /// </summary>
    private static L4 Level4(VehicleWorld w)
    {
        var f = Forklift(w);
        var s = new GameObject("Lifter_Level4").AddComponent<Lifter_Level4>();
        s.LifterStop = Plain("LifterStop", false);
        s.secondPallet = Plain("SecondPallet", false);
        s.gravelPallet = Plain("GravelPallet");
        s.CompletePanel = Plain("CompletePanel", false);
        s.tempGravelPallet = Plain("TempGravelPallet", false);
        s.cementPallet = Plain("CementPallet", true, new Vector3(0, 1, 0));
        s.tempCementPallet = Plain("TempCementPallet", false);
        s.ltController = f.lifter;
        s.lvlComplete = w.LevelHud.Complete;
        s.forkPalletTrigger = Plain("ForkPoint", true, new Vector3(0, 1, 0)).transform;
        s.GameManager = w.Manager;
        s.secndpallet_trig = Plain("SecondPalletTrigger", false);
        s.gobtrali = Plain("gobtrali");
        // The animation starts switched off, so the test can see the script turn it on after the
        // first lift and off again near the end.
        s.gobtrali.AddComponent<PoseAnimation>().enabled = false;
        return new L4 { s = s, lt = f.lifter };
    }

    /// <summary>
    /// The five texts come in the order they are checked: opening, lift, carry to the truck, second
    /// pallet, parking. In Chinese the first two are the same text.
    /// </summary>
    public static TheoryData<int, string[]> Level4Messages => new()
    {
        { 0, new[] { "Pick Pallets using your forklift and load them on the Truck", "Move Fork Up Now To Lift Pallet",
                     "Place it over the Truck Now.", "Back the forklift and Pick the Second Cement Pallet", "now park the lifter on the truck." } },
        // the two English-only messages stay English under the Chinese language flag
        { 1, new[] { "用叉车叉起托盘并把他放在卡车上", "用叉车叉起托盘并把他放在卡车上",
                     "Place it over the Truck Now.", "Back the forklift and Pick the Second Cement Pallet", "把升降机停靠在卡车上。" } },
    };

    [Theory]
    [MemberData(nameof(Level4Messages))]
    public void Level_4_loads_two_pallets_and_parks_the_forklift_on_the_truck(int language, string[] messages)
    {
        L4 l = null;
        // The build callback runs while the world is being made, so l is filled in by the time
        // this statement is over.
        using var w = World(w => l = Level4(w), language, sceneIndex: 5);
        var s = l.s;
        var lt = l.lt;
        Assert.Equal(messages[0], w.Manager.msgString);
        Assert.False(w.Manager.hitsPanel.activeSelf);

        // The script takes the flag and clears it. A flag left standing would count as the next
        // report, which is why most steps also check that it is false.
        lt.stepDone = true; // the forks took the gravel pallet
        w.Steps(1);
        Assert.Equal(1, s.stepsDone);
        Assert.False(lt.stepDone);
        Assert.True(Locked(lt));
        Assert.Equal(new[] { "Fork Up Button" }, ShownForkButtons(lt));
        Assert.Equal(messages[1], w.Manager.msgString);

        // at exactly 2 the forks are not high enough, and the forklift stays locked every frame
        SetFork(lt, 2f);
        // The lock is taken off by hand to show that the script puts it back on each frame of the
        // wait and not only when the wait begins.
        lt.rgbody.constraints = RigidbodyConstraints.None;
        w.Steps(1);
        Assert.Equal(1, s.stepsDone);
        Assert.True(Locked(lt));
        // The limit is strict: 2 is refused and 2.01 accepted. Fork movement is switched off
        // first, so that the script can be seen to allow it again.
        SetFork(lt, 2.01f);
        lt.forkCanMove = false;
        w.Steps(1);
        Assert.Equal(2, s.stepsDone);
        Assert.False(Locked(lt));
        Assert.True(lt.forkCanMove);
        Assert.Equal(4, ShownForkButtons(lt).Length);
        Assert.Equal(messages[2], w.Manager.msgString);
        Assert.True(s.gobtrali.GetComponent<PoseAnimation>().enabled);

        // the set-down raises the count and the flag; the flag is consumed one frame later by itself
        lt.palletcounter = 1;
        lt.stepDone = true;
        w.Steps(1);
        Assert.Equal(3, s.stepsDone);
        Assert.Equal(messages[3], w.Manager.msgString);
        Assert.True(s.secndpallet_trig.activeSelf);
        Assert.False(s.secondPallet.activeSelf);
        Assert.True(lt.stepDone);
        w.Steps(1);
        Assert.Equal(4, s.stepsDone);
        Assert.True(s.secondPallet.activeSelf);
        Assert.False(lt.stepDone);
        // With no new flag the script has to stay at 4, however many frames pass.
        w.Steps(5);
        Assert.Equal(4, s.stepsDone);

        lt.stepDone = true; // the forks took the cement pallet
        w.Steps(1);
        Assert.Equal(5, s.stepsDone);
        Assert.False(s.gravelPallet.activeSelf);
        Assert.True(s.tempGravelPallet.activeSelf);
        Assert.True(Locked(lt));
        Assert.Equal(new[] { "Fork Up Button" }, ShownForkButtons(lt));

        // The second lift keeps the same strict limit of 2 as the first.
        SetFork(lt, 2f);
        w.Steps(1);
        Assert.Equal(5, s.stepsDone);
        SetFork(lt, 2.2f);
        w.Steps(1);
        Assert.Equal(6, s.stepsDone);
        Assert.False(Locked(lt));

        lt.stepDone = true; // the cement pallet is down on the bed
        w.Steps(1);
        Assert.Equal(7, s.stepsDone);
        Assert.True(s.LifterStop.activeSelf);

        // backed away exactly 5.9: still waiting; a little further: the fixed model takes the pallet's place
        var fp = s.forkPalletTrigger.position;
        s.cementPallet.transform.position = fp + new Vector3(0, 0, 5.9f);
        // Makes sure the float arithmetic gives exactly 5.9, since otherwise the three frames
        // below would not test the edge of the limit.
        Assert.Equal(5.9f, Vector3.Distance(s.cementPallet.transform.position, fp));
        w.Steps(3);
        Assert.Equal(7, s.stepsDone);
        Assert.True(s.cementPallet.activeSelf);
        // At 5.91 the strict comparison holds, so the step passes in a single frame.
        s.cementPallet.transform.position = fp + new Vector3(0, 0, 5.91f);
        w.Steps(1);
        Assert.Equal(8, s.stepsDone);
        Assert.False(s.cementPallet.activeSelf);
        Assert.True(s.tempCementPallet.activeSelf);
        Assert.False(s.gobtrali.GetComponent<PoseAnimation>().enabled);
        // A rotation and its negated quaternion are the same turn, so the size of the dot product
        // is compared with 1 instead of the components.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(MathX.Euler(0, -180, 0), s.gobtrali.transform.localRotation)), 4);
        // The script puts the forks back itself, to a height of 2.5 and the carriage's usual x and
        // z, whatever height the last lift left them at.
        Assert.Equal(2.5f, lt.forkHeight(), 4);
        Assert.Equal(0f, lt.fork.localPosition.X, 4);
        Assert.Equal(ForkliftPrefab.CarriageZ, lt.fork.localPosition.Z, 4);
        Assert.Equal(messages[4], w.Manager.msgString);

        // Checked just before parking, so that the completion event is known to come from the last
        // step and not from an earlier one.
        Assert.DoesNotContain(Events(w), e => e.StartsWith("level_completed", StringComparison.Ordinal));
        lt.stepDone = true; // parked in the stop on the truck
        w.Steps(1);
        Assert.Equal(9, s.stepsDone);
        Assert.True(s.CompletePanel.activeSelf);
        Assert.Contains("level_completed_GamePlay_Success_4", Events(w));
        Assert.Equal(5, w.Rt.Prefs.GetInt("level"));
        // The panel here is a plain object, so the flag shows what the script does alone. In the
        // full scene, with the real panel, it does become true.
        Assert.False(w.Manager.levelFailed, "level 4 ends without the result controller");
        Assert.True(s.gameObject == null, "the script is gone");
    }

    // ------------------------------------------------------------------ level 5

    private sealed class L5
    {
        public Level5 s;
        public LifterController lt;
        public TruckPrefab.Parts_ truck;
        public TruckPrefab.DisplayParts model;
        public StopPrefab.Parts_ stop;
    }

    /// <summary>
    /// Puts the real truck and its hidden display model at the same pose and pairs them, so the
    /// model can take the truck's place at the hand-over. The script's objects start in the
    /// opposite state to the one it should give them where that is possible, which makes each
    /// change visible.
    /// </summary>
    private static L5 Level5(VehicleWorld w)
    {
        var l = new L5();
        l.truck = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -10), 0);
        TruckHud.Wire(l.truck.controller, w.LevelHud);
        l.model = TruckPrefab.BuildDisplay(null, "TruckModel", new Vector3(0, 0, -10), 0, rampDown: false);
        l.model.root.SetActive(false);
        TruckPrefab.Pair(l.truck, l.model);
        // The forklift rides as an inactive child of the truck. The script must detach it as well
        // as activate it, because the truck is switched off and would keep its children inactive.
        var f = Forklift(w, l.truck.root.transform);
        f.root.SetActive(false);
        l.lt = f.lifter;
        l.stop = StopPrefab.Build(null, "TruckStop", "TruckStop", new Vector3(0, 0, -10), 0, new Vector2(4, 9));

        var s = new GameObject("Level5").AddComponent<Level5>();
        s.tController = l.truck.controller;
        s.ltController = f.lifter;
        s.cam = w.Camera.follow;
        s.tempLifter = Plain("ForkliftOnTruck");
        s.CompletePabnel = Plain("CompletePanel", false);
        s.lifterStop2 = Plain("LifterStop2", false);
        s.forkCamera = Plain("ForkCamera");
        s.forkCameraBorder = Plain("ForkCameraBorder", false);
        s.roadBlocksSide1 = Enumerable.Range(0, 3).Select(i => Plain("Block1_" + i)).ToArray();
        s.roadBlocksSide2 = Enumerable.Range(0, 3).Select(i => Plain("Block2_" + i)).ToArray();
        s.palletHandlers = new[] { Plain("PalletTrigger") };
        s.blockArrow = new[] { Plain("BlockArrow1"), Plain("BlockArrow2") };
        s.lvlComplete = w.LevelHud.Complete;
        s.GameManager = w.Manager;
        s.mobileButtons = w.Camera.mobileButtons;
        // Set to true so that the test can see the script switch it off at the start and on again
        // at the hand-over.
        w.Camera.mobileButtons.cameraSliderOn = true;
        l.s = s;
        return l;
    }

    /// <summary>
    /// The stop is given before the flag is raised, because the script removes the marker of the
    /// current stop when it reacts. Two frames are run so that the hand-over and the removal are
    /// complete when the method returns.
    /// </summary>
    private static void HandOver(VehicleWorld w, L5 l)
    {
        l.truck.controller.currentStop = l.stop.trigger.gameObject;
        l.truck.controller.stepDone = true;
        w.Steps(2);
    }

    /// <summary>
    /// The three texts are those for driving, for the hand-over and for placing the first block.
    /// </summary>
    public static TheoryData<int, string[]> Level5Messages => new()
    {
        { 0, new[] { "Drive Truck To Contruction Location", "Blocks have blocked the way, please remove blocks with forklift first.",
                     "Place Them Over The Glowing Area, On The Left Side" } },
        { 1, new[] { "开卡车到建筑位置", "看起来像门被堵住了,使用叉车移动障碍物", "把它们带到左侧的发光区。" } },
    };

    [Theory]
    [MemberData(nameof(Level5Messages))]
    public void Level_5_hands_over_to_the_forklift_and_counts_three_blocks_placed(int language, string[] messages)
    {
        L5 l = null;
        // Scene 6 is level 5, and it is the value saved as progress at the end.
        using var w = World(w => l = Level5(w), language, sceneIndex: 6);
        var s = l.s;
        var lt = l.lt;
        Assert.Equal(messages[0], w.Manager.msgString);
        Assert.False(w.Camera.mobileButtons.cameraSliderOn);
        Assert.False(s.palletHandlers[0].activeSelf);
        Assert.All(s.blockArrow, a => Assert.False(a.activeSelf));
        Assert.False(w.Manager.useTimer);

        HandOver(w, l);
        Assert.Equal(1, s.stepsDone);
        Assert.True(w.Camera.mobileButtons.cameraSliderOn);
        Assert.False(s.tempLifter.activeSelf);
        Assert.True(lt.gameObject.activeInHierarchy);
        // No parent is left, which together with the active check above shows that the forklift no
        // longer depends on the truck.
        Assert.Null(lt.transform.parent);
        Assert.Same(lt.transform, w.Camera.follow.target);
        Assert.True(l.stop.marker == null, "the truck stop is removed");
        Assert.False(l.truck.root.activeSelf);
        Assert.True(l.model.root.activeSelf);
        // The trailer takes the rotation of its lowered place although the truck itself is hidden.
        Assert.Equal(l.truck.downPlace.localRotation, l.truck.trailer.localRotation);
        Assert.False(l.truck.controller.stepDone);
        Assert.True(s.forkCameraBorder.activeSelf);
        Assert.All(s.blockArrow, a => Assert.True(a.activeSelf));
        Assert.Same(s.GetComponent<DrivingButtons>(), DrivingButtons.viewer);
        Assert.Equal(messages[1], w.Manager.msgString);
        Assert.False(w.Manager.hitsPanel.activeSelf);
        Assert.True(w.Manager.useTimer, "the countdown starts at the hand-over");
        Assert.Equal(RigidbodyConstraints.None, lt.GetComponent<Rigidbody>().constraints);

        for (int block = 0; block < 3; block++)
        {
            // The hand-over is step 1 and each block adds three: touched, lifted, placed. The
            // blocks therefore start at 1, 4 and 7, and the third one ends at 10.
            int touch = 1 + block * 3;
            lt.stepDone = true; // the forks touch a block
            w.Steps(1);
            Assert.Equal(touch + 1, s.stepsDone);
            Assert.False(s.forkCamera.activeSelf || s.forkCameraBorder.activeSelf);
            Assert.True(Locked(lt));
            Assert.Equal(new[] { "Fork Up Button" }, ShownForkButtons(lt));
            if (block == 0) Assert.Equal(messages[2], w.Manager.msgString);

            // exactly 1.5 is high enough
            SetFork(lt, 1.49f);
            // Two frames at 1.49 change nothing. Unlike the limits in levels 4 and 6, this one
            // includes its own value, so 1.5 is enough.
            w.Steps(2);
            Assert.Equal(touch + 1, s.stepsDone);
            SetFork(lt, 1.5f);
            w.Steps(1);
            Assert.Equal(touch + 2, s.stepsDone);
            Assert.False(Locked(lt));
            Assert.Equal(4, ShownForkButtons(lt).Length);

            // the block reaches its stop; a second report before the script runs counts once
            lt.RoadBlockPlaced(1);
            lt.RoadBlockPlaced(1);
            w.Steps(1);
            Assert.Equal(touch + 3, s.stepsDone);
            // Three further frames without a report show that the second call was dropped and not
            // kept for later.
            w.Steps(3);
            Assert.Equal(touch + 3, s.stepsDone);
            // The third block is left out because the level ends there and no further block is to
            // be approached.
            if (block < 2) Assert.True(s.forkCamera.activeSelf && s.forkCameraBorder.activeSelf, "close-up shown while heading for the next block");
        }
        Assert.Equal(10, s.stepsDone);
        Assert.True(s.lifterStop2.activeSelf);
        Assert.True(s.CompletePabnel.activeSelf);
        Assert.Empty(ShownForkButtons(lt));
        Assert.Contains("level_completed_GamePlay_Success_5", Events(w));
        // The flag marks the end of play after a success too; the countdown stops with it.
        Assert.True(w.Manager.levelFailed);
        Assert.False(w.Manager.useTimer);
        Assert.Equal(6, w.Rt.Prefs.GetInt("level"));
        // The script stays in the scene after finishing, so it must not count on or report the end
        // again.
        w.Steps(10);
        Assert.Equal(10, s.stepsDone);
    }

    /// <summary>
    /// The side number names the side being used, and the blocks of the opposite side go: with 1
    /// all of side 2 is removed, with 2 all of side 1. Any other number tried here, the default 100
    /// or 7, leaves both sides standing.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 3)] // still the default: nothing goes
    [InlineData(1, 3, 0)]
    [InlineData(2, 0, 3)]
    [InlineData(7, 3, 3)]
    public void Level_5_removes_the_blocks_of_the_other_side_only_for_a_known_side(int sideNo, int side1Left, int side2Left)
    {
        L5 l = null;
        using var w = World(w => l = Level5(w), 0, sceneIndex: 6);
        HandOver(w, l);
        EngineObject.Destroy(l.s.roadBlocksSide2[1]); // one already gone is skipped
        // A frame passes so that the destroyed block is really gone before the script walks
        // through the array.
        w.Steps(1);
        // The side has to be known before the flag is raised, since the script reads it in the
        // same step.
        l.lt.roadBlockSideNo = sideNo;
        l.lt.stepDone = true;
        w.Steps(1);
        Assert.Equal(2, l.s.stepsDone);
        Assert.Equal(side1Left, l.s.roadBlocksSide1.Count(b => b != null));
        // One block of side 2 was destroyed by the test itself, so an untouched side counts 2 and
        // not 3, while a removed side still counts 0.
        Assert.Equal(Math.Min(side2Left, 2), l.s.roadBlocksSide2.Count(b => b != null));
    }

    // ------------------------------------------------------------------ level 6

    private sealed class L6
    {
        public Level6 s;
        public LifterController lt;
    }

    /// <summary>
    /// The two arrows start in opposite states, so both the showing of one and the hiding of the
    /// other at the first lift can be seen.
    /// </summary>
    private static L6 Level6(VehicleWorld w)
    {
        var f = Forklift(w);
        var s = new GameObject("Level6").AddComponent<Level6>();
        s.ltController = f.lifter;
        s.lvlComplete = w.LevelHud.Complete;
        s.GameManager = w.Manager;
        s.arrowdirection = Plain("ArrowToAreas", false);
        s.arrow2 = Plain("ArrowAtTruck");
        return new L6 { s = s, lt = f.lifter };
    }

    [Theory]
    [InlineData(0, "Pick up the pallets from truck using forklift and place them appropraitely on the glowing area.")]
    [InlineData(1, "用叉车叉起托盘，将它们正确的放到发光区域。")]
    public void Level_6_unloads_two_pallets_with_the_forks_raised_above_3_inside_the_truck(int language, string message)
    {
        L6 l = null;
        using var w = World(w => l = Level6(w), language, sceneIndex: 7);
        var s = l.s;
        var lt = l.lt;
        Assert.Equal(message, w.Manager.msgString);
        Assert.False(w.Manager.hitsPanel.activeSelf);

        for (int pallet = 0; pallet < 2; pallet++)
        {
            // A pallet takes three steps: taken, lifted, set down. The first pallet runs from 0 to
            // 3; the second is lifted at 5, where the loop is left so that its set-down, which
            // ends the level, can be checked separately.
            int first = pallet * 3;
            lt.stepDone = true; // a pallet taken on the bed
            w.Steps(1);
            Assert.Equal(first + 1, s.stepsDone);
            Assert.True(Locked(lt));
            Assert.Equal(new[] { "Fork Up Button" }, ShownForkButtons(lt));

            // inside the loading body the forklift stops its own forks; the script allows them every frame
            lt.forkCanMove = false;
            // A height of exactly 3 does not pass. The frames at this height are used to show that
            // the script gives the forks back their freedom each time it is taken away.
            SetFork(lt, 3f);
            w.Steps(1);
            Assert.True(lt.forkCanMove);
            Assert.Equal(first + 1, s.stepsDone);
            lt.forkCanMove = false;
            w.Steps(1);
            Assert.True(lt.forkCanMove);
            SetFork(lt, 3.05f);
            // A flag raised during the lift is cleared together with the step. Left standing, it
            // would count as the pallet being set down on the next frame.
            lt.stepDone = true;
            w.Steps(1);
            Assert.Equal(first + 2, s.stepsDone);
            Assert.False(lt.stepDone);
            Assert.False(Locked(lt));
            Assert.True(s.arrowdirection.activeSelf);
            // The first lift hides this arrow. For the second pallet it must still be on, as the
            // test switched it on in between.
            Assert.Equal(pallet == 1, s.arrow2.activeSelf);
            if (pallet == 1) break;

            lt.stepDone = true; // set down on its glowing area
            w.Steps(1);
            Assert.Equal(3, s.stepsDone);
            Assert.False(s.arrowdirection.activeSelf);
            s.arrow2.SetActive(true); // shown again by the scene: the second lift leaves it alone
        }
        Assert.Equal(5, s.stepsDone);
        Assert.True(s.arrow2.activeSelf);

        lt.stepDone = true;
        w.Steps(1);
        Assert.Equal(6, s.stepsDone);
        Assert.Empty(ShownForkButtons(lt));
        Assert.True(w.Manager.levelFailed);
        var events = w.Rt.GetService<AnalyticsLog>().Events;
        // The level's own event is looked up first, because the shared completion event is
        // expected directly after it. A missing event gives -1 and is caught before the list is
        // indexed.
        int at = events.FindIndex(e => e.Name == "level_complete6");
        Assert.True(at >= 0);
        Assert.Equal(6, events[at].Params["level_num"]);
        Assert.Equal("LevelCompleteScreen", events[at + 1].Name);
        // Level 6 is scene 7, the number saved as progress.
        Assert.Equal(7, w.Rt.Prefs.GetInt("level"));
    }

    /// <summary>
    /// Uses the real up key instead of SetFork, to show that the script and the forklift work
    /// together: the forklift's own stop inside the truck must not hold the forks below the height
    /// the script waits for.
    /// </summary>
    [Fact]
    public void Level_6_forks_rise_in_the_loading_body_while_the_script_waits_for_the_lift()
    {
        L6 l = null;
        using var w = World(w => l = Level6(w), 0, sceneIndex: 7);
        var lt = l.lt;
        // close the opening message as a player would
        w.StepsUntil(() => w.Manager.okBtn.gameObject.activeInHierarchy, 400);
        w.Press(w.Manager.okBtn);
        // The press is held for one frame before the release, so that the interface sees both
        // parts of the click.
        w.Steps(1);
        w.Release();
        w.StepsUntil(() => !w.Manager.objectivePaneldisplaying, 400);

        // Brings the script into its waiting state first, because that is when it allows the forks
        // to move on each frame.
        lt.stepDone = true;
        w.Steps(1);
        Assert.Equal(1, l.s.stepsDone);
        // The forks start at 1.2, well below the limit of 3, so the key has to do the lifting.
        SetFork(lt, 1.2f);
        lt.forkCanMove = false; // as on entering the truck's loading body
        w.Rt.Input.SetKey(Key.R, true);
        int steps = w.StepsUntil(() => l.s.stepsDone == 2, 400);
        w.Rt.Input.SetKey(Key.R, false);
        // StepsUntil has to report a positive number of frames here, meaning the lift was reached
        // within the 400 allowed.
        Assert.True(steps > 0, "the forks rose above 3 with the up key alone");
        Assert.True(lt.forkHeight() > 3f);
    }

    // ------------------------------------------------------------------ the yard trolley

    [Fact]
    public void The_trolley_moves_only_while_its_animation_is_switched_on_and_turns_at_each_end()
    {
        PoseAnimation anim = null;
        using var w = new VehicleWorld(_ =>
        {
            // 2 m out at 1.2 m/s, a one-second turn, and back
            anim = Plain("gobtrali").AddComponent<PoseAnimation>();
            // The keys lie at about 0, 1.67, 2.67, 4.33 and 5.33 seconds. The yaw goes on to 360
            // and not back to 0, so both turns go the same way round and the end matches the
            // start.
            anim.Add(0, Vector3.Zero).Add(2f / 1.2f, new Vector3(0, 0, 2f)).Add(2f / 1.2f + 1f, new Vector3(0, 0, 2f), 180f)
                .Add(4f / 1.2f + 1f, Vector3.Zero, 180f).Add(4f / 1.2f + 2f, Vector3.Zero, 360f);
            anim.enabled = false;
        });
        var t = anim.transform;
        // A disabled animation must not move the trolley, and this time must not count later
        // either: the positions below are measured from the moment it is switched on.
        w.Steps(100);
        Assert.Equal(Vector3.Zero, t.localPosition);
        anim.enabled = true;
        w.Steps(50);
        // With steps of 0.02 seconds, 50 steps are one second, and at 1.2 m/s the trolley is 1.2
        // out.
        Assert.InRange(t.localPosition.Z, 1.1f, 1.3f);
        w.Steps(100); // past the end, turned round and on the way back
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(0, 180, 0), t.localRotation)) > 0.999f);
        // After 150 steps, or 3 seconds, it has been on its way back for 0.33 seconds and has
        // covered 0.4, which leaves 1.6.
        Assert.InRange(t.localPosition.Z, 1.4f, 1.8f);
        anim.enabled = false;
        var stopped = t.localPosition;
        w.Steps(50);
        // Switching off keeps the trolley where it is; it does not jump back to its first key.
        Assert.Equal(stopped, t.localPosition);
    }
}
