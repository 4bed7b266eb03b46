/*
 * Checks the engine's object lifecycle, timed calls, coroutines, collisions, triggers and raycasts
 * through small scenes. Each test builds its scene in the fixture's callback, keeps references to
 * the objects in captured variables, runs a number of frames and then reads positions or a
 * Recorder's log. Time passes only through Frames, so the frame counts set which delays have run
 * out and how far bodies have travelled. VecEq supplies the tolerance for comparing vectors.
 */
using System.Collections;
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Creation_handlers_of_a_loaded_scene_all_run_before_any_first_frame_handler()
    {
        Recorder a = null, b = null;
        using var f = new EngineFixture(s =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            b = new GameObject("b").AddComponent<Recorder>();
            Assert.Empty(a.calls); // fields are set before anything wakes
        });
        // Loading alone gives Awake and OnEnable. Start and Update wait for the first Tick, which
        // is why the same list is compared again after one frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, a.calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, b.calls);
        f.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, a.calls);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_destroy_is_deferred_to_frame_end()
    {
        Recorder r = null;
        GameObject go = null;
        using var f = new EngineFixture(s =>
        {
            go = new GameObject("x");
            r = go.AddComponent<Recorder>();
            // Hidden while the scene is still being built, before anything wakes, so not even
            // OnDisable is logged.
            go.SetActive(false);
        });
        Assert.Empty(r.calls);
        // Activation wakes the object within this call; no frame is needed before the log is
        // checked.
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        EngineObject.Destroy(go);
        Assert.True(go != null); // still there until the frame ends
        f.Frames(1);
        // The variable still holds its reference, but a destroyed engine object compares equal to
        // null. That is also why the Recorder's list can still be read on the next line.
        Assert.True(go == null);
        Assert.Contains("OnDestroy", r.calls);
        Assert.Null(f.Scene.Find("x"));
    }

    [Fact]
    public void Find_looks_at_active_objects_only_and_reparenting_keeps_world_pose()
    {
        using var f = new EngineFixture(s =>
        {
            new GameObject("hidden").SetActive(false);
            var p = new GameObject("parent");
            p.transform.position = new Vector3(10, 0, 0);
            p.transform.localEulerAngles = new Vector3(0, 90, 0);
            var c = new GameObject("child");
            c.transform.position = new Vector3(1, 2, 3);
            // The parent is moved and turned before the child joins it, so keeping the world
            // position forces a new local one. The child's offset from the parent is (-9, 2, 3)
            // before the parent's 90 degree turn is undone.
            c.transform.SetParent(p.transform);
        });
        Assert.Null(GameObject.Find("hidden"));
        var child = GameObject.Find("child");
        Assert.Equal(new Vector3(1, 2, 3), child.transform.position, new VecEq(1e-4f));
        Assert.NotEqual(new Vector3(1, 2, 3), child.transform.localPosition, new VecEq(1e-4f));
    }
}

