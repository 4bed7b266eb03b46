/*
 * Builds scenes through an engine fixture, steps the fixed number of frames each test needs, then
 * inspects the resulting objects. One test takes the whole demo town and checks collider count,
 * lights and cameras; another walks the boundary ring segment by segment. A physics test drops one
 * box on a road and slides another at a warehouse door, closed or rolled up. The last one looks
 * for box colliders that nothing visible explains.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.World;

public class TownKitTests
{
    [Fact]
    public void Demo_town_builds_runs_and_keeps_its_collider_count_reasonable()
    {
        using var fx = new EngineFixture(TownDemoScene.Build);
        fx.Frames(30);
        var colliders = fx.Scene.ComponentsOfType<Collider>().ToList();
        Assert.InRange(colliders.Count, 50, 300);
        Assert.NotEmpty(fx.Scene.lights);
        Assert.Contains(fx.Scene.cameras, c => c.targetTexture == MiniMapPrefab.TextureName);
        Assert.Contains("IgnoreMainCamera", Camera.main.hiddenLayers);
    }

    [Fact]
    public void Boundary_ring_segments_are_numbered_from_their_seventh_character_in_ring_order()
    {
        // Assigned inside the build callback, which the fixture must have run before the
        // assertions read it.
        Transform[] childs = null;
        using var fx = new EngineFixture(_ => childs = TownKit.BoundaryRing(null, new Vector3(5, 0, -5), new Vector2(200, 120), segmentLength: 20f));
        Assert.Equal("BoundaryWalls", childs[0].gameObject.name);
        // One root, then 200 / 20 = 10 segments on each long side and 120 / 20 = 6 on each short
        // side, 33 in all.
        Assert.Equal(1 + 2 * 10 + 2 * 6, childs.Length);
        for (int i = 1; i < childs.Length; i++)
        {
            var seg = childs[i].gameObject;
            // Skipping six characters must leave only the number, and it must equal the list
            // index, so segment 1 follows the root at index 0.
            Assert.Equal(i, int.Parse(seg.name.Substring(6)));
            Assert.Equal("Boundary", seg.tag);
            Assert.NotNull(seg.GetComponent<BoxCollider>());
            Assert.Null(seg.GetComponent<MeshRenderer>());
            Assert.Same(childs[0], childs[i].parent);
            // neighbours in the list touch each other, the last closes the ring with the first
            var next = childs[i == childs.Length - 1 ? 1 : i + 1];
            // Centres along a side lie 20 apart, and closer around a corner, so 20.5 leaves half a
            // unit of slack while a skipped segment fails.
            Assert.True(Vector3.Distance(childs[i].position, next.position) < 20.5f, $"{seg.name} and {next.gameObject.name} are not neighbours");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_rests_on_the_road_and_the_warehouse_door_stops_a_sliding_box_until_rolled_up(bool rolledUp)
    {
        Rigidbody onRoad = null, thrown = null;
        WarehouseParts wh = null;
        using var fx = new EngineFixture(_ =>
        {
            TownKit.Ground(null, Vector3.Zero, new Vector2(100, 100));
            TownKit.Road(null, new Vector3(0, 0, -30), new Vector3(0, 0, 30));
            wh = TownKit.Warehouse(null, new Vector3(30, 0, 0), 0f);
            onRoad = Body("OnRoad", new Vector3(0, 2, 0));
            thrown = Body("Thrown", new Vector3(30, 1, -30));
        });
        if (rolledUp)
        {
            // Rolling up is imitated by squashing the door's height to 0.3; its width and depth
            // stay as built.
            var s = wh.door.transform.localScale;
            wh.door.transform.localScale = new Vector3(s.X, 0.3f, s.Z);
        }
        thrown.velocity = new Vector3(0, 0, 30);
        // Keeps the peak rather than the final position, so a box that bounces back still shows
        // how far it got.
        float furthest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            fx.Frames(1);
            furthest = Math.Max(furthest, thrown.transform.position.Z);
        }
        Assert.InRange(onRoad.transform.position.Y, 0.4f, 0.6f);
        // the front face is at z = -15, the back wall's inside at z = 14.6
        if (rolledUp) Assert.InRange(furthest, 0f, 14.6f);
        else Assert.InRange(furthest, -17f, -15.2f);
    }

    private static Rigidbody Body(string name, Vector3 pos)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 100;
        return rb;
    }

    [Fact]
    public void Every_solid_part_of_the_kit_is_drawn_or_sits_under_something_drawn()
    {
        using var fx = new EngineFixture(TownDemoScene.Build);
        foreach (var c in fx.Scene.ComponentsOfType<BoxCollider>())
        {
            if (c.CompareTag("Boundary")) continue;
            // A renderer on a sibling counts too, because the search starts at the parent. Without
            // a parent the comparison is null > 0, which is false, so a root collider needs its
            // own renderer.
            bool drawn = c.GetComponent<MeshRenderer>() != null || c.transform.parent?.gameObject.GetComponentsInChildren<MeshRenderer>().Length > 0;
            Assert.True(drawn, $"invisible collider {c.gameObject.name}");
        }
    }
}
