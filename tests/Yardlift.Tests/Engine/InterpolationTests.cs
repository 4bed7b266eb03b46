/*
 * Compares the drawn position of a sliding body with its simulated position while frames and
 * physics steps run at different rates. Sliding builds a puck with a child lamp, free of gravity
 * and damping, moving at 3 units a second along x. The tests sample both positions after each
 * frame, or move the puck by code and check that the drawn position follows at once.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>Bodies with interpolation on are drawn between their last two physics steps.</summary>
public class InterpolationTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The lamp's position is local, so
    /// it sits 5.5 above the puck.
    /// </summary>
    private static (EngineFixture fx, GameObject box, GameObject child) Sliding(RigidbodyInterpolation mode)
    {
        GameObject box = null, child = null;
        var fx = new EngineFixture(_ =>
        {
            box = EngineFixture.Box("Puck", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
            child = EngineFixture.Box("Lamp", new Vector3(0, 5.5f, 0), new Vector3(0.1f, 0.1f, 0.1f), parent: box.transform);
            var rb = box.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.linearDamping = 0;
            rb.interpolation = mode;
            rb.velocity = new Vector3(3, 0, 0);
        });
        return (fx, box, child);
    }

    [Fact]
    public void At_60_frames_a_second_the_drawn_pose_moves_evenly_while_the_50_steps_a_second_jump()
    {
        var (fx, box, child) = Sliding(RigidbodyInterpolation.Interpolate);
        using var _ = fx;
        // Lets drawing settle first, so that the samples do not include the start, when there are
        // no two past steps to draw between.
        fx.Frames(10);
        var drawn = new List<float>();
        var raw = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            fx.Frames(1);
            drawn.Add(box.transform.drawnPosition.X);
            raw.Add(box.transform.position.X);
            // a child is drawn with its body
            Assert.True(Vector3.Distance(child.transform.drawnPosition - box.transform.drawnPosition, child.transform.position - box.transform.position) < 1e-3f);
        }
        var drawnSteps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        var rawSteps = raw.Zip(raw.Skip(1), (a, b) => b - a).ToList();
        // 60 frames share 50 steps, so about ten frames a second leave the simulated position
        // where it was, and the others move it 0.06.
        Assert.Contains(rawSteps, d => d < 1e-6f); // a frame without a physics step
        // Even motion is 3 / 60 = 0.05 a frame, allowed 10 percent either way.
        Assert.All(drawnSteps, d => Assert.InRange(d, 3f / 60f * 0.9f, 3f / 60f * 1.1f));
        // never ahead of the simulation, at most one step behind
        for (int i = 0; i < raw.Count; i++) Assert.InRange(raw[i] - drawn[i], -1e-4f, 3f * 0.02f + 1e-4f);
    }

    [Fact]
    public void Without_interpolation_or_after_a_move_by_code_the_drawn_pose_is_the_pose()
    {
        var (fx, box, _) = Sliding(RigidbodyInterpolation.None);
        using (fx)
        {
            fx.Frames(7);
            Assert.Equal(box.transform.position, box.transform.drawnPosition);
        }
        var (fx2, box2, _) = Sliding(RigidbodyInterpolation.Interpolate);
        using (fx2)
        {
            fx2.Frames(7);
            box2.transform.position = new Vector3(50, 5, 0);
            Assert.Equal(new Vector3(50, 5, 0), box2.transform.drawnPosition);
            // If the old pose were kept as the start of the blend, this frame would draw the puck
            // somewhere between its old x and 50.
            fx2.Frames(1);
            Assert.True(box2.transform.drawnPosition.X >= 50f - 1e-4f, "a jump is not swept back through");
        }
    }
}