public class TimedCallTests
{
    [Fact]
    public void A_repeating_call_runs_at_most_once_per_frame_and_stands_still_at_time_scale_zero()
    {
        Recorder r = null;
        using var f = new EngineFixture(s => r = new GameObject("r").AddComponent<Recorder>());
        // A frame lasts about 0.0167 s, so some 166 intervals of 0.0001 s fall due in each one.
        // Ten frames must still give ten calls, not a burst that catches up.
        r.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.0001f);
        f.Frames(10);
        Assert.Equal(10, r.ticks);
        Time.timeScale = 0;
        f.Frames(10);
        Assert.Equal(10, r.ticks);
        // The count goes from 10 to 11 here, so intervals missed while time stood still are not
        // made up afterwards.
        Time.timeScale = 1;
        f.Frames(1);
        Assert.Equal(11, r.ticks);
    }

    [Fact]
    public void Timed_calls_end_when_their_object_is_hidden_and_cancel_touches_only_the_owner()
    {
        Recorder a = null, b = null;
        using var f = new EngineFixture(s =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            b = new GameObject("b").AddComponent<Recorder>();
        });
        a.Invoke(nameof(Recorder.Once), 0.5f);
        b.Invoke(nameof(Recorder.Once), 0.5f);
        b.InvokeRepeating(nameof(Recorder.Tick), 0.1f, 0.1f);
        Assert.True(a.IsInvoking());
        // Hiding the object drops its pending call at once. Showing it again below, before any
        // frame has run, must not bring the call back.
        a.gameObject.SetActive(false);
        Assert.False(a.IsInvoking());
        b.CancelInvoke(nameof(Recorder.Tick));
        Assert.True(b.IsInvoking(nameof(Recorder.Once)));
        a.gameObject.SetActive(true);
        // 60 frames make one second, well past the 0.5 s delay of Once, so a zero count for a
        // means the call was dropped and not merely late.
        f.Frames(60);
        Assert.Equal(0, a.Count("Once"));
        Assert.Equal(1, b.Count("Once"));
        Assert.Equal(0, b.ticks);
    }

    private static IEnumerator Sequence(List<string> log)
    {
        log.Add("start");
        yield return new WaitForSeconds(0.5f);
        log.Add("after");
    }

    [Fact]
    public void Timed_sequence_waits_game_time()
    {
        Recorder r = null;
        using var f = new EngineFixture(s => r = new GameObject("r").AddComponent<Recorder>());
        var log = new List<string>();
        // The sequence runs up to its first yield inside this call, so "start" is logged before
        // any frame.
        r.StartCoroutine(Sequence(log));
        Assert.Equal(new[] { "start" }, log);
        Time.timeScale = 0;
        f.Frames(60);
        Assert.Single(log);
        Time.timeScale = 1;
        // 29 frames are about 0.483 s, just short of the 0.5 s wait; two more make about 0.517 s.
        // Frame 30 lands on the limit, where float rounding could decide, so it is not checked on
        // its own.
        f.Frames(29);
        Assert.Single(log);
        f.Frames(2);
        Assert.Equal(2, log.Count);
    }
}

