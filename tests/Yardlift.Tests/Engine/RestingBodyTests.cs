/*
 * Checks that a dynamic body left at rest goes to sleep, and that whatever acts on it afterwards
 * still takes effect. Yard builds a small scene and runs it for 240 frames in its constructor, so
 * a test that opens one starts from a settled crate. Wakers pairs an action on that yard with a
 * condition on the crate's transform; the theory runs the action, steps 60 frames and tests the
 * condition, so waking is judged by movement and not by the sleep flag. The trigger test builds
 * its own scene, since it needs a child trigger and a Recorder on the crate.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>
/// A body left alone at rest falls asleep and costs the step nothing; everything the game does to it, and everything
/// awake that reaches it, must wake it as if it had never slept.
/// </summary>
public class RestingBodyTests
{
    /// <summary>A crate resting on the ground, asleep; a lift plate (kinematic, like a fork carriage) beside it.</summary>
    public sealed class Yard : IDisposable
    {
        public readonly EngineFixture F;
        public GameObject Crate, Plate, Load;
        public Rigidbody Body => Crate.GetComponent<Rigidbody>();

        public Yard()
        {
            F = new EngineFixture(s =>
            {
                // The ground's top face lies at y 0 (centre -0.5, height 1), and the crate's
                // centre at 0.5 puts its underside exactly there, so it has nothing to fall before
                // it can settle.
                EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
                Crate = EngineFixture.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
                Crate.AddComponent<Rigidbody>().mass = 20;
                Plate = EngineFixture.Box("plate", new Vector3(10, 0.1f, 0), new Vector3(2, 0.2f, 2));
                Plate.AddComponent<Rigidbody>().isKinematic = true;
                // The plate's top is at 0.1 + 0.1 = 0.2 and the load's underside at 0.45 - 0.25 =
                // 0.2, so the two start in contact.
                Load = EngineFixture.Box("load", new Vector3(10, 0.45f, 0), new Vector3(0.5f, 0.5f, 0.5f));
                Load.AddComponent<Rigidbody>().mass = 5;
            });
            F.Frames(240); // four seconds: settled and left alone
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_body_left_alone_at_rest_falls_asleep_and_one_on_a_kinematic_plate_stays_awake()
    {
        using var y = new Yard();
        Assert.True(y.Body.isSleeping);
        Assert.InRange(y.Crate.transform.position.Y, 0.45f, 0.55f);
        // resting on the lift plate: the plate may move it at any moment
        Assert.False(y.Load.GetComponent<Rigidbody>().isSleeping);
    }

    /// <summary>
    /// Rows of a label, an action on the settled yard and what must hold 60 frames later. The force
    /// and torque rows push for 20 frames, stepping after each push, while velocity and impulse act
    /// once: an impulse of 60 on the 20 kg crate gives the same speed of 3 as the velocity row.
    /// "Moved up by code" expects the crate back below y 1, because a body still asleep would hang
    /// at 3.
    /// </summary>
    public static TheoryData<string, Action<Yard>, Func<Yard, bool>> Wakers => new()
    {
        { "velocity set", y => y.Body.velocity = new Vector3(3, 0, 0), y => y.Crate.transform.position.X > 0.5f },
        { "angular velocity set", y => y.Body.angularVelocity = new Vector3(0, 4, 0), y => MathF.Abs(y.Crate.transform.eulerAngles.Y) > 5f },
        { "force", y => { for (int i = 0; i < 20; i++) { y.Body.AddForce(new Vector3(2000, 0, 0)); y.F.Frames(1); } }, y => y.Crate.transform.position.X > 0.3f },
        { "impulse", y => y.Body.AddForce(new Vector3(60, 0, 0), ForceMode.Impulse), y => y.Crate.transform.position.X > 0.5f },
        { "force at a point", y => { for (int i = 0; i < 20; i++) { y.Body.AddForceAtPosition(new Vector3(0, 0, 3000), y.Crate.transform.position + new Vector3(0.5f, 0.4f, 0)); y.F.Frames(1); } }, y => y.Crate.transform.position.Z > 0.2f },
        { "torque", y => { for (int i = 0; i < 20; i++) { y.Body.AddTorque(new Vector3(0, 4000, 0)); y.F.Frames(1); } }, y => MathF.Abs(y.Crate.transform.eulerAngles.Y) > 5f },
        { "moved up by code", y => y.Crate.transform.position = new Vector3(0, 3, 0), y => y.Crate.transform.position.Y < 1f },
        { "gravity turned upwards", y => y.F.Scene.physics.gravity = new Vector3(0, 9.81f, 0), y => y.Crate.transform.position.Y > 1f },
        {
            "hit by a ball", y =>
            {
                // The front face starts at x -5.6 and the crate's near face is at -0.5, so at
                // speed 12 the gap of 5.1 takes about 26 frames, well inside the 60 the theory
                // runs.
                var ball = EngineFixture.Box("ball", new Vector3(-6, 0.5f, 0), new Vector3(0.8f, 0.8f, 0.8f));
                var rb = ball.AddComponent<Rigidbody>();
                rb.mass = 200;
                rb.velocity = new Vector3(12, 0, 0);
            },
            y => y.Crate.transform.position.X > 0.5f
        },
        {
            "plate driven into it", y =>
            {
                // The jump leaves the plate's right face at x -1, half a unit short of the crate.
                // The 60 steps of 0.05 then carry that face to x 2, meeting the crate after about
                // ten of them.
                y.Plate.transform.position = new Vector3(-2, 0.5f, 0);
                y.F.Frames(5);
                for (int i = 0; i < 60; i++) { y.Plate.transform.position += new Vector3(0.05f, 0, 0); y.F.Frames(1); }
            },
            y => y.Crate.transform.position.X > 0.5f
        },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Whatever_acts_on_a_sleeping_body_wakes_it(string what, Action<Yard> act, Func<Yard, bool> moved)
    {
        using var y = new Yard();
        // Without this check a crate that never slept would pass every row and prove nothing about
        // waking.
        Assert.True(y.Body.isSleeping, "the crate fell asleep first");
        act(y);
        y.F.Frames(60);
        Assert.True(moved(y), $"{what}: the crate stayed at {y.Crate.transform.position}, rotation {y.Crate.transform.eulerAngles}");
    }

    [Fact]
    public void A_load_on_a_lift_plate_rises_with_it_after_a_long_wait()
    {
        using var y = new Yard();
        // Ninety steps of 0.01 lift the plate by 0.9, which should take the load from 0.45 to
        // about 1.35. The limit of 1.2 allows some lag, while a load left behind would stay far
        // below it.
        for (int i = 0; i < 90; i++) { y.Plate.transform.position += new Vector3(0, 0.01f, 0); y.F.Frames(1); }
        Assert.True(y.Load.transform.position.Y > 1.2f, $"load at {y.Load.transform.position}");
    }

    [Fact]
    public void A_trigger_on_a_sleeping_body_still_meets_what_drives_into_it()
    {
        Recorder onCrate = null;
        GameObject crate = null, cart = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            crate = EngineFixture.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.AddComponent<Rigidbody>().mass = 20;
            // The zone is a child of the crate and so belongs to the sleeping body. It reaches 2
            // units to each side, well beyond the crate itself, so the cart enters it before it
            // can bump the crate awake.
            EngineFixture.Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true, parent: crate.transform);
            onCrate = crate.AddComponent<Recorder>();
            cart = EngineFixture.Box("cart", new Vector3(-8, 0.5f, 0), new Vector3(0.6f, 0.6f, 0.6f));
            var rb = cart.AddComponent<Rigidbody>();
            rb.useGravity = false;
        });
        f.Frames(240);
        Assert.True(crate.GetComponent<Rigidbody>().isSleeping);
        var cartBody = cart.GetComponent<Rigidbody>();
        // The cart's front has 5.7 units to cover from x -7.7 to the zone's edge at -2, about 114
        // frames at speed 3, so 180 is a ceiling. The loop ends at the first enter.
        for (int i = 0; i < 180 && onCrate.Count("TriggerEnter:cart") == 0; i++)
        {
            cartBody.velocity = new Vector3(3, 0, 0);
            f.Frames(1);
        }
        // Fails both when the loop ran out with no enter and when one contact was reported twice.
        Assert.Equal(1, onCrate.Count("TriggerEnter:cart"));
    }
}
