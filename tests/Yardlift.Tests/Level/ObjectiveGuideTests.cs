using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.Level;

/// <summary>Speed, distance to the objective, the edge arrow and the mini-map's objective marker.</summary>
public class ObjectiveGuideTests
{
    [Fact]
    public void Level_1_shows_speed_distance_and_the_objective_on_the_mini_map_from_its_start()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), prefs: p => p.SetInt("rateusclick", 1));
        var guide = g.Find<ObjectiveGuide>();
        var gm = g.Find<Lifter_GameMang>();
        g.Frames(3);
        Assert.NotNull(guide.objective);
        Assert.Equal("0 km/h", guide.speedText.text);
        Assert.EndsWith(" m", guide.distanceText.text);
        Assert.True(guide.distance > 5f);
        // the marker stands on the map (no further from the vehicle than the map reaches), on the map's layer only
        var vehicle = guide.followCamera.target.position;
        Assert.True(guide.mapMarker.gameObject.activeInHierarchy);
        var flat = guide.mapMarker.position - vehicle;
        Assert.True(new Vector2(flat.X, flat.Z).Length() <= guide.mapRadius + 0.01f);
        Assert.Equal(MiniMapDisplay.HiddenLayer, guide.mapMarker.gameObject.layer);

        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        float before = guide.distance;
        g.Rt.Input.SetKey(Key.Up, true);
        g.Frames(120);
        Assert.True(guide.speedKmh > 10f);
        Assert.Equal($"{guide.speedKmh:0} km/h", guide.speedText.text);
        Assert.True(guide.distance < before, "driving to it brings it nearer");

        // a result panel clears the read-outs away with the other driving pieces
        g.Rt.Input.SetKey(Key.Up, false);
        gm.levelFailed = true;
        gm.FailPanel.SetActive(true);
        g.Frames(2);
        Assert.False(guide.gameObject.activeInHierarchy);
        Assert.False(guide.edgeArrow.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_objective_and_pause_panels_are_drawn_over_the_read_outs()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), prefs: p => p.SetInt("rateusclick", 1));
        var guide = g.Find<ObjectiveGuide>();
        var gm = g.Find<Lifter_GameMang>();
        var hud = LevelScene.Of(g.Scene).Hud;
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        AssertDrawnOver(g, hud.ObjectivePanel, guide.gameObject);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        g.TapKey(Key.Escape);
        g.Frames(2);
        Assert.True(hud.PausePanel.activeInHierarchy);
        AssertDrawnOver(g, hud.PausePanel, guide.gameObject);
    }

    /// <summary>Every drawn piece of <paramref name="over"/> comes after every drawn piece of <paramref name="under"/>.</summary>
    private static void AssertDrawnOver(GameHarness g, GameObject over, GameObject under)
    {
        var items = g.Rt.UI.Layout(g.Scene);
        bool Below(Component c, GameObject root) { for (var t = c.transform; t != null; t = t.parent) if (t.gameObject == root) return true; return false; }
        var top = items.Where(i => Below(i.graphic, over)).Select(i => i.order).ToList();
        var low = items.Where(i => Below(i.graphic, under)).Select(i => i.order).ToList();
        Assert.NotEmpty(top);
        Assert.NotEmpty(low);
        Assert.True(top.Min() > low.Max(), $"{over.name} is drawn over {under.name}");
    }

    [Theory]
    [InlineData(0f, 20f, false, 0)]    // ahead on the road: seen, no edge arrow
    [InlineData(0f, -30f, true, -1)]   // behind: arrow at the bottom edge
    [InlineData(60f, 5f, true, 0)]     // far to the right: arrow at the right edge
    public void The_edge_arrow_points_to_an_objective_off_screen(float x, float z, bool arrow, int vertical)
    {
        TruckPrefab.Parts_ t = null;
        ObjectiveGuide guide = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            w.Camera.follow.target = t.root.transform;
            guide = ObjectiveGuideHud.Build(w.LevelHud.Canvas, w.Camera);
            new GameObject("Arrow") { }.AddComponent<ArrowController>().transform.position = new Vector3(x, 1f, z);
        });
        w.Steps(10);
        Assert.Equal(arrow, guide.offScreen);
        Assert.Equal(arrow, guide.edgeArrow.gameObject.activeInHierarchy);
        if (!arrow) return;
        var p = guide.edgeArrow.anchoredPosition;
        if (vertical < 0) Assert.True(p.Y < -200f, $"arrow at {p}");
        if (x > 0) Assert.True(p.X > 400f, $"arrow at {p}");
        // its picture points up at rest, so the turn it is drawn at points it along its place from the centre
        var pointing = Vector3.Transform(Vector3.UnitY, guide.edgeArrow.transform.localRotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(p), new Vector2(pointing.X, pointing.Y)) > 0.9f);
    }
    [Fact]
    public void The_edge_arrow_slides_along_the_edge_clear_of_the_panels_and_buttons()
    {
        // level 5 with the rate panel up: the edge arrow's left side runs past it, the top past the mini-map and the
        // read-outs, the bottom past the driving buttons and the objective line
        using var g = new GameHarness(SceneCatalog.LevelIndex(5), prefs: p => p.SetInt("rateusclick", 0));
        var guide = g.Find<ObjectiveGuide>();
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        Assert.True(gm.RateUs_PAnel.activeInHierarchy);
        foreach (var a in g.Scene.ComponentsOfType<ArrowController>().ToArray()) a.gameObject.SetActive(false);
        var target = new GameObject("Test Objective").AddComponent<ArrowController>();
        var canvas = UISystem.RootCanvas(guide.edgeArrow);
        var shown = new List<(string name, Vector2 min, Vector2 max)>();
        var cam = guide.mainCamera.transform;
        int checkedSpots = 0;
        for (int step = 0; step < 36; step++)
        {
            // round the camera at the height of its view, a little above (so the top edge is used too)
            float a = step * 10f * MathX.Deg2Rad;
            var flatFwd = Vector3.Normalize(new Vector3(cam.forward.X, 0, cam.forward.Z));
            var flatRight = Vector3.Normalize(new Vector3(cam.right.X, 0, cam.right.Z));
            target.transform.position = cam.position + (flatFwd * MathF.Cos(a) + flatRight * MathF.Sin(a)) * 40f + Vector3.UnitY * (step % 3 == 0 ? 25f : 0f);
            g.Rt.UI.Layout(g.Scene);
            g.Frames(1);
            g.Rt.UI.Layout(g.Scene);
            if (!guide.offScreen) continue;
            var (amin, amax) = guide.edgeArrow.LaidOut;
            shown.Clear();
            foreach (var b in g.Scene.ComponentsOfType<Button>())
                if (b.gameObject.activeInHierarchy && UISystem.RootCanvas(b) == canvas) shown.Add((b.name, b.GetComponent<RectTransform>().LaidOut.min, b.GetComponent<RectTransform>().LaidOut.max));
            shown.Add(("rate panel", gm.RateUs_PAnel.GetComponent<RectTransform>().LaidOut.min, gm.RateUs_PAnel.GetComponent<RectTransform>().LaidOut.max));
            foreach (var m in g.Scene.ComponentsOfType<RawImage>())
                if (m.gameObject.activeInHierarchy) shown.Add(("mini-map", m.rectTransform.LaidOut.min, m.rectTransform.LaidOut.max));
            foreach (var (name, min, max) in shown)
                Assert.False(amin.X < max.X && amax.X > min.X && amin.Y < max.Y && amax.Y > min.Y, $"at {step * 10} degrees the arrow ({amin} .. {amax}) covers {name} ({min} .. {max})");
            // it still points to the objective's side, and stays on the edge's round
            var p = guide.edgeArrow.anchoredPosition;
            var pointing = Vector3.Transform(Vector3.UnitY, guide.edgeArrow.transform.localRotation);
            float side = Vector3.Dot(target.transform.position - cam.position, cam.right);
            if (MathF.Abs(side) > 10f) Assert.True(side * pointing.X > 0f, $"at {step * 10} degrees the arrow points {pointing}");
            Assert.True(MathF.Abs(p.X) >= 640f - guide.edgeInset - 0.5f || p.Y >= 360f - guide.topInset - 0.5f || p.Y <= -(360f - guide.edgeInset) + 0.5f, $"at {step * 10} degrees the arrow left the edge: {p}");
            // and it is drawn that way: the draw list turns its icon by as much
            var item = g.Rt.UI.Layout(g.Scene).Single(d => d.graphic.gameObject == guide.edgeArrow.gameObject);
            float drawn = item.turn * MathX.Deg2Rad;
            Assert.True(Vector2.Dot(new Vector2(-MathF.Sin(drawn), MathF.Cos(drawn)), new Vector2(pointing.X, pointing.Y)) > 0.999f, $"at {step * 10} degrees the icon is drawn turned {item.turn}");
            checkedSpots++;
        }
        Assert.True(checkedSpots > 20);
    }
}