public class PhysicsTests
{
    [Fact]
    public void A_body_falls_onto_static_ground_and_comes_to_rest()
    {
        GameObject box = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            box = EngineFixture.Box("box", new Vector3(0, 3, 0), Vector3.One);
            box.AddComponent<Rigidbody>().mass = 10;
        });
        f.Frames(180);
        // The ground's top is at 0 (centre -0.5, height 1), so a resting unit box has its centre
        // near 0.5. The range leaves room for slight sinking or a gap.
        Assert.InRange(box.transform.position.Y, 0.4f, 0.6f);
        Assert.True(box.GetComponent<Rigidbody>().velocity.Length() < 0.05f);
    }

    [Fact]
    public void Trigger_events_reach_a_behaviour_on_the_body_when_the_collider_is_a_child()
    {
        GameObject body = null;
        Recorder onBody = null, onStop = null;
        using var f = new EngineFixture(s =>
        {
            // The stop spans z 3.5 to 6.5, and the vehicle's colliders reach from -0.5 (back of
            // hull) to 0.8 (front of cab). At a steady 5 units a second it enters after about 0.54
            // s and has left after about 1.4 s, within the two seconds run.
            var stop = EngineFixture.Box("stop", new Vector3(0, 0.5f, 5), new Vector3(3, 1, 3), trigger: true);
            onStop = stop.AddComponent<Recorder>();
            body = new GameObject("vehicle");
            body.transform.position = new Vector3(0, 0.5f, 0);
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            EngineFixture.Box("hull", Vector3.Zero, Vector3.One, parent: body.transform);
            EngineFixture.Box("cab", new Vector3(0, 0, 0.6f), new Vector3(0.8f, 0.8f, 0.4f), parent: body.transform);
            onBody = body.AddComponent<Recorder>();
        });
        body.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 5);
        f.Frames(120);
        // Hull and cab cross the trigger at different moments, yet the body must get one enter and
        // one exit: contacts of its child colliders are counted together.
        Assert.Equal(1, onBody.Count("TriggerEnter:stop"));
        Assert.Equal(1, onBody.Count("TriggerExit:stop"));
        Assert.True(onBody.Count("TriggerStay:stop") > 5);
        // The three counts are summed first and any sum above zero becomes 1, so this accepts the
        // body's name or either child's, and more than one event.
        Assert.Equal(1, onStop.Count("TriggerEnter:vehicle") + onStop.Count("TriggerEnter:hull") + onStop.Count("TriggerEnter:cab") > 0 ? 1 : 0);
    }

    [Fact]
    public void Collision_begin_is_raised_when_a_body_hits_a_wall()
    {
        Recorder r = null;
        GameObject ball = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 1));
            ball = EngineFixture.Box("ball", Vector3.Zero, Vector3.One);
            var rb = ball.AddComponent<Rigidbody>();
            rb.useGravity = false;
            r = ball.AddComponent<Recorder>();
        });
        // The wall's near face is at z 4.5 and the ball's half size is 0.5, so they meet with the
        // ball's centre near 4, after about 0.4 s.
        ball.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 10);
        f.Frames(60);
        Assert.Equal(1, r.Count("CollisionEnter:wall"));
        // A centre beyond 4.6 would mean the ball had sunk deep into the wall or passed through
        // it.
        Assert.True(ball.transform.position.Z < 4.6f);
    }

    [Fact]
    public void Raycast_hits_static_colliders_and_skips_an_ignored_body()
    {
        Rigidbody rb = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var car = EngineFixture.Box("car", new Vector3(0, 2, 0), Vector3.One);
            rb = car.AddComponent<Rigidbody>();
        });
        // No frame has run, so the car still hangs at y 2 and the ray must find colliders that no
        // physics step has touched yet. The car's top at 2.5 is met before the ground.
        Assert.True(f.Scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("car", hit.collider.name);
        // Passing the car's body makes the ray go on to the ground's top at y 0, hence the
        // distance of 5 from the start at y 5.
        Assert.True(f.Scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out hit, rb));
        Assert.Equal("ground", hit.collider.name);
        Assert.Equal(5f, hit.distance, 3);
    }
}

public sealed class VecEq : IEqualityComparer<Vector3>
{
    private readonly float eps;
    public VecEq(float eps) { this.eps = eps; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors within eps count as equal, and equal values must share a hash code, so one constant
    /// serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class MachineTests
{
    [Fact]
    public void A_kinematic_part_below_a_body_does_not_push_its_own_body()
    {
        GameObject body = null, carriage = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            body = EngineFixture.Box("chassis", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2));
            body.AddComponent<Rigidbody>().mass = 100;
            // The carriage spans z 0.3 to 1.3 and the chassis -1 to 1, so the two overlap from the
            // start. If they collided, the solver would push the chassis along z or lift it, which
            // the ranges below would show.
            carriage = EngineFixture.Box("carriage", new Vector3(0, 0, 0.8f), new Vector3(1, 0.5f, 1), parent: body.transform);
            carriage.AddComponent<Rigidbody>().isKinematic = true;
        });
        f.Frames(120);
        var p = body.transform.position;
        Assert.InRange(p.Y, 0.4f, 0.6f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void Destroying_a_behaviour_component_runs_its_destroy_handler()
    {
        Recorder r = null;
        using var f = new EngineFixture(s => r = new GameObject("x").AddComponent<Recorder>());
        EngineObject.Destroy(r);
        f.Frames(1);
        // The filter leaves out Awake, OnEnable, Start and Update, so only the order of the
        // closing handlers is compared.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.calls.Where(c => c.StartsWith("On") && c != "OnEnable"));
        Assert.True(r == null);
    }
}
