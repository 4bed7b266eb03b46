/*
 * Checks the two ways a player can tell good from bad places and hits: the shapes built into the
 * scenes, and the palette that swaps red and green. The tests start with the colour pairs alone,
 * go on to the chevrons and dashes in real levels, then to the option in a running level, from a
 * stored file and through the menu, and end with the hits indicator in a driven truck.
 * Palette.Recolour is the common yardstick: LeftInNormalColours uses it to find anything the
 * switch missed. The palette in use is reached through static members, so a test sets the option
 * or the stored preference before relying on a colour.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;
using Yardlift.Tests.Engine;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.World;

/// <summary>
/// Marked places and the hits indicator say what they mean by shape as well as colour, and the colour-blind option
/// moves every red/green colour to its blue/orange partner: in scenes built with it on, and at once in a running scene.
/// </summary>
public class ColourBlindTests
{
    // ----- the pairs themselves -----

    public static IEnumerable<object[]> GoodBadPairs => new[]
    {
        new object[] { "interface", Palette.Pairs.Green, Palette.Pairs.Red },
        new object[] { "blinking lamps", Palette.Pairs.LampGreen, Palette.Pairs.LampRed },
        new object[] { "hits and countdown", Palette.Pairs.SignalGreen, Palette.Pairs.SignalRed },
    };

    /// <summary>
    /// Each pair must stay readable without any hue, so the two colours have to lie at least 25 of
    /// 255 grey levels apart. The use text only serves the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodBadPairs))]
    public void Good_and_bad_of_each_pair_differ_in_greyscale_in_both_palettes(string use, (Color normal, Color safe) good, (Color normal, Color safe) bad)
    {
        // Weighs the channels by how bright they look: pure red comes to about 76 and pure green
        // to about 150, a gap of 74.
        static float Luma(Color c) => (0.299f * c.r + 0.587f * c.g + 0.114f * c.b) * 255f;
        foreach (var (g, b, palette) in new[] { (good.normal, bad.normal, "normal"), (good.safe, bad.safe, "colour-blind") })
            Assert.True(MathF.Abs(Luma(g) - Luma(b)) >= 25f, $"{use}, {palette}: grey {Luma(g):0} against {Luma(b):0}");
    }

    /// <summary>
    /// The full colours must survive the round trip exactly, while shades are compared to three
    /// decimals because they are recalculated by a factor.
    /// </summary>
    [Fact]
    public void Every_pair_colour_and_its_shades_go_to_their_partner_and_come_back_exactly()
    {
        foreach (var (normal, safe) in Palette.Pairs.All)
        {
            Assert.Equal(safe, Palette.Recolour(normal, toSafe: true));
            Assert.Equal(normal, Palette.Recolour(safe, toSafe: false));
            // the pictures' gradients, borders and see-through fills are shades of their colour
            foreach (var k in new[] { 0.78f, 0.6f, 0.3f })
            {
                // Darkening and transparency are combined, as a see-through fill would have them;
                // the recolouring may change the hue but must pass the alpha on untouched.
                var shade = Palette.Darker(normal, k).WithAlpha(0.6f);
                var there = Palette.Recolour(shade, toSafe: true);
                Assert.Equal(0.6f, there.a);
                Assert.Equal(Palette.Darker(safe, k).r, there.r, 3);
                var back = Palette.Recolour(there, toSafe: false);
                Assert.Equal(shade.r, back.r, 3);
                Assert.Equal(shade.g, back.g, 3);
                Assert.Equal(shade.b, back.b, 3);
            }
            // a colour already in the palette it is asked for stays as it is
            Assert.Equal(safe, Palette.Recolour(safe, toSafe: true));
            Assert.Equal(normal, Palette.Recolour(normal, toSafe: false));
        }
        // Colours outside the pairs must come through unchanged, including reds and greens such as
        // the cab's, and fully transparent.
        foreach (var other in new[] { Palette.Yellow, Palette.Navy, Palette.Cream, Palette.Grass, Palette.Cars[0], Palette.CabRed, Color.white, Color.clear })
            Assert.Equal(other, Palette.Recolour(other, toSafe: true));
    }

    // ----- shapes of the marked places -----

    public static IEnumerable<object[]> MarkedScenes => new[]
    {
        SceneCatalog.LevelIndex(1), SceneCatalog.LevelIndex(2), SceneCatalog.LevelIndex(4), SceneCatalog.LevelIndex(5),
        SceneCatalog.LevelIndex(6), SceneCatalog.LevelIndex(12), SceneCatalog.TrainingYard,
    }.Select(i => new object[] { i });

    /// <summary>The four corners of a drawn piece (a scaled cube lying flat) in <paramref name="frame"/>'s coordinates.</summary>
    private static IEnumerable<Vector3> Corners(Transform piece, Transform frame) =>
        new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f) }
            .Select(c => frame.InverseTransformPoint(piece.TransformPoint(c)));

    /// <summary>
    /// Inactive objects are included, since a place may be hidden until its turn in the level
    /// comes.
    /// </summary>
    private static List<Transform> Named(Transform root, string name) =>
        root.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.name == name).ToList();

    /// <summary>
    /// Walks through all marked places of a scene in two passes, first the stops and then the
    /// set-down places, and checks that each kind carries its own pattern and not the other's.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkedScenes))]
    public void Stops_point_in_to_their_middle_and_set_down_places_are_dashed_and_hatched(int sceneIndex)
    {
        using var g = new GameHarness(sceneIndex);
        g.Frames(1);
        int marked = 0;

        foreach (var trigger in g.Scene.ComponentsOfType<BoxCollider>(includeInactive: true).Where(c => c.CompareTag("TruckStop") || c.CompareTag("LifterStop")))
        {
            // A truck stop's trigger lies inside the area itself, whereas a lifter stop's trigger
            // has the area as a sibling named StopArea.
            var area = trigger.CompareTag("TruckStop") ? trigger.transform.parent : trigger.transform.parent.Find("StopArea");
            string what = $"stop {area.parent.name}";
            var chevrons = area.Find("StopChevrons");
            Assert.True(chevrons != null, $"{what} has no chevrons");
            // Half the trigger's size plus 5 cm of tolerance: a trigger 4 wide allows corners out
            // to 2.05.
            float hx = trigger.size.X / 2f + 0.05f, hz = trigger.size.Z / 2f + 0.05f;
            // The factor way turns the front row's z round, so one set of comparisons serves both
            // rows.
            foreach (var (row, way) in new[] { ("ChevronsBack", 1f), ("ChevronsFront", -1f) })
            {
                var r = chevrons.Find(row);
                // The row's own name also starts with Chevron and the search returns the row
                // itself, so it is taken out before counting.
                var pieces = r.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.name.StartsWith("Chevron", StringComparison.Ordinal) && t != r).ToList();
                Assert.True(pieces.Count >= 2, $"{what}: {row} has {pieces.Count} bars");
                // from its end of the stop towards the middle
                var along = area.InverseTransformDirection(r.forward);
                // A product above 0.99 means the row points within about 8 degrees of the middle,
                // +z for the back row and -z for the front one.
                Assert.True(along.Z * way > 0.99f, $"{what}: {row} points along {along}");
                foreach (var p in pieces)
                    foreach (var c in Corners(p, area))
                    {
                        Assert.True(MathF.Abs(c.X) <= hx && MathF.Abs(c.Z) <= hz, $"{what}: a chevron reaches {c}, outside the stop");
                        // Each row keeps to its own half. For the back row a corner at z = -1
                        // passes and one at 0.2 fails; for the front row the signs are reversed.
                        Assert.True(c.Z * way < 0.05f, $"{what}: a {row} chevron lies past the middle at {c.Z}");
                    }
            }
            // Stops and set-down places must not share a pattern, or the shape would no longer
            // tell them apart.
            Assert.Empty(Named(area.parent, "SetDownPattern"));
            marked++;
        }

        // Places are gathered by handler, by tag and by name, since no single mark covers them
        // all. One place may be listed twice, which only repeats its checks.
        var places = new List<(Transform place, string what)>();
        foreach (var h in g.Scene.ComponentsOfType<palletHandler>(includeInactive: true)) places.Add((h.stop.transform, $"set-down place of {h.pallet.name}"));
        foreach (var h in g.Scene.ComponentsOfType<RoadBlockhandler>(includeInactive: true)) places.Add((h.stop.transform, $"set-down place of {h.block.name}"));
        foreach (var c in g.Scene.ComponentsOfType<BoxCollider>(includeInactive: true).Where(c => c.CompareTag("RoadBlockStop"))) places.Add((c.transform.parent, $"glowing area {c.transform.parent.name}"));
        foreach (var name in new[] { "FinishArea", "GlowingArea" })
            foreach (var go in g.Scene.AllObjects.Where(o => o.name == name)) places.Add((go.transform, name));
        foreach (var (place, what) in places)
        {
            var pattern = place.Find("SetDownPattern");
            Assert.True(pattern != null, $"{what} has no set-down pattern");
            var dashes = Named(pattern, "Dash");
            var hatches = Named(pattern, "Hatch");
            Assert.True(dashes.Count >= 8, $"{what}: {dashes.Count} dashes");
            Assert.True(hatches.Count >= 1, $"{what}: no hatching");
            // the hatching stays inside the dashed border
            var border = dashes.SelectMany(d => Corners(d, pattern)).ToList();
            // The farthest corner on each axis gives the half extents, which assumes a pattern
            // centred on its origin.
            float bx = border.Max(c => MathF.Abs(c.X)), bz = border.Max(c => MathF.Abs(c.Z));
            foreach (var c in hatches.SelectMany(h => Corners(h, pattern)))
                Assert.True(MathF.Abs(c.X) <= bx + 0.01f && MathF.Abs(c.Z) <= bz + 0.01f, $"{what}: hatching reaches {c}, outside the border ({bx}, {bz})");
            Assert.Empty(Named(place, "StopChevrons"));
            marked++;
        }
        // Without this, a scene in which the searches found nothing would pass with no check made.
        Assert.True(marked > 0, "the scene has no marked place");
    }

    // ----- the option -----

    private static bool Flashing(MeshRenderer mr) => mr.GetComponent<glowy_mat_script>() != null;

    /// <summary>
    /// Flashing renderers are left out because their script keeps changing their colour, so a
    /// snapshot or a check at one moment would depend on the timing. Materials used by several
    /// renderers are listed once.
    /// </summary>
    private static IEnumerable<Material> Materials(Scene scene) =>
        scene.ComponentsOfType<MeshRenderer>(includeInactive: true).Where(mr => !Flashing(mr)).SelectMany(mr => mr.materials).Where(m => m != null).Distinct();

    /// <summary>
    /// Names what still shows a normal colour, or returns an empty string when nothing does. The
    /// list stops at eight names to keep the failure message short.
    /// </summary>
    private static string LeftInNormalColours(Scene scene)
    {
        // A colour counts as normal when recolouring it would change it; partner colours and
        // colours outside the pairs come back as they were.
        bool Normal(Color c) => Palette.Recolour(c, toSafe: true) != c;
        // Checks the emission as well as the colour, and for images also the fill, border and
        // lower gradient colour of the sprite. An image without a sprite is judged by its own
        // colour alone.
        var left = Materials(scene).Where(m => Normal(m.color) || Normal(m.emission)).Select(m => "material " + m.name)
            .Concat(scene.ComponentsOfType<Graphic>(includeInactive: true)
                .Where(gr => Normal(gr.color) || gr is Image { sprite: { } s } && (Normal(s.fill) || Normal(s.border) || s.fillBottom is Color fb && Normal(fb)))
                .Select(gr => "graphic " + gr.name));
        return string.Join(", ", left.Distinct().Take(8));
    }

    /// <summary>
    /// Takes a snapshot, switches on, looks for leftovers, switches back and compares with the
    /// snapshot. The way back must be exact, or repeated switching would slowly shift the colours.
    /// </summary>
    [Fact]
    public void Switching_the_option_in_a_running_level_moves_every_red_green_colour_at_once_and_back_exactly()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(5));
        g.Frames(2);
        var arrow = g.Scene.FindAny("ArrowModel").transform.Find("Head").GetComponent<MeshRenderer>().sharedMaterial;
        Assert.Equal(Palette.Pairs.ArrowGreen.normal, arrow.color);
        // Colours are stored by value beside the live material, because the switch changes the
        // same material objects in place.
        var materialsBefore = Materials(g.Scene).ToDictionary(m => m, m => (m.color, m.emission));
        var graphicsBefore = g.Scene.ComponentsOfType<Graphic>(includeInactive: true).ToDictionary(gr => gr, gr => (gr.color, (gr as Image)?.sprite));
        var pip = g.Find<truckController>().healthHits[0].GetComponent<Image>();
        // Kept in a list of their own since Materials skips them; the empty check makes sure the
        // level really has some.
        var flashing = g.Scene.ComponentsOfType<glowy_mat_script>(includeInactive: true).Select(s => s.GetComponent<MeshRenderer>()).ToList();
        Assert.NotEmpty(flashing);

        // The option's setter takes no runtime as an argument, so the harness's own is made
        // current first, here and again before switching back.
        g.Rt.MakeCurrent();
        ColourBlindOption.Set(true);
        Assert.Equal(1, g.Prefs(PrefKeys.DisplayColourBlind));
        Assert.Equal(Palette.Pairs.ArrowGreen.safe, arrow.color);
        Assert.Equal(Palette.Pairs.SignalGreen.safe, pip.color);
        // Covers everything in the scene, inactive objects included, where the lines before only
        // sample a few known colours.
        Assert.Equal("", LeftInNormalColours(g.Scene));
        var glowingArea = g.Scene.FindAny("SetDownPattern").transform.Find("Dash").GetComponent<MeshRenderer>().sharedMaterial;
        Assert.Equal(Palette.Pairs.ArrowGreen.safe, glowingArea.color);
        // the flashing markers flash in the safe green from their next change on
        g.Frames(70);
        // Hidden markers are skipped because their scripts do not run. A visible one may be caught
        // in either phase, so both the safe green and the yellow are allowed.
        foreach (var mr in flashing.Where(mr => mr.gameObject.activeInHierarchy))
            Assert.Contains(mr.material.color, new[] { Palette.Pairs.SignalGreen.safe, glowy_mat_script.Yellow });

        g.Rt.MakeCurrent();
        ColourBlindOption.Set(false);
        Assert.Equal(0, g.Prefs(PrefKeys.DisplayColourBlind));
        foreach (var (m, (color, emission)) in materialsBefore)
        {
            Assert.Equal(color, m.color);
            Assert.Equal(emission, m.emission);
        }
        // Graphics whose object has been destroyed since the snapshot are passed over.
        foreach (var (gr, (color, sprite)) in graphicsBefore.Where(kv => kv.Key.gameObject != null))
        {
            // panels fade in and out meanwhile: their alpha is their own
            Assert.Equal(color.WithAlpha(0), gr.color.WithAlpha(0));
            // The very same sprite object has to return, not just one that looks alike.
            if (gr is Image img) Assert.Same(sprite, img.sprite);
        }
        Assert.Single(g.App.Log.Lines, l => l.line.Contains("colour-blind colours on"));
        Assert.Single(g.App.Log.Lines, l => l.line.Contains("colour-blind colours off"));
    }

    /// <summary>
    /// Only 0 and 1 are valid. Both a number out of range and a text fall back to the normal
    /// colours and leave one log line naming the key, while valid values leave none.
    /// </summary>
    [Theory]
    [InlineData("1", true, false)]
    [InlineData("0", false, false)]
    [InlineData("7", false, true)]
    [InlineData("\"on\"", false, true)]
    public void A_stored_option_comes_back_at_the_next_start_and_a_damaged_one_shows_the_normal_colours_with_one_log_line(string stored, bool on, bool logged)
    {
        using var dir = new TempDir();
        // The file has to exist before the harness starts, as the preferences are read then. The
        // rating key is set as well, so that its panel stays away.
        File.WriteAllText(dir.File("prefs.json"), $"{{ \"{PrefKeys.DisplayColourBlind}\": {stored}, \"{PrefKeys.RateUsClick}\": 1 }}");
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        // Thirty frames give a message that was wrongly repeated each frame the chance to show up
        // in the count.
        g.Frames(30);
        Assert.Equal(on, Palette.ColourBlind);
        var pair = Palette.Pairs.ArrowGreen;
        var arrow = g.Scene.FindAny("ArrowModel").transform.Find("Head").GetComponent<MeshRenderer>().sharedMaterial;
        Assert.Equal(on ? pair.safe : pair.normal, arrow.color);
        var pip = g.Find<truckController>().healthHits[4].GetComponent<Image>();
        Assert.Equal(on ? Palette.Pairs.SignalGreen.safe : Palette.Pairs.SignalGreen.normal, pip.color);
        Assert.Equal(logged ? 1 : 0, g.App.Log.Lines.Count(l => l.line.Contains(PrefKeys.DisplayColourBlind)));
    }

    /// <summary>
    /// Works only for buttons whose target graphic is an Image; the cast throws for others. The
    /// under argument picks the panel when several have a button of the same name.
    /// </summary>
    private static Sprite Picture(GameHarness h, string button, GameObject under = null) => ((Image)h.ButtonNamed(button, under).targetGraphic).sprite;

    /// <summary>
    /// Three runs share one preferences file. Each harness is disposed before the next starts, so
    /// what the later ones show must have come through the file.
    /// </summary>
    [Fact]
    public void Options_Display_switches_the_colours_of_the_menu_at_once_and_the_next_start_builds_levels_in_them()
    {
        using var dir = new TempDir();
        // A function rather than one object, so each start gets fresh options that only have the
        // path in common.
        var options = () => new GameOptions { PrefsPath = dir.File("prefs.json") };
        using (var h = new GameHarness(SceneCatalog.Menu, options: options()))
        {
            h.Frames(2);
            h.Click(h.ButtonNamed("OptionsButton"));
            h.Click(h.ButtonNamed("DisplayButton"));
            var display = h.Scene.FindAny("DisplayPanel");
            Assert.Equal("toggle_off", Picture(h, "ColourBlindToggle").name);
            Assert.Equal(Palette.Pairs.Green.normal, Picture(h, "PlayButton").fill);
            h.Click(h.ButtonNamed("ColourBlindToggle"));
            Assert.Equal(1, h.Prefs(PrefKeys.DisplayColourBlind));
            Assert.Equal("toggle_on", Picture(h, "ColourBlindToggle").name);
            // The toggle was drawn by the click that changed the palette, so its new picture must
            // already use the new colours.
            Assert.Equal(Palette.Pairs.Green.safe, Picture(h, "ColourBlindToggle").fill);
            // what the menu already shows changes with it, the hidden main panel too
            Assert.Equal(Palette.Pairs.Green.safe, Picture(h, "PlayButton").fill);
            Assert.Equal(Palette.Pairs.Red.safe, Picture(h, "BackButton", display).fill);
            Assert.Equal("", LeftInNormalColours(h.Scene));
            // a toggle of the options shown later takes its picture in the new colours
            h.Click(h.ButtonNamed("BackButton", display));
            // Two clicks bring the setting back to where it was, but the picture has been chosen
            // anew, which shows that later choices follow the palette too.
            h.Click(h.ButtonNamed("SoundToggle"));
            h.Click(h.ButtonNamed("SoundToggle"));
            Assert.Equal(0, h.Prefs(PrefKeys.Sound));
            Assert.Equal(Palette.Pairs.Green.safe, Picture(h, "SoundToggle").fill);
            // the level selection opened afterwards: open tiles and the locked tiles' pressed red in the new colours
            h.Click(h.ButtonNamed("BackButton", h.Scene.FindAny("OptionsPanel")));
            h.Click(h.ButtonNamed("PlayButton"));
            // Lets the level selection finish its transition before its tiles are read.
            h.Frames(60);
            var tiles = h.Find<LevelSelectionButtonsTransition>().btns;
            // A pressed colour is part of the button's state colours and not of a graphic, so
            // LeftInNormalColours would not notice it.
            Assert.Equal(Palette.Pairs.SignalRed.safe, tiles[0].colors.pressedColor);
            Assert.Equal(Palette.Pairs.Green.safe, Picture(h, "Level1").fill);
        }
        // Nothing is switched in this run. The level must be built in the safe colours from the
        // stored value alone.
        using (var h = new GameHarness(SceneCatalog.LevelIndex(1), options: options()))
        {
            h.Frames(2);
            var arrow = h.Scene.FindAny("ArrowModel").transform.Find("Head").GetComponent<MeshRenderer>().sharedMaterial;
            Assert.Equal(Palette.Pairs.ArrowGreen.safe, arrow.color);
            Assert.Equal(Palette.Pairs.SignalGreen.safe, h.Find<truckController>().hit.color);
            Assert.Equal(Palette.Pairs.Green.safe, Picture(h, "OK").fill);
            Assert.Equal("", LeftInNormalColours(h.Scene));
        }
        // and back, by keys alone
        using (var h = new GameHarness(SceneCatalog.Menu, options: options()))
        {
            h.Frames(2);
            h.OpenOptionsScreenByKeys("DisplayButton");
            Assert.Equal("toggle_on", Picture(h, "ColourBlindToggle").name);
            // Moves the focus with the Down key until the toggle has it, so that Enter acts on the
            // toggle as a click would.
            h.FocusOn("ColourBlindToggle", Yardlift.Engine.Key.Down);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.Equal(0, h.Prefs(PrefKeys.DisplayColourBlind));
            Assert.Equal("toggle_off", Picture(h, "ColourBlindToggle").name);
            Assert.Equal(Palette.Pairs.Green.normal, Picture(h, "PlayButton").fill);
        }
    }

    // ----- the hits indicator -----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hits_indicator_shows_the_hits_taken_as_empty_sockets_and_a_number_in_either_palette(bool colourBlind)
    {
        // Filled in by the build callback, which runs while the world is being constructed; it can
        // be used right after that.
        TruckPrefab.Parts_ t = null;
        var crates = new List<TruckRulesTests.HitProbe>();
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -15), 0);
            TruckHud.Wire(t.controller, w.LevelHud);
            // Set before the first step, so the same limit holds for all the contacts.
            t.controller.maxHitMag = 3f;
            // two crates close together (one hit), a third well on (the second)
            foreach (var (x, z) in new[] { (-0.7f, 0f), (0.7f, 3f), (0f, 25f) })
            {
                var o = Parts.Box(null, "Crate", new Vector3(x, 0.9f, z), new Vector3(0.8f, 1.6f, 0.8f), Parts.Mat("crate", Color.white));
                o.AddComponent<Rigidbody>().mass = 20;
                var probe = o.AddComponent<TruckRulesTests.HitProbe>();
                probe.truck = t.controller;
                // The order matters: index 2 is the far crate that ends the drive.
                crates.Add(probe);
            }
        }, prefs: p => p.SetInt(PrefKeys.DisplayColourBlind, colourBlind ? 1 : 0));
        var hud = w.LevelHud;
        var good = colourBlind ? Palette.Pairs.SignalGreen.safe : Palette.Pairs.SignalGreen.normal;
        var bad = colourBlind ? Palette.Pairs.SignalRed.safe : Palette.Pairs.SignalRed.normal;
        string Count() => hud.HitsPanel.transform.Find("HitsCount").GetComponent<Text>().text;
        Image Pip(int i) => hud.HealthHits[i].GetComponent<Image>();
        w.Steps(2);
        Assert.Equal("0/5", Count());
        Assert.Equal(good, hud.HitCaption.color);

        // A point far ahead keeps the wheel nearly straight and the wanted speed at the cruise
        // limit of 8, since 0.6 + half the distance is much larger.
        var ahead = new Vector3(0, 0, 300);
        // Gives up after 800 steps, 16 s at 50 steps a second. The result is not read, because a
        // truck that never got there would fail the count of hits below.
        w.DriveUntil(t.car, ahead, 8f, () => crates[2].contacts > 0, 800);
        Assert.Equal(2, t.controller.hits);
        // One more step lets the indicator take over the new count.
        w.Steps(1);
        // in the flash: what is left shows the bad colour
        Assert.Equal("2/5", Count());
        // Pips go out from index 0, so after two hits 2, 3 and 4 are left.
        Assert.All(Enumerable.Range(2, 3), i => Assert.Equal(bad, Pip(i).color));
        // 40 steps, or 0.8 s, are enough for the flash to end and the good colour to return.
        w.Steps(40);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(hud.HitsPanel.transform.Find("HitSocket" + i).gameObject.activeInHierarchy, $"socket {i} shown");
            // A lost pip is switched off while its socket stays, so the hits can be read without
            // any colour.
            Assert.Equal(i >= 2, hud.HealthHits[i].activeSelf);
        }
        Assert.All(Enumerable.Range(2, 3), i => Assert.Equal(good, Pip(i).color));
        Assert.Equal(good, hud.HitCaption.color);
        // the sockets sit under the pips, so a lost pip leaves its empty socket in its place
        var panel = hud.HitsPanel.transform;
        // Gives a child's place among the panel's children; later ones are drawn on top. It throws
        // if the transform is not a direct child, so sockets and pips must share this parent.
        int Order(Transform c) => Enumerable.Range(0, panel.childCount).First(k => panel.GetChild(k) == c);
        for (int i = 0; i < 5; i++)
        {
            var socket = panel.Find("HitSocket" + i);
            Assert.True(Order(socket) < Order(hud.HealthHits[i].transform), $"socket {i} drawn over its pip");
            Assert.Equal(socket.GetComponent<RectTransform>().anchoredPosition, hud.HealthHits[i].GetComponent<RectTransform>().anchoredPosition);
        }
    }
}
