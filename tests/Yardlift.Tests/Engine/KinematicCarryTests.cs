/*
 * Checks how kinematic bodies affect dynamic ones when they move. A tray carried by its moving
 * parent must take a resting box along by friction, while a plate set to a distant position must
 * not act as if it swept through the space between. Both tests use frames of 0.02 s and let the
 * scene settle before the move.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

public class KinematicCarryTests
{
    [Fact]
    public void A_kinematic_child_of_a_moving_body_carries_what_rests_on_it()
    {
        Rigidbody cart = null;
        GameObject box = null, tray = null;
        using var fx = new EngineFixture(_ =>
        {
            var c = new GameObject("Cart");
            c.transform.position = new Vector3(0, 2, 0);
            cart = c.AddComponent<Rigidbody>();
            cart.useGravity = false;
            cart.mass = 1000;
            tray = EngineFixture.Box("Tray", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), parent: c.transform);
            var k = tray.AddComponent<Rigidbody>();
            k.isKinematic = true;
            // The tray's top is at 2.1 and half the box is 0.25, so the box starts just touching
            // it at 2.35.
            box = EngineFixture.Box("Box", new Vector3(0, 2.35f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            box.AddComponent<Rigidbody>().mass = 10;
        });
        fx.Frames(30, 0.02f); // the box settles on the tray
        for (int i = 0; i < 100; i++)
        {
            // Speed grows by 0.02 a frame, about 1 unit per second squared, up to 1.5 at frame 75.
            // A sudden start could slide the box off without anything being wrong with the
            // carrying.
            cart.velocity = new Vector3(1.5f * MathF.Min(1f, i / 75f), 0, 0); // pulls away gently, like a vehicle
            fx.Frames(1, 0.02f);
        }
        float carried = box.transform.position.X;
        float moved = cart.transform.position.X;
        // The speeds add up to about 1.86 units, so this guards against passing with a cart that
        // hardly moved.
        Assert.True(moved > 1.3f, $"cart moved {moved}");
        Assert.True(MathF.Abs(carried - moved) < 0.15f, $"box at {carried}, tray at {moved}");
        Assert.True(box.transform.position.Y > 2.2f, "still on the tray");
    }

    [Fact]
    public void A_kinematic_body_moved_far_by_code_jumps_without_flinging_its_neighbours()
    {
        GameObject plate = null, box = null;
        using var fx = new EngineFixture(_ =>
        {
            EngineFixture.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            plate = EngineFixture.Box("Plate", new Vector3(0, 0.1f, 0), new Vector3(2, 0.2f, 2));
            plate.AddComponent<Rigidbody>().isKinematic = true;
            box = EngineFixture.Box("Box", new Vector3(10, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            box.AddComponent<Rigidbody>().mass = 5;
        });
        fx.Frames(20, 0.02f);
        // Taken as motion over one 0.02 s step, 20 units would be a speed of 1000, and the box at
        // x 10 lies right in the path.
        plate.transform.position = new Vector3(20, 0.1f, 0); // straight past the box in one go
        fx.Frames(20, 0.02f);
        Assert.True(Vector3.Distance(box.transform.position, new Vector3(10, 0.25f, 0)) < 0.1f, $"box at {box.transform.position}");
    }
}
