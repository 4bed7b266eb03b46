/*
 * Puts two forklifts in one world and checks that the HUD buttons, the fork key and the pedals
 * reach the one the camera follows. Each test switches control by changing the follow target, then
 * steps the world and compares both fork heights. Both forklifts share one set of buttons, so a
 * press has to be routed to the right one.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>Two forklifts in one yard: the fork buttons, fork keys and pedals work the one the player controls.</summary>
public class TwoForkliftTests
{
    [Fact]
    public void Switching_control_to_the_second_forklift_moves_the_fork_buttons_keys_and_pedals_to_it()
    {
        ForkliftPrefab.Parts_ a = null, b = null;
        Button[] setA = null, setB = null;
        using var w = new VehicleWorld(w =>
        {
            a = ForkliftPrefab.Build(null, "Forklift", new Vector3(-5, 0, 0), 0);
            b = ForkliftPrefab.Build(null, "SecondForklift", new Vector3(5, 0, 0), 0);
            foreach (var f in new[] { a, b }) f.lifter.mobileButtons = w.Camera.mobileButtons;
            setA = ForkButtons.Build(w.Canvas, a.lifter);
            setB = ForkButtons.Build(w.Canvas, b.lifter);
        });
        // The second Build must hand back the existing array; a second set would leave two fork-up
        // buttons in the scene.
        Assert.Same(setA, setB); // one set of buttons on the HUD
        Assert.Single(w.Scene.ComponentsOfType<Button>(includeInactive: true), x => x.name == "Fork Up Button");
        var down = setA.Single(x => x.name == "Fork Down Button");
        w.Camera.follow.target = a.root.transform;
        w.Steps(5);

        w.Press(down);
        w.Steps(50);
        w.Release();
        w.Steps(1);
        // Forks start at MaxUpLimit and sink about 0.01 a step, so 50 steps lower them by about
        // 0.5 and the later 30 by about 0.3.
        Assert.InRange(a.lifter.forkHeight(), ForkliftPrefab.MaxUpLimit - 0.52f, ForkliftPrefab.MaxUpLimit - 0.48f);
        Assert.Equal(ForkliftPrefab.MaxUpLimit, b.lifter.forkHeight(), 3);

        // the player takes the second forklift
        w.Camera.follow.target = b.root.transform;
        float aHeight = a.lifter.forkHeight();
        w.Press(down);
        w.Steps(30);
        w.Release();
        w.Steps(1);
        Assert.Equal(aHeight, a.lifter.forkHeight(), 4);
        Assert.InRange(b.lifter.forkHeight(), ForkliftPrefab.MaxUpLimit - 0.32f, ForkliftPrefab.MaxUpLimit - 0.28f);

        // the fork key and the pedals too
        w.Rt.Input.SetKey(Key.F, true);
        w.Steps(20);
        w.Rt.Input.SetKey(Key.F, false);
        w.Steps(1);
        Assert.Equal(aHeight, a.lifter.forkHeight(), 4);
        // The button's 30 steps and the key's 20 add up to about 0.5, clearly past 0.4, which the
        // button alone would not reach.
        Assert.True(b.lifter.forkHeight() < ForkliftPrefab.MaxUpLimit - 0.4f, "the key lowers the second forklift's forks");
        var aAt = a.root.transform.position;
        new Pedals(throttle: 1).Apply();
        w.Steps(60);
        Pedals.None.Apply();
        Assert.True(Vector3.Distance(aAt, a.root.transform.position) < 0.05f, "the first forklift stays");
        Assert.True(b.root.transform.position.Z > 1f, "the second drives");

        // hiding the buttons from the controlled forklift hides the one set
        b.lifter.hideForkControlls();
        // Called on the second forklift but checked on the first one's array, which is the same
        // object.
        Assert.All(setA, x => Assert.False(x.gameObject.activeSelf));
        b.lifter.showForkControlls();
        Assert.All(setA, x => Assert.True(x.gameObject.activeSelf));
    }

    [Fact]
    public void A_button_held_while_control_switches_is_let_go_on_the_forklift_that_got_the_press()
    {
        ForkliftPrefab.Parts_ a = null, b = null;
        Button[] set = null;
        using var w = new VehicleWorld(w =>
        {
            a = ForkliftPrefab.Build(null, "Forklift", new Vector3(-5, 0, 0), 0);
            b = ForkliftPrefab.Build(null, "SecondForklift", new Vector3(5, 0, 0), 0);
            set = ForkButtons.Build(w.Canvas, a.lifter);
            ForkButtons.Build(w.Canvas, b.lifter);
        });
        w.Camera.follow.target = a.root.transform;
        w.Steps(5);
        w.Press(set.Single(x => x.name == "Fork Down Button"));
        w.Steps(10);
        // Control moves while the button is still down, so the release below arrives when the
        // first forklift is no longer controlled.
        w.Camera.follow.target = b.root.transform;
        w.Steps(10);
        w.Release();
        w.Steps(1);
        float h = a.lifter.forkHeight();
        w.Steps(20);
        // Height is read after the release, so a first forklift that missed it would keep sinking
        // during these 20 steps.
        Assert.Equal(h, a.lifter.forkHeight(), 4);
        // The second forklift was controlled for 10 steps with the button held, yet must not take
        // over a press it didn't receive.
        Assert.Equal(ForkliftPrefab.MaxUpLimit, b.lifter.forkHeight(), 3);
    }
}
