/*
 * Tests Level12 from the truck's arrival to the end of the game, with the forklift riding on the
 * truck bed until the hand-over. Load builds the scene, and ToStep moves the script forward to a
 * given step by supplying the flag or fork height each step waits for. One theory follows the
 * whole run with its messages. The others stop in step 2 or 5 to pin down the nudge, which raises
 * blocked forks by 0.05 and runs before the height test in step 2 but after it in step 5.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>Level 12's step machine: the hand-over at the construction area, two pallets, and the fork nudge.</summary>
public class Level12Tests
{
    private static GameHarness Load(out Level12 script, int language = 0)
    {
        Level12 s = null;
        var h = MissionRig.Open(12, m =>
        {
            var truck = LevelKit.AddTruck(m.Level, new Vector3(10, 0, 0), 90f);
            var model = TruckPrefab.BuildDisplay(null, "TempTruck", new Vector3(10, 0, 0), 90f);
            model.root.SetActive(false);
            var lifter = m.Forklift(Vector3.Zero);
            // The forklift starts as an inactive child of the truck, so it travels along on the
            // bed; the hand-over has to detach it, which the run checks through its null parent.
            lifter.root.transform.SetParent(truck.root.transform, false);
            lifter.root.transform.localPosition = truck.bedPoint.localPosition + new Vector3(0, ForkliftPrefab.OriginHeight, 0);
            lifter.root.SetActive(false);
            s = new GameObject("Level12").AddComponent<Level12>();
            s.shutterCube = MissionRig.Thing("ShutterCube", Vector3.Zero, active: false);
            s.tController = truck.controller;
            s.ltController = lifter.lifter;
            s.mobileButtons = m.Camera.mobileButtons;
            s.tempTruck = model.root.transform;
            s.tempLifter = null;
            s.lvlComplete = m.Hud.Complete;
            s.cam = m.Camera.follow;
            s.GameManager = m.Hud.GameManager;
        }, language);
        h.Frames(2);
        script = s;
        return h;
    }

    /// <summary>Truck parked, hand-over done (the forklift starts in the frame after), first pallet taken.</summary>
    private static LifterController ToStep(GameHarness h, Level12 s, int step)
    {
        var l = s.ltController;
        if (s.stepsDone == 0)
        {
            s.tController.stepDone = true;
            h.Frames(2);
            // Low forks make sure the first lift step starts below its limit and waits to be
            // raised.
            MissionRig.SetForkHeight(l, 0.2f);
        }
        while (s.stepsDone < step)
        {
            switch (s.stepsDone)
            {
                // Steps 2 and 5 are the lifts and wait for height; the others wait for the flag.
                // From step 1 to 6 the inputs are flag, height, flag, flag, height.
                case 2: case 5: MissionRig.SetForkHeight(l, 2.6f); break;
                default: l.stepDone = true; break;
            }
            h.Frames(1);
            // Lowered after the first lift, because forks still at 2.6 would let step 5 finish
            // without a raise of its own.
            if (s.stepsDone == 3) MissionRig.SetForkHeight(l, 0.2f);
        }
        return l;
    }

    [Theory]
    [InlineData(0, "Take Truck to The Construction Area, To deliver Pallets", "Pick A Pallet From Truck, And Place it over Area.", "Move Fork Up Now To Lift Pallet", "Good Job, Now Bring Next Pallet From Truck")]
    [InlineData(1, "以卡车开到建筑面积, 来运输托盘", "从卡车里拿出一个托盘,并将其在仓库里", "用叉车叉起托盘并把他放在卡车上", "干的不错，现在把卡车里面的另外一个托盘拿过来")]
    public void Two_pallets_after_the_hand_over_end_the_game_with_the_completion_panel(int language, string opening, string pick, string lift, string next)
    {
        using var h = Load(out var s, language);
        var gm = s.GameManager;
        var shown = new List<string> { gm.msgString };
        Assert.False(s.mobileButtons.cameraSliderOn);
        var truck = s.tController.transform;
        int seen = gm.msgCount;
        for (int step = 1; step <= 6; step++)
        {
            ToStep(h, s, step);
            // Six steps bring only four new messages, so the count decides; adding the text after
            // every step would list some twice.
            if (gm.msgCount != seen) { shown.Add(gm.msgString); seen = gm.msgCount; }
            if (step == 1)
            {
                // the display truck 0.7395 under the driven truck's last pose, the forklift in charge
                Assert.False(s.tController.gameObject.activeSelf);
                Assert.Equal(truck.localPosition.Y - truckController.DisplayModelOffset, s.tempTruck.localPosition.Y, 3);
                Assert.True(s.ltController.gameObject.activeSelf);
                Assert.Null(s.ltController.transform.parent);
                Assert.Same(s.ltController.transform, s.cam.target);
                Assert.True(s.shutterCube.activeSelf && s.mobileButtons.cameraSliderOn);
            }
        }
        Assert.Equal(new[] { opening, pick, lift, "Place it over the Truck Now.", next }, shown);
        s.ltController.stepDone = true;
        h.Frames(1);
        Assert.Equal(7, s.stepsDone);
        Assert.True(s.lvlComplete.trans.gameObject.activeSelf);
        Assert.Equal(new[] { "level_complete12", "LevelCompleteScreen" }, h.Events("engine").TakeLast(2));
        Assert.All(s.ltController.forkControlls, b => Assert.False(b.gameObject.activeSelf));
        // The extra frame gives a destroyed script time to go, so this would catch one that
        // removes itself as Level11 does.
        h.Frames(1);
        Assert.False(s.IsDestroyed);
    }

    /// <summary>
    /// Only the difference between expected and from is used, as the gain per frame: blocked forks
    /// go 1.0, 1.05, 1.10, 1.15, while forks that can move stay at 1.0.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 1.05f, true)]
    [InlineData(true, 1.0f, 1.0f, true)]
    public void In_step_2_the_nudge_lifts_stopped_forks_by_0_05_each_frame_and_lets_them_move(bool canMove, float from, float expected, bool canMoveAfter)
    {
        using var h = Load(out var s);
        var l = ToStep(h, s, 2);
        MissionRig.SetForkHeight(l, from);
        for (int frame = 0; frame < 3; frame++)
        {
            // Set again in each round, because the script leaves it true and the nudge acts only
            // on blocked forks.
            l.forkCanMove = canMove;
            float before = l.forkHeight();
            h.Frames(1);
            Assert.Equal(2, s.stepsDone);
            Assert.Equal(before + (expected - from), l.forkHeight(), 4);
            Assert.Equal(canMoveAfter, l.forkCanMove);
            Assert.Equal(RigidbodyConstraints.FreezeAll, l.rgbody.constraints);
        }
    }

    [Fact]
    public void In_step_2_the_nudge_comes_before_the_height_test()
    {
        using var h = Load(out var s);
        var l = ToStep(h, s, 2);
        // The nudge takes 2.47 to 2.52 within the frame, past 2.5; a height test made before it
        // would still see 2.47 and leave the count at 2.
        MissionRig.SetForkHeight(l, 2.47f);
        l.forkCanMove = false;
        h.Frames(1);
        Assert.Equal(3, s.stepsDone);
        Assert.Equal(RigidbodyConstraints.None, l.rgbody.constraints);
    }

    [Fact]
    public void In_step_5_the_nudge_follows_the_test_also_in_the_frame_the_step_completes()
    {
        using var h = Load(out var s);
        var l = ToStep(h, s, 5);
        // at exactly 2.5 the step waits, and the nudge after the test lifts the forks past it
        MissionRig.SetForkHeight(l, 2.5f);
        l.forkCanMove = false;
        h.Frames(1);
        Assert.Equal(5, s.stepsDone);
        Assert.Equal(2.55f, l.forkHeight(), 4);
        Assert.True(l.forkCanMove);

        // Here the test passes at 2.6 and the forks still end at 2.65, so completing the step does
        // not skip that frame's nudge.
        MissionRig.SetForkHeight(l, 2.6f);
        l.forkCanMove = false;
        h.Frames(1);
        Assert.Equal(6, s.stepsDone);
        Assert.Equal(2.65f, l.forkHeight(), 4);
        Assert.True(l.forkCanMove);
    }
}
