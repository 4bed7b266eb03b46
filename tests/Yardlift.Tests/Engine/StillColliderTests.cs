/*
 * Checks that colliders without a rigidbody, though left alone once settled, still pass script
 * changes on to the physics. Yard offers a wall that is probed by a raycast, and Zone a trigger
 * beside a resting cart whose Recorder counts trigger calls. Both run 30 frames in their
 * constructors, so each table row acts on a settled scene; its theory then steps a few frames and
 * reads the result. The last two tests count awake bodies, first in a scene where everything may
 * sleep and then in real levels.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>
/// Colliders without a body are left alone by the step until something about them changes, and their Jitter bodies
/// sleep: whatever a script does to them must still reach the physics, and the game's own bodies must never sleep.
/// </summary>
public class StillColliderTests
{
    /// <summary>A wall 5 m ahead under a holder at the origin, another holder 3 m ahead, nothing moving.</summary>
    public sealed class Yard : IDisposable
    {
        public readonly EngineFixture F;
        public GameObject Holder, Other, Wall;

        public Yard()
        {
            F = new EngineFixture(s =>
            {
                Holder = new GameObject("Holder");
                Other = new GameObject("Other");
                Other.transform.position = new Vector3(0, 0, 3);
                // Centred at z 5 and 1 deep, the wall has its near face at 4.5, the distance a ray
                // from the origin reports before any change.
                Wall = EngineFixture.Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 1), parent: Holder.transform);
            });
            F.Frames(30); // placed, cached and asleep
        }

        public BoxCollider Box => Wall.GetComponent<BoxCollider>();

        /// <summary>Distance to the first solid thing straight ahead of the origin, or null.</summary>
        public float? Ahead() => F.Scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out var hit) ? hit.distance : null;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row gives a change and the distance the ray should report next, null meaning it hits
    /// nothing. Scaling the holder by 2 along z moves the wall's centre to 10 and its half depth to
    /// 1, giving 9. A depth of 3 brings the near face to 5 - 1.5 = 3.5. Under the other holder at z
    /// 3 the wall keeps its local 5, so it stands at 8 and is hit at 7.5.
    /// </summary>
    public static TheoryData<string, Action<Yard>, float?> WallChanges => new()
    {
        { "wall moved", y => y.Wall.transform.position = new Vector3(0, 0, 8), 7.5f },
        { "holder moved", y => y.Holder.transform.position = new Vector3(0, 0, 2), 6.5f },
        { "holder scaled", y => y.Holder.transform.localScale = new Vector3(1, 1, 2), 9f },
        { "wall made deeper", y => y.Box.size = new Vector3(10, 10, 3), 3.5f },
        { "wall centre shifted", y => y.Box.center = new Vector3(0, 0, 2), 6.5f },
        { "collider switched off", y => y.Box.enabled = false, null },
        { "wall hidden", y => y.Wall.SetActive(false), null },
        { "holder hidden", y => y.Holder.SetActive(false), null },
        { "wall made a trigger", y => y.Box.isTrigger = true, null },
        { "wall moved under the other holder", y => y.Wall.transform.SetParent(y.Other.transform, false), 7.5f },
        {
            // the new parent was never watched before: moving it later must still move the wall
            "wall handed to the other holder, then that holder moved", y =>
            {
                // Passing true keeps the wall at world z 5, which is 2 ahead of its new parent.
                // When that parent later moves to 5 the wall stands at 7, and its face at 6.5.
                y.Wall.transform.SetParent(y.Other.transform, true);
                y.F.Frames(5);
                y.Other.transform.position = new Vector3(0, 0, 5);
            }, 6.5f
        },
        {
            "wall hidden, moved while hidden, shown again", y =>
            {
                y.Wall.SetActive(false);
                y.F.Frames(5);
                // Nothing is there to hit while the wall is hidden, so the expected 11.5 shows
                // that the place it had on its return is used, not the one it was hidden at.
                y.Wall.transform.position = new Vector3(0, 0, 12);
                y.F.Frames(5);
                y.Wall.SetActive(true);
            }, 11.5f
        },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void A_script_change_to_a_settled_wall_reaches_the_physics(string change, Action<Yard> act, float? expected)
    {
        using var y = new Yard();
        // Confirms the starting distance to three decimals; a miss becomes -1, so it fails here
        // and not as a wrong result of the change.
        Assert.Equal(4.5f, y.Ahead() ?? -1f, 3);
        act(y);
        y.F.Frames(3);
        var got = y.Ahead();
        if (expected == null) Assert.True(got == null, $"{change}: still hit at {got}");
        else Assert.True(got != null && MathF.Abs(got.Value - expected.Value) < 1e-3f, $"{change}: hit at {got}, wanted {expected}");
    }

    /// <summary>A trigger at the origin, a resting body with no gravity 6 m ahead of it.</summary>
    public sealed class Zone : IDisposable
    {
        public readonly EngineFixture F;
        public GameObject Holder, Trigger, Cart;
        public Recorder OnCart;

        public Zone()
        {
            F = new EngineFixture(s =>
            {
                Holder = new GameObject("Holder");
                // The zone spans z -1 to 1 and the cart 5.5 to 6.5, so they start well apart and
                // no enter is recorded before a test acts.
                Trigger = EngineFixture.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, parent: Holder.transform);
                Cart = EngineFixture.Box("cart", new Vector3(0, 0, 6), Vector3.One);
                // There is no ground in this scene; without gravity the cart simply stays where it
                // was put.
                Cart.AddComponent<Rigidbody>().useGravity = false;
                OnCart = Cart.AddComponent<Recorder>();
            });
            F.Frames(30);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row brings the zone over a cart that does not move. With the holder at 5.5 the zone
    /// spans 4.5 to 6.5, and a depth of 12 makes it reach z 6, past the cart's near face at 5.5.
    /// </summary>
    public static TheoryData<string, Action<Zone>> ZoneChanges => new()
    {
        { "trigger moved onto the cart", z => z.Trigger.transform.position = new Vector3(0, 0, 6) },
        { "holder moved", z => z.Holder.transform.position = new Vector3(0, 0, 5.5f) },
        { "trigger grown", z => z.Trigger.GetComponent<BoxCollider>().size = new Vector3(2, 2, 12) },
        { "trigger centre shifted", z => z.Trigger.GetComponent<BoxCollider>().center = new Vector3(0, 0, 6) },
        {
            "trigger switched off, moved, switched on", z =>
            {
                // The zone is moved while switched off, so the enter can come only after it is
                // switched on again at its new place.
                z.Trigger.GetComponent<BoxCollider>().enabled = false;
                z.F.Frames(5);
                z.Trigger.transform.position = new Vector3(0, 0, 6);
                z.F.Frames(5);
                z.Trigger.GetComponent<BoxCollider>().enabled = true;
            }
        },
    };

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void A_settled_trigger_a_script_moves_onto_a_resting_body_fires_once(string change, Action<Zone> act)
    {
        using var z = new Zone();
        act(z);
        z.F.Frames(10);
        Assert.True(z.OnCart.Count("TriggerEnter:zone") == 1, $"{change}: {z.OnCart.Count("TriggerEnter:zone")} enters");
        Assert.True(z.OnCart.Count("TriggerStay:zone") > 0, change);
        // Far enough to clear the cart in every row: the grown zone then ends at -14 and the one
        // with a shifted centre at -13, both well short of 5.5.
        z.Trigger.transform.position = new Vector3(0, 0, -20);
        z.F.Frames(5);
        Assert.True(z.OnCart.Count("TriggerExit:zone") == 1, $"{change}: no exit after moving it away");
    }

    [Fact]
    public void On_sleeping_ground_a_box_resting_ten_seconds_sleeps_too_yet_moves_when_pushed_and_a_late_one_lands()
    {
        GameObject box = null;
        using var f = new EngineFixture(s =>
        {
            EngineFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Starts with its underside half a unit above the ground, so it has to fall and come
            // to rest at a height of 0.5 before it can sleep.
            box = EngineFixture.Box("box", new Vector3(0, 1, 0), Vector3.One);
            box.AddComponent<Rigidbody>().mass = 10;
        });
        f.Frames(600);
        Assert.InRange(box.transform.position.Y, 0.4f, 0.6f);
        // nothing is simulated: the ground's body sleeps, and the box left alone at rest does too
        Assert.Equal(0, f.Scene.physics.AwakeBodyCount);
        Assert.True(box.GetComponent<Rigidbody>().isSleeping);

        // Half a second at speed 4 would cover 2 units without friction, so asking for more than 1
        // leaves room for slowing down.
        box.GetComponent<Rigidbody>().velocity = new Vector3(4, 0, 0);
        f.Frames(30);
        Assert.True(box.transform.position.X > 1f, $"the resting box did not move: x {box.transform.position.X}");

        // Added after the ground has gone to sleep, it falls 2.5 units and must be stopped by that
        // sleeping ground. The fall takes under a second of the three that follow.
        var late = EngineFixture.Box("late", new Vector3(-5, 3, 0), Vector3.One);
        late.AddComponent<Rigidbody>().mass = 10;
        f.Frames(180);
        Assert.InRange(late.transform.position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(2)] // level 1: the truck
    [InlineData(6)] // level 5: truck, forklift and its fork carriage
    public void In_a_real_level_only_the_bodies_are_simulated_and_the_pair_table_stays_small(int scene)
    {
        using var h = new GameHarness(scene);
        h.Frames(120);
        var physics = h.Scene.physics;
        int bodies = h.Scene.ComponentsOfType<Rigidbody>().Count(rb => rb.enabled && rb.gameObject.activeInHierarchy);
        // Rules out a level with no bodies, where the comparison below would hold as 0 equal to 0.
        Assert.True(bodies > 0);
        // Exact on both sides: a higher count means still colliders are being simulated, a lower
        // one that a body of the game has fallen asleep.
        Assert.Equal(bodies, physics.AwakeBodyCount);
        Assert.True(physics.PairTableSize <= 1024, $"pair table of {physics.PairTableSize} slots");
    }
}
