using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Vehicles;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// The mini-map's picture of the still town: what decides that a picture is out of date (the town changed, the map's
/// scale or height moved on) and what it covers. Drawing needs a window; these drive the real level headlessly and
/// check the decisions the window's map makes each refresh.
/// </summary>
public class MapPictureTests
{
    /// <summary>The shown mini-map's texture height in a 1280x720 window.</summary>
    private const int Shown = 232;

    private static (GameHarness h, Camera map, RenderQueue q) Level1()
    {
        var h = new GameHarness(SceneCatalog.LevelIndex(1));
        h.Frames(3);
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        h.Click(gm.okBtn);
        h.Until(() => !gm.objectivePaneldisplaying && Time.timeScale > 0, 600);
        var map = h.Scene.cameras.Single(c => c.targetTexture == "minimap");
        return (h, map, new RenderQueue());
    }

    private static MapPicture Made(GameHarness h, Camera map, RenderQueue q)
    {
        var pic = new MapPicture();
        pic.Record(MapPicture.StampOf(q, h.Scene, h.Rt.KeptScene, map, light: true), MapPicture.PlanFor(q, h.Scene, h.Rt.KeptScene, map, Shown), MapPicture.Density(map, Shown));
        return pic;
    }

    private static MeshRenderer StillRenderer(GameHarness h, RenderQueue q, Camera map)
    {
        // a merged piece of town the map shows right now, under the truck's map
        var batch = q.BatchOf(h.Scene);
        var at = new Vector2(map.transform.position.X, map.transform.position.Z);
        return h.Scene.renderers.Where(batch.IsMerged)
            .Where(r => !map.hiddenLayers.Contains(r.gameObject.layer))
            .OrderBy(r => Vector2.Distance(new Vector2(r.transform.position.X, r.transform.position.Z), at))
            .First(r => r.mesh != Mesh.Plane && r.transform.lossyScale.X < 20);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "the truck drives on", false },
        { "something drawn on its own is hidden", false },
        { "a still object is hidden", true },
        { "a still object is moved", true },
        { "a still object's material is recoloured", true },
        { "the map stops showing a layer of the town", true },
        { "the sun turns", true },
        { "the drawing profile changes", true },
    };

    /// <summary>
    /// After the picture is made the level plays on; whatever a script does to the still town (or the light on it)
    /// makes the map draw a new picture, and what only moves on it does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_still_town_makes_the_map_draw_a_new_picture_and_moving_things_do_not(string change, bool newPicture)
    {
        var (h, map, q) = Level1();
        using var _ = h;
        var pic = Made(h, map, q);
        var still = StillRenderer(h, q, map);
        bool light = true;
        switch (change)
        {
            case "the truck drives on":
                var truck = h.Find<truckController>().transform;
                var from = truck.position;
                h.Rt.Input.SetKey(Key.Up, true);
                h.Frames(180);
                h.Rt.Input.SetKey(Key.Up, false);
                Assert.True(Vector3.Distance(from, truck.position) > 5, "the truck drove");
                break;
            case "something drawn on its own is hidden":
                var batch = q.BatchOf(h.Scene);
                h.Scene.renderers.First(r => !batch.IsMerged(r) && r.gameObject.activeInHierarchy && r.GetComponentInParent<truckController>() == null).gameObject.SetActive(false);
                break;
            case "a still object is hidden":
                still.gameObject.SetActive(false);
                break;
            case "a still object is moved":
                still.transform.position += new Vector3(0, 0, 3);
                break;
            case "a still object's material is recoloured":
                still.Slots[0].color = new Color(0.9f, 0.1f, 0.8f);
                break;
            case "the map stops showing a layer of the town":
                map.hiddenLayers.Add(still.gameObject.layer);
                break;
            case "the sun turns":
                var sun = h.Scene.lights.First(l => l.type == LightType.Directional);
                sun.transform.rotation = MathX.Euler(30, 80, 0);
                break;
            case "the drawing profile changes":
                light = false;
                break;
        }
        h.Frames(2);
        var now = MapPicture.StampOf(q, h.Scene, h.Rt.KeptScene, map, light);
        Assert.Equal(newPicture, pic.Stale(now, map, Shown));
        // the new picture is made from the town as it stands now
        Assert.Equal(q.BatchOf(h.Scene).version, now.activeTown);
    }

    /// <summary>A still object a script moves leaves the picture and is drawn by the map's moving pass where it now stands.</summary>
    [Fact]
    public void A_moved_still_object_is_drawn_on_the_map_in_its_new_place()
    {
        var (h, map, q) = Level1();
        using var _ = h;
        var pic = Made(h, map, q);
        var still = StillRenderer(h, q, map);
        var to = still.transform.position + new Vector3(2, 0, 0);
        still.transform.position = to;
        h.Frames(1);
        Assert.True(pic.Stale(MapPicture.StampOf(q, h.Scene, h.Rt.KeptScene, map, true), map, Shown));
        var next = MapPicture.PlanFor(q, h.Scene, h.Rt.KeptScene, map, Shown);
        // what the next picture is drawn from no longer holds it ...
        q.Collect(h.Scene, h.Rt.KeptScene, map, TownView(next), statics: true, dynamics: false);
        Assert.DoesNotContain(q.Groups.SelectMany(g => g.Parts), p => p.renderer == still);
        // ... and the pass over the picture draws it at its new place
        q.Collect(h.Scene, h.Rt.KeptScene, map, MapView(map), statics: false, dynamics: true);
        var item = Assert.Single(q.Items, it => it.renderer == still);
        Assert.True(Vector3.Distance(to, item.world.Translation) < 1e-3f, $"drawn at {item.world.Translation}, moved to {to}");
    }

    private static Matrix4x4 TownView(MapPicture.Plan p)
    {
        var c = (p.min + p.max) / 2;
        var half = (p.max - p.min) / 2;
        return RenderQueue.ViewOf(new Vector3(c.X, p.top + 1, c.Y), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY) * RenderQueue.Ortho(half.X, half.Y, 1, 1 + p.top - p.bottom);
    }

    private static Matrix4x4 MapView(Camera c)
    {
        var t = c.transform;
        return RenderQueue.ViewOf(t.position, t.right, t.up, t.forward) * RenderQueue.Ortho(c.orthographicSize, c.orthographicSize, c.nearClipPlane, c.farClipPlane);
    }

    public static TheoryData<string, int, float, bool> Views => new()
    {
        { "as made", Shown, 0, false },
        { "a bigger window shows the map larger", 300, 0, true },
        { "a slightly smaller map", 200, 0, false },
        { "a map shown at under half the size", 100, 0, true },
        { "the truck climbs a little", Shown, MapPicture.TopSlack * 0.5f, false },
        { "the truck climbs a ramp", Shown, MapPicture.TopSlack * 2, true },
    };

    /// <summary>The picture has as many texels per metre as the map shows (never more than twice) and reaches to the map's clipping height.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void The_picture_follows_the_maps_scale_and_clipping_height(string view, int shown, float climb, bool newPicture)
    {
        var (h, map, q) = Level1();
        using var _ = h;
        var pic = Made(h, map, q);
        map.GetComponent<Yardlift.Game.World.MiniMapFollow>().height += climb;
        h.Frames(1);
        Assert.True(pic.Stale(MapPicture.StampOf(q, h.Scene, h.Rt.KeptScene, map, true), map, shown) == newPicture, view);
    }

    /// <summary>
    /// The picture's grid covers every piece of town the map shows, at the map's own texels per metre, from the map's
    /// clipping height down past the lowest; the tiles a map sees cover its whole view, turned any way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void The_picture_covers_the_town_and_the_tiles_seen_cover_the_maps_view(float yaw)
    {
        var (h, map, q) = Level1();
        using var _ = h;
        var p = MapPicture.PlanFor(q, h.Scene, h.Rt.KeptScene, map, Shown);
        Assert.Equal(Shown / (2 * map.orthographicSize), p.texelsPerMetre, 4);
        Assert.Equal(map.transform.position.Y - map.nearClipPlane, p.top, 3);
        foreach (var cell in q.BatchOf(h.Scene).Cells)
            foreach (var g in cell.Groups.Where(g => g.Parts.Count > 0 && !map.hiddenLayers.Contains(g.layer)))
            {
                Assert.True(g.bounds.min.X >= p.min.X && g.bounds.min.Z >= p.min.Y && g.bounds.max.X <= p.max.X && g.bounds.max.Z <= p.max.Y, $"{g.material} at {g.bounds} outside the picture");
                Assert.True(g.bounds.min.Y > p.bottom);
            }

        // a map turned about the vertical, somewhere in the town
        map.transform.SetPositionAndRotation(map.transform.position + new Vector3(31, 0, -17), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad) * map.transform.rotation);
        Assert.True(MapPicture.Suits(map));
        var seen = MapPicture.TilesSeen(p, map, Shown, Shown);
        var t = map.transform;
        for (float u = -1; u <= 1; u += 0.25f)
            for (float v = -1; v <= 1; v += 0.25f)
            {
                var at = t.position + (t.right * u + t.up * v) * map.orthographicSize;
                var tile = ((int)MathF.Floor((at.X - p.min.X) / p.tile), (int)MathF.Floor((at.Z - p.min.Y) / p.tile));
                Assert.Contains(tile, seen);
            }
        // the slots the map's tiles are kept in hold all it sees
        Assert.True(seen.Count <= MapPicture.SlotsFor(Shown, Shown), $"{seen.Count} tiles seen, {MapPicture.SlotsFor(Shown, Shown)} slots");
        // nearest first: the tile under the middle of the map leads
        var mid = ((int)MathF.Floor((t.position.X - p.min.X) / p.tile), (int)MathF.Floor((t.position.Z - p.min.Y) / p.tile));
        Assert.Equal(mid, seen[0]);
    }

    /// <summary>Only maps looking straight down come from a picture; the fork close-up (a perspective camera) is drawn in full.</summary>
    [Fact]
    public void Only_maps_looking_straight_down_use_a_picture()
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(5));
        h.Frames(3);
        var cams = h.Scene.cameras.Where(c => c.targetTexture != null).ToDictionary(c => c.targetTexture);
        Assert.True(MapPicture.Suits(cams["minimap"]));
        Assert.False(MapPicture.Suits(cams["forkcam"]));
        cams["minimap"].transform.rotation = MathX.Euler(70, 0, 0);
        Assert.False(MapPicture.Suits(cams["minimap"]));
    }

    /// <summary>A town that changes at nearly every refresh is not pictured at all: the map is drawn in full instead.</summary>
    [Fact]
    public void A_town_changing_at_every_refresh_gives_up_on_pictures()
    {
        var pic = new MapPicture();
        for (int i = 0; i < MapPicture.ChurnLimit - 1; i++) pic.Refreshed(remade: true);
        pic.Refreshed(remade: false);
        for (int i = 0; i < MapPicture.ChurnLimit - 1; i++) pic.Refreshed(remade: true);
        Assert.False(pic.GivenUp);
        pic.Refreshed(remade: true);
        Assert.True(pic.GivenUp);
    }
}
