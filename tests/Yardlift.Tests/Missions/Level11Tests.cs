/*
 * Steps Level11 through its run by raising stepDone on whichever vehicle is in charge and by
 * setting the fork height, then checks the state after a frame or two. Load builds both forklifts,
 * the driven truck, its display model and a truck stop, and returns them in Parts. Control passes
 * from the first forklift to the truck and then to the second forklift, so each test has to raise
 * the flags in that order. The tests cover messages, hand-over poses, a forklift destroyed early
 * and the hold during a lift.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>Level 11's step machine and its two hand-overs: forklift to truck, truck to the second forklift.</summary>
public class Level11Tests
{
    /// <summary>
    /// Keeps direct references to both forklifts, because script.ltController changes from first to
    /// second at the second hand-over and the tests still need to reach each one.
    /// </summary>
    private sealed class Parts
    {
        public Level11 script;
        public LifterController first, second;
        public truckController truck;
        public GameObject stopMarker;
    }

    private static GameHarness Load(out Parts parts, int language = 0)
    {
        var p = new Parts();
        var h = MissionRig.Open(11, m =>
        {
            // the display truck stands in a frame whose local height 23.09 is on the ground
            var frame = new GameObject("StoreFrame");
            // With the frame's origin at -23.09, a child at local height 23.09 comes out at world
            // height 0.
            frame.transform.position = new Vector3(0, -Level11.DisplayTruckHeight, 0);
            var model = TruckPrefab.BuildDisplay(frame.transform, "TempTruck", new Vector3(20, Level11.DisplayTruckHeight, 0), 90f);
            // Built at x 40 with yaw 0, while the display model stands at x 20 with yaw 90, so
            // equal poses after the first hand-over can only come from copying.
            var truck = LevelKit.AddTruck(m.Level, new Vector3(40, 0, 0), 0f);
            truck.controller.miniMap = MissionRig.Thing("MiniMap", Vector3.Zero);
            var tempLifter = ForkliftPrefab.BuildDisplay(truck.root.transform, "ForkliftOnBed", truck.bedPoint.localPosition, 180f);
            tempLifter.SetActive(false);
            truck.root.SetActive(false);
            p.truck = truck.controller;
            p.first = m.Forklift(new Vector3(0, 0, 20)).lifter;
            var second = m.Forklift(new Vector3(0, 0, -20));
            second.root.SetActive(false);
            p.second = second.lifter;

            // a truck stop: marker -> parent -> trigger
            p.stopMarker = new GameObject("StoreStop");
            var holder = new GameObject("Holder");
            holder.transform.SetParent(p.stopMarker.transform, false);
            var trigger = new GameObject("Trigger");
            trigger.transform.SetParent(holder.transform, false);
            // The truck is given only the innermost object, so removing the marker means climbing
            // two parents from here.
            p.truck.currentStop = trigger;

            var s = new GameObject("Level11").AddComponent<Level11>();
            s.tempTruck = model.root;
            s.tempLifter = tempLifter;
            s.hitsHealthImage = MissionRig.Thing("HitsHealth", Vector3.Zero, active: false);
            s.destinationPoint1 = MissionRig.Thing("Destination", Vector3.Zero, active: false);
            s.secondForkLift = second.root;
            s.tController = truck.controller;
            s.ltController = p.first;
            s.lvlComplete = m.Hud.Complete;
            s.cam = m.Camera.follow;
            s.GameManager = m.Hud.GameManager;
            p.script = s;
        }, language);
        h.Frames(2);
        parts = p;
        return h;
    }

    /// <summary>
    /// Entry 0 is the opening message and entry n + 1 is the one shown when step n completes, so
    /// the English-only steps 0, 3, 4 and 6 are entries 1, 4, 5 and 7.
    /// </summary>
    public static IEnumerable<object[]> Messages()
    {
        // steps 0, 3, 4 and 6 have English only
        yield return new object[] { 0, new[] { "park the lifter on the truck.", "Drive Truck To Construction Store", "Pick Pallets using your forklift and load them on the Truck", "Move Fork Up Now To Lift Pallet", "Place it over the Truck Now.", "Nice Job, Now Place Second Pallet over The Truck.", "Move Fork Up Now To Lift Pallet", "Place it over the Truck Now." } };
        yield return new object[] { 1, new[] { "把升降机停靠在卡车上。", "Drive Truck To Construction Store", "用叉车叉起托盘并把他放在卡车上", "用叉车叉起托盘并把他放在卡车上", "Place it over the Truck Now.", "Nice Job, Now Place Second Pallet over The Truck.", "用叉车叉起托盘并把他放在卡车上", "Place it over the Truck Now." } };
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_step_in_order_with_its_message_in_the_language_the_table_gives(int language, string[] expected)
    {
        using var h = Load(out var p, language);
        var gm = p.script.GameManager;
        var shown = new List<string> { gm.msgString };
        // Records a message when the count has risen, not when the text differs: in the second
        // language, entries 2 and 3 are the same text and both must be listed. A step that shows
        // nothing leaves the list short and fails the comparison.
        void Step(Action raise, int frames = 1)
        {
            int before = gm.msgCount;
            raise();
            h.Frames(frames);
            if (gm.msgCount > before) shown.Add(gm.msgString);
        }
        Step(() => p.first.stepDone = true, frames: 2); // the truck starts in the frame after it is switched on
        Step(() => p.truck.stepDone = true, frames: 2); // and so does the second forklift
        // Read only now, because the truck's step has just replaced ltController with the second
        // forklift; an earlier read would give the first one.
        var l = p.script.ltController;
        Step(() => l.stepDone = true);
        Step(() => MissionRig.SetForkHeight(l, 2.6f));
        Step(() => l.stepDone = true);
        // The forks go down together with the flag, since forks left at 2.6 would already be high
        // enough for the next lift step, which must wait for its own raise.
        Step(() => { MissionRig.SetForkHeight(l, 0.2f); l.stepDone = true; });
        Step(() => MissionRig.SetForkHeight(l, 2.6f));
        Assert.Equal(expected, shown);

        Assert.Equal(7, p.script.stepsDone);
        // Seven steps are done; this eighth flag sets off completion, and the script is gone one
        // frame later.
        l.stepDone = true;
        h.Frames(1);
        Assert.True(p.script.lvlComplete.trans.gameObject.activeSelf);
        Assert.Equal(new[] { "level_complete11", "LevelCompleteScreen" }, h.Events("engine").TakeLast(2));
        Assert.All(l.forkControlls, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(SceneCatalog.LevelIndex(11), h.Prefs("level"));
        h.Frames(1);
        Assert.True(p.script.IsDestroyed);
    }

    [Fact]
    public void The_two_hand_overs_move_control_from_forklift_to_truck_and_to_the_second_forklift_for_good()
    {
        using var h = Load(out var p);
        var s = p.script;
        var model = s.tempTruck.transform;

        p.first.stepDone = true;
        h.Frames(1);
        Assert.Equal(1, s.stepsDone);
        Assert.True(p.truck.gameObject.activeSelf);
        Assert.False(s.tempTruck.activeSelf);
        // Local poses are compared, so the truck takes over the model's local height of 23.09
        // along with its position and yaw.
        Assert.Equal(model.localPosition, p.truck.transform.localPosition);
        Assert.Equal(model.localRotation, p.truck.transform.localRotation);
        Assert.Same(p.truck.transform, s.cam.target);
        Assert.True(s.tempLifter.activeInHierarchy);
        Assert.True(s.hitsHealthImage.activeSelf && s.destinationPoint1.activeSelf);
        Assert.All(p.first.forkControlls, b => Assert.False(b.gameObject.activeSelf));
        // The destroyed forklift is checked one frame after the hand-over, as the stop marker is
        // further down.
        h.Frames(1);
        Assert.True(p.first.gameObject.IsDestroyed);

        p.truck.stepDone = true;
        h.Frames(1);
        Assert.Equal(2, s.stepsDone);
        Assert.False(p.truck.stepDone);
        Assert.Same(p.second, s.ltController);
        Assert.True(p.second.gameObject.activeSelf);
        Assert.Same(p.second.transform, s.cam.target);
        // The second forklift was built at z -20, so standing within 0.001 of the display
        // forklift, a child of the truck, shows that it took over that world pose.
        Assert.True(Vector3.Distance(s.tempLifter.transform.position, p.second.transform.position) < 1e-3f);
        Assert.True(Quaternion.Dot(s.tempLifter.transform.rotation, p.second.transform.rotation) > 0.9999f);
        Assert.False(p.truck.gameObject.activeSelf);
        Assert.True(s.tempTruck.activeSelf);
        Assert.False(s.hitsHealthImage.activeSelf || s.destinationPoint1.activeSelf || p.truck.miniMap.activeSelf);
        h.Frames(1);
        Assert.True(p.stopMarker.IsDestroyed);
        Assert.False(p.second.stepDone);

        // from here on only the second forklift's flags count
        p.first.stepDone = true;
        h.Frames(2);
        Assert.Equal(2, s.stepsDone);
        p.second.stepDone = true;
        h.Frames(1);
        Assert.Equal(3, s.stepsDone);
        Assert.Same(p.second, s.ltController);
    }

    /// <summary>
    /// Position X, Z and the rotation come from the truck, but the height is replaced: a truck at
    /// (31.5, 6.5, -7.25) leaves its model at (31.5, 23.09, -7.25).
    /// </summary>
    [Theory]
    [InlineData(0.7395f, 0f)]
    [InlineData(6.5f, 35f)]     // stopped on a raised yard
    [InlineData(-2.25f, -120f)] // or one lower than the store
    public void The_display_truck_ends_at_local_height_23_09_whatever_height_the_truck_had(float height, float yaw)
    {
        using var h = Load(out var p);
        p.first.stepDone = true;
        h.Frames(2);
        p.truck.transform.localPosition = new Vector3(31.5f, height, -7.25f);
        // The slight pitch of 0.02 radians makes the check cover the whole rotation, as copying
        // the yaw alone would fail it.
        p.truck.transform.localRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0.02f, 0f);
        p.truck.stepDone = true;
        h.Frames(1);
        var model = p.script.tempTruck.transform;
        var truck = p.truck.transform;
        Assert.Equal(Level11.DisplayTruckHeight, model.localPosition.Y);
        Assert.Equal(truck.localPosition.X, model.localPosition.X);
        Assert.Equal(truck.localPosition.Z, model.localPosition.Z);
        Assert.Equal(truck.localRotation, model.localRotation);
    }

    [Fact]
    public void A_first_forklift_that_is_already_gone_is_left_alone_by_the_hand_over()
    {
        using var h = Load(out var p);
        EngineObject.Destroy(p.first.gameObject);
        h.Frames(1);
        Assert.True(p.first.gameObject.IsDestroyed);
        // The C# object outlives its destroyed engine object, so its flag can still be raised and
        // the script still reads it.
        p.first.stepDone = true;
        h.Frames(2);
        Assert.Equal(1, p.script.stepsDone);
        Assert.True(p.truck.gameObject.activeSelf);
        Assert.Equal("Drive Truck To Construction Store", p.script.GameManager.msgString);
        // Rules out a step that advanced and then failed on the destroyed forklift.
        Assert.Empty(h.Rt.CaughtExceptions);
    }

    [Fact]
    public void While_the_second_forklift_raises_a_pallet_it_is_held_still_every_frame()
    {
        using var h = Load(out var p);
        p.first.stepDone = true;
        h.Frames(2);
        p.truck.stepDone = true;
        h.Frames(2);
        p.second.stepDone = true;
        h.Frames(1);
        Assert.Equal(3, p.script.stepsDone);
        Assert.True(p.second.forkControlls.All(b => b.gameObject.activeSelf == (b.name == "Fork Up Button")));
        // Exactly 2.5 is not enough to finish the lift, so the script stays in step 3 for the
        // whole loop; 2.51 below ends it.
        MissionRig.SetForkHeight(p.second, 2.5f);
        for (int i = 0; i < 3; i++)
        {
            // Released before each frame, so finding FreezeAll again proves that the hold is
            // renewed every frame and not set once on entering the step.
            p.second.rgbody.constraints = RigidbodyConstraints.None;
            h.Frames(1);
            Assert.Equal(RigidbodyConstraints.FreezeAll, p.second.rgbody.constraints);
        }
        p.second.forkCanMove = false;
        MissionRig.SetForkHeight(p.second, 2.51f);
        h.Frames(1);
        Assert.Equal(4, p.script.stepsDone);
        Assert.Equal(RigidbodyConstraints.None, p.second.rgbody.constraints);
        Assert.True(p.second.forkCanMove);
        Assert.All(p.second.forkControlls, b => Assert.True(b.gameObject.activeSelf));
    }
}
