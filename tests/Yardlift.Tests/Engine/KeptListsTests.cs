/*
 * Changes a scene between frames and checks that component queries, handler calls and trigger
 * contacts reflect the change. Some changes must show at once, such as adding, hiding or moving to
 * the kept scene, while destruction shows only after a frame has ended. The last test covers the
 * memory log, which drops old lines but goes on counting errors.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>
/// The scene keeps its lists of components by type, of behaviours by handler and of unmoved static colliders
/// between frames; these check that what they hand out follows every change a game makes.
/// </summary>
public class KeptListsTests
{
    [Fact]
    public void Components_by_type_follow_adds_hides_destroys_and_moves_to_the_kept_scene()
    {
        GameObject a = null, b = null;
        using var f = new EngineFixture(_ =>
        {
            a = new GameObject("A");
            a.AddComponent<Recorder>();
            b = new GameObject("B");
        });
        // Asks the scene afresh on each call, so every comparison sees the list as it is at that
        // moment. The names also pin the order: A comes back in front of B after being hidden and
        // shown.
        string Names(bool inactive = false) => string.Join(",", f.Scene.ComponentsOfType<Recorder>(inactive).Select(r => r.name));
        Assert.Equal("A", Names());

        b.AddComponent<Recorder>();
        Assert.Equal("A,B", Names());
        a.SetActive(false);
        Assert.Equal("B", Names());
        Assert.Equal("A,B", Names(inactive: true));
        a.SetActive(true);
        var c = new GameObject("C");
        c.AddComponent<Recorder>();
        Assert.Equal("A,B,C", Names());

        // Removes only the component, not object B; a frame has to end before the list lets it go.
        EngineObject.Destroy(b.GetComponent<Recorder>());
        f.Frames(1);
        Assert.Equal("A,C", Names());
        // The move needs no frame: C leaves the active scene's list and appears in the kept
        // scene's within this call.
        EngineObject.DontDestroyOnLoad(c);
        Assert.Equal("A", Names());
        Assert.Single(f.Rt.KeptScene.ComponentsOfType<Recorder>());
    }

    [Fact]
    public void A_behaviour_added_between_frames_updates_from_the_next_one_and_a_destroyed_one_stops_after_its_last_frame()
    {
        Recorder first = null;
        using var f = new EngineFixture(_ => first = new GameObject("First").AddComponent<Recorder>());
        f.Frames(2);
        var second = new GameObject("Second").AddComponent<Recorder>();
        f.Frames(1);
        Assert.Equal(3, first.Count("Update"));
        Assert.Equal(1, second.Count("Update"));
        // destroying takes effect at the end of the next frame, which still updates it
        EngineObject.Destroy(first.gameObject);
        // The first of these three frames still updates the destroyed object, taking it from 3 to
        // 4. The second object gets all three, going from 1 to 4.
        f.Frames(3);
        Assert.Equal(4, first.Count("Update"));
        Assert.Equal(4, second.Count("Update"));
    }

    [Fact]
    public void A_static_trigger_moved_or_resized_by_code_is_met_where_it_now_is()
    {
        GameObject trigger = null;
        Recorder rec = null;
        using var f = new EngineFixture(_ =>
        {
            trigger = EngineFixture.Box("Gate", new Vector3(20, 0.5f, 0), Vector3.One, trigger: true);
            rec = trigger.AddComponent<Recorder>();
            var body = EngineFixture.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            body.AddComponent<Rigidbody>().isKinematic = true;
        });
        f.Frames(3);
        Assert.Equal(0, rec.Count("TriggerEnter:Crate"));
        // The gate now spans x 0 to 1 and the crate -0.5 to 0.5, so they overlap. A kept list
        // still holding the gate at x 20 would miss this.
        trigger.transform.position = new Vector3(0.5f, 0.5f, 0);
        f.Frames(3);
        Assert.Equal(1, rec.Count("TriggerEnter:Crate"));
        // Only the collider's centre moves, to about x 30.5, while the transform stays; the exit
        // shows that this change is noticed too.
        trigger.GetComponent<BoxCollider>().center = new Vector3(30, 0, 0);
        f.Frames(3);
        Assert.Equal(1, rec.Count("TriggerExit:Crate"));
        // No frame runs between these three changes, so the gate is never met at full size in its
        // old place. It ends up tiny at x 3, clear of the crate.
        trigger.GetComponent<BoxCollider>().center = Vector3.Zero;
        trigger.GetComponent<BoxCollider>().size = new Vector3(0.01f, 0.01f, 0.01f);
        trigger.transform.position = new Vector3(3, 0.5f, 0);
        f.Frames(3);
        // Resizing alone makes the gate span x -1 to 7, which reaches the crate again and gives
        // the second enter.
        trigger.GetComponent<BoxCollider>().size = new Vector3(8, 1, 1);
        f.Frames(3);
        Assert.Equal(2, rec.Count("TriggerEnter:Crate"));
    }

    [Fact]
    public void The_memory_log_keeps_a_bounded_tail_and_counts_every_error()
    {
        var log = new MemoryLog { Capacity = 100 };
        // Every tenth line is an error, 100 in all, but the last 100 lines hold just ten of them.
        // The error count therefore cannot come from the lines still kept.
        for (int i = 0; i < 1000; i++) log.Write(i % 10 == 0 ? LogLevel.Error : LogLevel.Debug, "line " + i);
        Assert.True(log.Lines.Count <= 100);
        Assert.Equal("line 999", log.Lines[^1].line);
        Assert.Equal(100, log.ErrorCount);
    }
}
