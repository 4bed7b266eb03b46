/*
 * Checks the scene markers by building them through Markers inside an EngineFixture and then
 * stepping frames of a chosen length, so that timing is exact and needs no real clock. The setup
 * callback builds the marker and hands it out through a captured local, which the test reads after
 * the fixture is constructed. The timed tests for the arrow, lamps and ring first run one short
 * frame to start the sequence, and later frames match its interval. Several tests then hide and
 * show the marker to pin down whether its sequence resumes.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.World;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.World;

public class MarkerTests
{
    /// <summary>
    /// Used both to place the arrow and to measure it, so expected heights are offsets from here
    /// and don't depend on the value.
    /// </summary>
    private const float StartY = 10f;

    /// <summary>
    /// Hands the running fixture to the caller, who must dispose it. After the 0.1 s spent here,
    /// each further 0.1 s frame is one step of the arrow.
    /// </summary>
    private static (EngineFixture fx, ArrowController arrow) Arrow(int maxArrowDistance = 5)
    {
        ArrowController arrow = null;
        var fx = new EngineFixture(_ =>
        {
            arrow = Markers.GuidanceArrow(null, "Arrow", new Vector3(3, StartY, -2));
            arrow.maxArrowDistance = maxArrowDistance;
        });
        fx.Frames(1, 0.1f); // first frame: the sequence starts and waits its first 0.1 s
        return (fx, arrow);
    }

    /// <summary>
    /// A step moves the arrow 0.6 and the turn comes after maxArrowDistance + 1 steps, here 6. It
    /// goes down 6 steps to -3.6, up 12 to +3.6 at step 18, and down 12 to -3.6 at step 30. The yaw
    /// doesn't reverse: 30 steps of 10 degrees give 300.
    /// </summary>
    [Theory]
    [InlineData(6, -3.6f, 60f)]
    [InlineData(18, 3.6f, 180f)]
    [InlineData(30, -3.6f, 300f)]
    public void Arrow_bobs_in_a_24_step_cycle_and_turns_10_degrees_a_step(int steps, float offset, float yaw)
    {
        var (fx, arrow) = Arrow();
        using (fx)
        {
            fx.Frames(steps, 0.1f);
            var t = arrow.transform;
            Assert.Equal(StartY + offset, t.localPosition.Y, 3);
            Assert.Equal(3f, t.localPosition.X, 4);
            Assert.Equal(-2f, t.localPosition.Z, 4);
            Assert.Equal(yaw, t.localEulerAngles.Y, 2);
        }
    }

    /// <summary>
    /// The smallest swing: with a distance of 0 the first turn comes after one step, at -0.6, and
    /// the arrow then travels two steps up to +0.6. A full cycle takes 4 steps, so 12 frames cover
    /// three cycles and must meet both extremes.
    /// </summary>
    [Fact]
    public void Arrow_with_zero_distance_moves_between_0_6_below_and_above()
    {
        var (fx, arrow) = Arrow(maxArrowDistance: 0);
        using (fx)
        {
            var heights = new List<float>();
            for (int i = 0; i < 12; i++)
            {
                fx.Frames(1, 0.1f);
                heights.Add(arrow.transform.localPosition.Y - StartY);
            }
            Assert.Equal(-0.6f, heights.Min(), 3);
            Assert.Equal(0.6f, heights.Max(), 3);
        }
    }

    [Fact]
    public void Arrow_waits_while_paused_and_stays_put_once_hidden_and_shown_again()
    {
        var (fx, arrow) = Arrow();
        using (fx)
        {
            fx.Frames(3, 0.1f);
            fx.Rt.Time.timeScale = 0;
            fx.Frames(30, 0.1f);
            // Three steps of 0.6 down were taken before the pause; the 30 paused frames add
            // nothing.
            Assert.Equal(StartY - 1.8f, arrow.transform.localPosition.Y, 3);
            fx.Rt.Time.timeScale = 1;

            arrow.gameObject.SetActive(false);
            fx.Frames(2, 0.1f);
            arrow.gameObject.SetActive(true);
            var pose = (arrow.transform.localPosition, arrow.transform.localEulerAngles);
            // Showing the arrow doesn't restart its sequence. Twenty steps are short of the
            // 24-step cycle and would turn it 200 degrees, so an arrow that had resumed couldn't
            // match the saved pose by chance.
            fx.Frames(20, 0.1f);
            Assert.Equal(pose, (arrow.transform.localPosition, arrow.transform.localEulerAngles));
        }
    }

    [Fact]
    public void Blink_pair_alternates_every_half_second_until_hidden()
    {
        DirectionSwitch ds = null;
        using var fx = new EngineFixture(_ => ds = Markers.BlinkPair(null, "Blink", Vector3.Zero));
        // A frame far shorter than the half-second interval starts the blinking without using up a
        // flip, so red is still lit.
        fx.Frames(1, 0.01f);
        Assert.True(ds.red.activeSelf);
        Assert.False(ds.green.activeSelf);
        fx.Frames(1, 0.5f);
        Assert.False(ds.red.activeSelf);
        Assert.True(ds.green.activeSelf);
        fx.Frames(1, 0.5f);
        Assert.True(ds.red.activeSelf);
        Assert.False(ds.green.activeSelf);

        ds.gameObject.SetActive(false);
        fx.Frames(1, 0.1f);
        ds.gameObject.SetActive(true);
        // Checked after every interval, because a pair that still alternated would show red again
        // after each even number of flips and pass a single check at the end.
        for (int i = 0; i < 6; i++)
        {
            fx.Frames(1, 0.5f);
            Assert.True(ds.red.activeSelf);
            Assert.False(ds.green.activeSelf);
        }
    }

    [Fact]
    public void Blink_pair_flips_by_own_flags_under_a_hidden_parent()
    {
        DirectionSwitch ds = null;
        GameObject holder = null;
        using var fx = new EngineFixture(_ =>
        {
            // The lamps move under the holder while the DirectionSwitch stays on its own object,
            // so hiding the holder leaves the script running. Both lamps are then inactive in the
            // hierarchy, and just their own activeSelf flags still tell which one is lit.
            ds = Markers.BlinkPair(null, "Blink", Vector3.Zero);
            holder = new GameObject("LampHolder");
            ds.red.transform.SetParent(holder.transform);
            ds.green.transform.SetParent(holder.transform);
        });
        fx.Frames(1, 0.01f);
        holder.SetActive(false);
        fx.Frames(1, 0.5f);
        Assert.False(ds.red.activeSelf);
        Assert.True(ds.green.activeSelf);
    }

    [Fact]
    public void Direction_image_hides_after_one_second_of_game_time_and_not_during_a_pause()
    {
        directionScript img = null;
        using var fx = new EngineFixture(_ => img = Markers.DirectionImage(null, "Direction", new Vector3(0, 2, 0)));
        fx.Frames(30);                       // half a second shown
        fx.Rt.Time.timeScale = 0;
        fx.Frames(600);                      // ten seconds paused
        Assert.True(img.gameObject.activeSelf);
        fx.Rt.Time.timeScale = 1;
        // Default frames are 1/60 s. With the 30 before the pause this makes 55 frames, about 0.92
        // s, so the image still shows; 10 more make 65, about 1.08 s, and it is gone.
        fx.Frames(25);
        Assert.True(img.gameObject.activeSelf);
        fx.Frames(10);
        Assert.False(img.gameObject.activeSelf);

        // each showing hides again a second later
        img.gameObject.SetActive(true);
        // The count starts afresh on showing: 50 frames are about 0.83 s, and 65 pass the second.
        fx.Frames(50);
        Assert.True(img.gameObject.activeSelf);
        fx.Frames(15);
        Assert.False(img.gameObject.activeSelf);
    }

    [Fact]
    public void Glowing_ring_flashes_green_and_yellow_on_its_own_material_and_keeps_its_colour_once_hidden()
    {
        GameObject ring = null;
        MeshRenderer other = null;
        using var fx = new EngineFixture(_ =>
        {
            ring = Markers.StopRing(null, "Stop", Vector3.Zero);
            var disc = ring.transform.Find("Disc").GetComponent<MeshRenderer>();
            other = new GameObject("SameMaterial").AddComponent<MeshRenderer>();
            // Shares the disc's material before the first frame, so this renderer would change
            // colour too if the ring tinted the shared material instead of its own.
            other.sharedMaterial = disc.sharedMaterial;
        });
        var mr = ring.transform.Find("Disc").GetComponent<MeshRenderer>();
        var before = other.sharedMaterial.color;
        fx.Frames(1, 0.01f);
        Assert.Equal(glowy_mat_script.Green, mr.material.color);
        fx.Frames(1, 0.5f);
        Assert.Equal(glowy_mat_script.Yellow, mr.material.color);
        fx.Frames(1, 0.5f);
        Assert.Equal(glowy_mat_script.Green, mr.material.color);
        Assert.Equal(before, other.sharedMaterial.color);

        // Hidden while green and shown again with no frame between, which is enough to end the
        // flashing. A ring still flashing would be yellow after the first half second.
        ring.SetActive(false);
        ring.SetActive(true);
        for (int i = 0; i < 3; i++)
        {
            fx.Frames(1, 0.5f);
            Assert.Equal(glowy_mat_script.Green, mr.material.color);
        }
    }

    [Fact]
    public void Constant_highlight_glows_at_full_strength_from_the_first_frame_and_follows_see_through()
    {
        ConstantHighlighting added = null, reused = null;
        Highlighter existing = null;
        using var fx = new EngineFixture(_ =>
        {
            added = Markers.Highlight(new GameObject("Pallet"), Color.green);
            // The second case already carries a Highlighter, which the component must adopt rather
            // than add another. No colour is given here, so the cyan asserted below is the
            // default.
            var crate = new GameObject("Crate");
            existing = crate.AddComponent<Highlighter>();
            reused = crate.AddComponent<ConstantHighlighting>();
            reused.seeThrough = false;
        });
        fx.Frames(1);
        var h = added.GetComponent<Highlighter>();
        Assert.NotNull(h);
        Assert.True(h.constant);
        Assert.Equal(1f, h.strength);
        Assert.Equal(Color.green, h.color);
        Assert.True(h.seeThrough);

        Assert.Same(existing, reused.highlighter);
        Assert.Single(reused.gameObject.GetComponents<Highlighter>());
        Assert.False(existing.seeThrough);
        Assert.Equal(Color.cyan, existing.color);
        // Takes effect at once: no frame runs between setting the flag and reading it from the
        // highlighter.
        reused.seeThrough = true;
        Assert.True(existing.seeThrough);

        // the flag is copied again whenever the object is enabled
        existing.seeThrough = false;
        reused.gameObject.SetActive(false);
        reused.gameObject.SetActive(true);
        Assert.True(existing.seeThrough);
    }
}
