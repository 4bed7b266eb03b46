/*
 * Plays Level10 from its opening message to the completion panel by writing the inputs its steps
 * respond to, the forklift's stepDone flag and the fork height, and running frames in between.
 * Load wires the script to a scene opened through MissionRig. The theory then repeats one cycle of
 * take, lift and set down for six pallets in either language, each cycle starting from the state
 * the last one left.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>Level 10's step machine: six pallets taken, lifted above 2.8 and set down.</summary>
public class Level10Tests
{
    private static GameHarness Load(int language, out Level10 script, out LifterController lifter)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out once the scene is built.
        Level10 s = null;
        LifterController l = null;
        var h = MissionRig.Open(10, m =>
        {
            l = m.Forklift(new Vector3(0, 0, 0)).lifter;
            s = new GameObject("Level10").AddComponent<Level10>();
            s.shutterCube = MissionRig.Thing("ShutterCube", Vector3.Zero, active: false);
            s.ltController = l;
            s.lvlComplete = m.Hud.Complete;
            s.cam = m.Camera.follow;
            s.GameManager = m.Hud.GameManager;
        }, language);
        h.Frames(2);
        script = s;
        lifter = l;
        return h;
    }

    /// <summary>
    /// Compares both ways: the up button must be active and the others inactive, so one extra
    /// visible button makes this false.
    /// </summary>
    private static bool OnlyUpShown(LifterController l) =>
        l.forkControlls.All(b => b.gameObject.activeSelf == (b.name == "Fork Up Button"));

    [Theory]
    [InlineData(0, "Unload Pallets From Truck, And Place Them Inside WareHouse, ASAP", "Hurry UP, One More Truck is Coming.")]
    [InlineData(1, "以卡车开到建筑面积, 来运输托盘", "以卡车开到建筑面积, 来运输托盘")]
    public void Six_pallets_each_lifted_above_2_8_only_the_first_set_down_speaks_and_the_sixth_completes(int language, string opening, string hurry)
    {
        using var h = Load(language, out var script, out var lifter);
        var gm = script.GameManager;
        Assert.Equal(opening, gm.msgString);
        Assert.True(script.shutterCube.activeSelf);
        // Taken after the opening message, so the checks below count only what the steps add: one
        // message at the first set-down and none later.
        int messages = gm.msgCount;

        for (int pallet = 1; pallet <= 6; pallet++)
        {
            // The forks are blocked first, so finding forkCanMove true afterwards proves that the
            // step released them.
            lifter.forkCanMove = false;
            lifter.stepDone = true;
            h.Frames(1);
            // Three steps per pallet: pallet 2 reads 4 here, 5 after the lift and 6 once set down.
            Assert.Equal(3 * pallet - 2, script.stepsDone);
            Assert.False(lifter.stepDone);
            Assert.Equal(RigidbodyConstraints.FreezeAll, lifter.rgbody.constraints);
            Assert.True(OnlyUpShown(lifter));
            Assert.True(lifter.forkCanMove);

            // exactly 2.8 is not above it; a flag raised meanwhile is cleared by the raise step
            lifter.stepDone = true;
            MissionRig.SetForkHeight(lifter, 2.8f);
            h.Frames(3);
            Assert.Equal(3 * pallet - 2, script.stepsDone);
            MissionRig.SetForkHeight(lifter, 2.81f);
            h.Frames(1);
            Assert.Equal(3 * pallet - 1, script.stepsDone);
            Assert.False(lifter.stepDone);
            Assert.Equal(RigidbodyConstraints.None, lifter.rgbody.constraints);
            Assert.All(lifter.forkControlls, b => Assert.True(b.gameObject.activeSelf));

            Assert.False(script.lvlComplete.trans.gameObject.activeSelf);
            lifter.stepDone = true;
            h.Frames(1);
            Assert.Equal(3 * pallet, script.stepsDone);
            if (pallet == 1)
            {
                Assert.Equal(messages + 1, gm.msgCount);
                Assert.Equal(hurry, gm.msgString);
            }
            else Assert.Equal(messages + 1, gm.msgCount);
        }

        Assert.True(script.lvlComplete.trans.gameObject.activeSelf);
        Assert.All(lifter.forkControlls, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(new[] { "level_complete10", "LevelCompleteScreen" }, h.Events("engine").TakeLast(2));
        Assert.Equal(10, h.App.Analytics.Events.Single(e => e.Name == "level_complete10").Params["level_num"]);
        Assert.Equal(SceneCatalog.LevelIndex(10), h.Prefs("level"));

        // nothing after the last step
        lifter.stepDone = true;
        h.Frames(2);
        Assert.Equal(18, script.stepsDone);
        // A flag that stays true shows that the finished script no longer consumes it; the pick-up
        // step clears it within one frame.
        Assert.True(lifter.stepDone);
    }
}
