/*
 * Checks that parenting an object under a kept one takes it out of its old scene, with its Update
 * neither doubled nor lost when another scene loads.
 */
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

public class SceneMoveTests
{
    [Fact]
    public void An_object_parented_under_a_kept_object_runs_once_per_frame_and_leaves_the_old_scene()
    {
        using var fx = new EngineFixture(_ => { });
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var child = new GameObject("Child");          // created in the active scene
        var rec = child.AddComponent<Recorder>();
        child.transform.SetParent(keeper.transform);
        fx.Frames(1);
        // Drops the calls of the first frame, so three frames must give exactly three updates; a
        // component run by two scenes would give six.
        rec.calls.Clear();
        fx.Frames(3);
        Assert.Equal(3, rec.Count("Update"));
        Assert.DoesNotContain(rec, fx.Scene.ComponentsOfType<Recorder>(includeInactive: true));

        fx.Rt.LoadSceneNow(1);
        rec.calls.Clear();
        fx.Frames(2);
        Assert.Equal(2, rec.Count("Update"));
    }
}
