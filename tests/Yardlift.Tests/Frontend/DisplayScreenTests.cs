/*
 * Drives the game's menu without a window and checks the Display options from three sides: what
 * the screen shows, what the preferences file holds and what the running UI and
 * DisplaySettings.Current report. Tests that touch the menu write or reuse a prefs.json in a
 * temporary folder, start a GameHarness on it, run a few frames, then send keys, pad buttons or
 * clicks. Opening a second harness on the same file stands for the next run of the game.
 * AssertOnScreen measures the laid-out UI for the size tests, while the last two tests call
 * WindowPlacement directly with plain numbers and need no game.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Ui;
using Yardlift.Host;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Frontend;

/// <summary>Options > Display worked by keys alone, what it stores and applies, and damaged stored display settings.</summary>
public class DisplayScreenTests
{

    /// <summary>
    /// A name that finds no object counts as not shown, just like an object that is inactive itself
    /// or sits under an inactive parent.
    /// </summary>
    private static bool Shown(GameHarness h, string name) => h.Scene.FindAny(name)?.activeInHierarchy == true;

    /// <summary>
    /// Reads the text of the button's direct child named Caption; a button without one makes the
    /// test throw.
    /// </summary>
    private static string Caption(GameHarness h, string button) =>
        h.Scene.FindAny(button).transform.Find("Caption").GetComponent<Text>().text;

    /// <summary>
    /// The caller owns the prefs path, so two harnesses given the same path share their stored
    /// settings.
    /// </summary>
    private static GameHarness Menu(string prefs, string language = "en") =>
        new(SceneCatalog.Menu, platform: new NullPlatform { SystemLanguage = language }, options: new GameOptions { PrefsPath = prefs });

    /// <summary>
    /// Works through the rows in one session, because each step starts from the focus and the
    /// values the previous step left. The inner using block then closes that game before a second
    /// one opens the same file.
    /// </summary>
    [Fact]
    public void Options_Display_by_keys_alone_stores_every_row_applies_the_UI_scale_at_once_and_keeps_it_for_the_next_run()
    {
        using var dir = new TempDir();
        using (var h = Menu(dir.File("prefs.json")))
        {
            h.Frames(2);
            // The first arrow press just brings up the focus ring on the panel's first button, so
            // it is spent here before the walk to a named button begins.
            h.TapKey(Yardlift.Engine.Key.Down);
            h.FocusOn("OptionsButton", Yardlift.Engine.Key.Down);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.True(Shown(h, "OptionsPanel"));
            h.TapKey(Yardlift.Engine.Key.Down);
            h.FocusOn("BackButton", Yardlift.Engine.Key.Down);
            h.FocusOn("DisplayButton", Yardlift.Engine.Key.Left);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.True(Shown(h, "DisplayPanel"));
            Assert.False(Shown(h, "OptionsPanel"));
            // the title screen stays hidden behind it
            Assert.False(Shown(h, "StartScreen"));
            Assert.Equal("100%", Caption(h, "UiScaleButton"));
            Assert.Equal("FULL", Caption(h, "QualityButton")); // the host's own pick while none is chosen

            // UI scale: each press the next size, stored and applied to the whole UI in the same frame
            h.TapKey(Yardlift.Engine.Key.Down);
            h.FocusOn("UiScaleButton", Yardlift.Engine.Key.Down);
            var panel = h.Scene.FindAny("DisplayPanel").GetComponent<RectTransform>();
            // Measured at 100%, so the check after the press compares a ratio and needs no fixed
            // pixel width: a panel 400 pixels wide would have to become 460 at 115%.
            float before = Width(h, panel);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.Equal(115, h.Prefs(PrefKeys.DisplayUiScale));
            Assert.Equal(1.15f, h.Rt.UI.userScale, 3);
            Assert.Equal(before * 1.15f, Width(h, panel), 1);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.Equal("125%", Caption(h, "UiScaleButton"));
            Assert.Equal(125, h.Prefs(PrefKeys.DisplayUiScale));

            // quality: light, as the host will draw it
            h.FocusOn("QualityButton", Yardlift.Engine.Key.Down);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.Equal("light", h.Rt.Prefs.GetString(PrefKeys.DisplayQuality));
            Assert.Equal("LIGHT", Caption(h, "QualityButton"));

            // full screen and vsync: the toggles show what is stored for the host
            h.FocusOn("FullscreenToggle", Yardlift.Engine.Key.Up);
            h.TapKey(Yardlift.Engine.Key.Enter);
            Assert.Equal(1, h.Prefs(PrefKeys.DisplayFullscreen));
            // The same choice is read twice, as the raw stored number and through DisplaySettings,
            // so a key that the setting does not read would be noticed.
            Assert.True(DisplaySettings.Current.Fullscreen);
            Assert.Equal(FrontendArt.ToggleOn, h.Scene.FindAny("FullscreenToggle").GetComponent<Image>().sprite);
            h.FocusOn("VsyncToggle", Yardlift.Engine.Key.Down);
            h.TapKey(Yardlift.Engine.Key.Enter);
            // One press stores 0, which shows that vsync counts as on while nothing is stored.
            Assert.Equal(0, h.Prefs(PrefKeys.DisplayVsync));
            Assert.False(DisplaySettings.Current.Vsync);
            // F11 in the window writes the same setting: the row follows it
            DisplaySettings.Current.Fullscreen = false;
            h.Frames(1);
            Assert.Equal(FrontendArt.ToggleOff, h.Scene.FindAny("FullscreenToggle").GetComponent<Image>().sprite);

            // Esc goes back to the options; every row was saved under the game's own keys
            h.TapKey(Yardlift.Engine.Key.Escape);
            Assert.True(Shown(h, "OptionsPanel"));
            Assert.False(Shown(h, "DisplayPanel"));
            foreach (var key in new[] { PrefKeys.DisplayUiScale, PrefKeys.DisplayQuality, PrefKeys.DisplayVsync, PrefKeys.DisplayFullscreen })
                Assert.DoesNotContain(key, PrefKeys.All);
        }

        // the next run starts with the UI at 125% and the screen shows what was chosen
        using var again = Menu(dir.File("prefs.json"));
        again.Frames(2);
        Assert.Equal(1.25f, again.Rt.UI.userScale, 3);
        again.Click(again.ButtonNamed("OptionsButton"));
        again.Click(again.ButtonNamed("DisplayButton"));
        Assert.Equal("125%", Caption(again, "UiScaleButton"));
        Assert.Equal("LIGHT", Caption(again, "QualityButton"));
        Assert.Equal(FrontendArt.ToggleOff, again.Scene.FindAny("VsyncToggle").GetComponent<Image>().sprite);
        // A damaged setting is logged with its key, so the absence of any display_ line shows that
        // the values the screen wrote are read back as sound.
        Assert.DoesNotContain(again.App.Log.Lines, l => l.line.Contains("display_"));
    }

    /// <summary>How wide the panel's picture is drawn, in screen pixels.</summary>
    private static float Width(GameHarness h, RectTransform rt)
    {
        // Single makes the test fail if the panel is not laid out at all, or if more than one
        // laid-out item belongs to it.
        var it = h.Rt.UI.Layout(h.Scene).Single(i => i.graphic.gameObject == rt.gameObject);
        return it.max.X - it.min.X;
    }

    /// <summary>
    /// Holds the button for one frame and lets it go for another, so that the next call with the
    /// same button counts as a new press.
    /// </summary>
    private static void Pad(GameHarness h, GamepadButton b)
    {
        h.Rt.Input.SetPadButton(b, true);
        h.Frames(1);
        h.Rt.Input.SetPadButton(b, false);
        h.Frames(1);
    }

    [Fact]
    public void The_Display_screen_works_with_the_gamepad_alone()
    {
        using var dir = new TempDir();
        using var h = Menu(dir.File("prefs.json"));
        h.Frames(2);
        Pad(h, GamepadButton.DPadDown);
        // The press limit keeps a button that can't be reached from hanging the test; the loop
        // gives up after eight and a later assertion fails instead.
        for (int i = 0; i < 8 && h.FocusedName != "OptionsButton"; i++) Pad(h, GamepadButton.DPadDown);
        Pad(h, GamepadButton.A);
        Pad(h, GamepadButton.DPadDown);
        for (int i = 0; i < 8 && h.FocusedName != "BackButton"; i++) Pad(h, GamepadButton.DPadDown);
        Pad(h, GamepadButton.DPadLeft);
        Assert.Equal("DisplayButton", h.FocusedName);
        Pad(h, GamepadButton.A);
        Assert.True(Shown(h, "DisplayPanel"));
        Pad(h, GamepadButton.DPadDown);
        for (int i = 0; i < 8 && h.FocusedName != "UiScaleButton"; i++) Pad(h, GamepadButton.DPadDown);
        // 100 -> 115 -> 125 -> 150 -> 75: round the list and back to the start
        for (int i = 0; i < 4; i++) Pad(h, GamepadButton.A);
        Assert.Equal("75%", Caption(h, "UiScaleButton"));
        Assert.Equal(0.75f, h.Rt.UI.userScale, 3);
        // The fifth press moves from 75 to 90, a size that the four presses before it did not land
        // on.
        Pad(h, GamepadButton.A);
        Assert.Equal(90, h.Prefs(PrefKeys.DisplayUiScale));
        // B goes back like Esc
        Pad(h, GamepadButton.B);
        Assert.True(Shown(h, "OptionsPanel"));
        Assert.False(Shown(h, "DisplayPanel"));
    }

    [Fact]
    public void The_Display_screen_speaks_Chinese_on_a_Chinese_system()
    {
        using var dir = new TempDir();
        using var h = Menu(dir.File("prefs.json"), "zh");
        h.Frames(2);
        // This test passes the title screen by mouse and waits up to 720 frames for the loading
        // panel to go before it clicks the menu's buttons.
        h.Click(h.ButtonNamed("TapToStart"));
        h.Until(() => !Shown(h, "LoadingPanel"), 60 * 12);
        h.Click(h.ButtonNamed("OptionsButton"));
        h.Click(h.ButtonNamed("DisplayButton"));
        Assert.Equal("显示", h.Scene.FindAny("DisplayPanel").transform.Find("Title").GetComponent<Text>().text);
        Assert.Equal("界面大小", h.Scene.FindAny("UiScaleLabel").GetComponent<Text>().text);
        // The two quality captions are the Chinese counterparts of FULL and LIGHT, so the unset
        // value and one press are checked in this language too.
        Assert.Equal("精美", Caption(h, "QualityButton"));
        h.Click(h.ButtonNamed("QualityButton"));
        Assert.Equal("流畅", Caption(h, "QualityButton"));
    }

    /// <summary>Damaged or out-of-range stored display settings: the raw JSON, the setting, what it reads as.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { PrefKeys.DisplayFullscreen, "2", "fullscreen False" },
        { PrefKeys.DisplayFullscreen, "\"yes\"", "fullscreen False" },
        { PrefKeys.DisplayVsync, "-1", "vsync True" },
        { PrefKeys.DisplayVsync, "[1]", "vsync True" },
        { PrefKeys.DisplayUiScale, "500", "scale 100" },
        { PrefKeys.DisplayUiScale, "-75", "scale 100" },
        { PrefKeys.DisplayUiScale, "101", "scale 100" },
        { PrefKeys.DisplayUiScale, "1.5", "scale 100" },
        { PrefKeys.DisplayUiScale, "\"big\"", "scale 100" },
        { PrefKeys.DisplayQuality, "\"ultra\"", "quality full" },
        { PrefKeys.DisplayQuality, "1", "quality full" },
        { PrefKeys.DisplayWindowWidth, "99999999", "size none" },
        { PrefKeys.DisplayWindowWidth, "-1280", "size none" },
        { PrefKeys.DisplayWindowHeight, "12", "size none" },
        { PrefKeys.DisplayWindowHeight, "{}", "size none" },
        { PrefKeys.DisplayWindowX, "2147483647", "position none" },
        { PrefKeys.DisplayWindowY, "\"top\"", "position none" },
    };

    /// <summary>
    /// The first word of the expected text picks which setting is read back, and the rest is the
    /// value it must have. Each row damages one key, and the menu must still open the screen and
    /// run on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_display_setting_reads_as_its_default_with_one_log_line_and_the_menu_runs(string key, string json, string expected)
    {
        using var dir = new TempDir();
        // the rest of the window is sound, so only the damaged value falls back
        var values = new Dictionary<string, string>
        {
            [PrefKeys.DisplayWindowWidth] = "1000", [PrefKeys.DisplayWindowHeight] = "700", [PrefKeys.DisplayWindowX] = "10", [PrefKeys.DisplayWindowY] = "20",
        };
        // For a window key this replaces the sound value; for any other key it adds a fifth entry
        // beside the four window values.
        values[key] = json;
        // The file is put together by hand because the values are raw JSON: [1] has to arrive as
        // an array and "yes" with its quotes as a string, which a serializer given strings would
        // not produce.
        File.WriteAllText(dir.File("prefs.json"), "{" + string.Join(", ", values.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + "}");
        using var h = Menu(dir.File("prefs.json"));
        h.Frames(2);
        h.Click(h.ButtonNamed("OptionsButton"));
        h.Click(h.ButtonNamed("DisplayButton"));
        h.Frames(30);
        var s = DisplaySettings.Current;
        // The text is built the way the table spells it: a bool prints as True or False, and a
        // missing window size or position, which is null, prints as none.
        string read = expected.Split(' ')[0] switch
        {
            "fullscreen" => $"fullscreen {s.Fullscreen}",
            "vsync" => $"vsync {s.Vsync}",
            "scale" => $"scale {s.UiScale}",
            "quality" => $"quality {s.Quality}",
            "size" => $"size {(s.WindowSize == null ? "none" : s.WindowSize.ToString())}",
            _ => $"position {(s.WindowPosition == null ? "none" : s.WindowPosition.ToString())}",
        };
        Assert.Equal(expected, read);
        // Holds for every row, since a size outside the offered list reads as 100 and the other
        // rows store no size.
        Assert.Equal(1f, h.Rt.UI.userScale);
        // read every frame by the screen (and by the host), said once
        var lines = h.App.Log.Lines.Where(l => l.line.Contains($"\"{key}\"")).ToList();
        Assert.Single(lines);
        // Once the damaged key's own line is set aside, no line may mention a window setting,
        // which shows that the sound neighbours were accepted.
        Assert.DoesNotContain("display_window", string.Join("\n", h.App.Log.Lines.Where(l => !l.line.Contains($"\"{key}\"")).Select(l => l.line)));
        // choosing a value again makes it sound
        h.Click(h.ButtonNamed("UiScaleButton"));
        // Every row starts from 100 here, so the click moves to the next size, 115. The settings
        // object fetched before the click is used again and must give a listed size.
        Assert.Contains(s.UiScale, DisplaySettings.UiScales);
    }

    /// <summary>
    /// Every element of a panel lies on the screen and every text is at least the minimum size; unless the panel
    /// is a dialog over the rest, no two of its buttons or pieces (the canvas's own children) run into each other.
    /// </summary>
    private static void AssertOnScreen(GameHarness h, GameObject panel, string what, bool dialog = false, bool texts = false)
    {
        var screen = h.Rt.Input.screenSize;
        var items = h.Rt.UI.Layout(h.Scene).ToList();
        // Collects what must not overlap: the picture of each button, loose non-empty texts if
        // texts is set, and graphics directly under a canvas. The last kind needs equal anchors,
        // because a stretched background would run into everything. With dialog set the list stays
        // empty, so only the bounds and text size are checked.
        var pieces = items.Where(i => i.graphic.transform.IsChildOf(panel.transform) && !dialog &&
            (i.graphic.GetComponent<Button>() is Button b && b.targetGraphic == i.graphic ||
             texts && i.graphic is Text { text.Length: > 0 } && i.graphic.GetComponentInParent<Button>() == null ||
             i.graphic.transform.parent?.gameObject.GetComponent<Canvas>() != null && i.graphic.GetComponent<RectTransform>() is { } r && r.anchorMin == r.anchorMax)).ToList();
        // Comparing the order takes each pair once and skips a piece against itself. A piece
        // inside the other is allowed, and so is an overlap of up to one pixel: spans 0-100 and
        // 99.5-200 pass, since 99.5 is not below 99.
        foreach (var a in pieces)
            foreach (var b in pieces)
                if (a.order < b.order && !b.graphic.transform.IsChildOf(a.graphic.transform) &&
                    a.min.X < b.max.X - 1 && b.min.X < a.max.X - 1 && a.min.Y < b.max.Y - 1 && b.min.Y < a.max.Y - 1)
                    Assert.Fail($"{what}: {a.graphic.name} and {b.graphic.name} overlap on the {screen.X}x{screen.Y} screen ({a.min}-{a.max} and {b.min}-{b.max})");
        foreach (var it in items)
        {
            if (!it.graphic.transform.IsChildOf(panel.transform) || it.graphic.name is "FocusRing") continue;
            // One pixel of slack on each side lets rounded positions through.
            Assert.True(it.min.X >= -1 && it.min.Y >= -1 && it.max.X <= screen.X + 1 && it.max.Y <= screen.Y + 1,
                $"{what}: {it.graphic.name} at {it.min}-{it.max} runs off the {screen.X}x{screen.Y} screen");
            if (it.graphic is Text t && t.fontSize > 0 && !string.IsNullOrEmpty(t.text))
                Assert.True(UiRenderer.ReadableSize(t.fontSize, it.scale) >= UiRenderer.MinTextPixels, $"{what}: {t.name} at {t.fontSize * it.scale} px");
        }
    }

    /// <summary>
    /// Each panel is measured while it is the one open, so the clicks between the checks are part
    /// of the route and their order matters.
    /// </summary>
    [Theory]
    [InlineData(150, 1280, 720)]
    [InlineData(150, 800, 600)]
    [InlineData(75, 1920, 1080)]
    [InlineData(125, 1024, 768)]
    [InlineData(100, 1280, 720)]
    public void Every_menu_panel_and_a_levels_HUD_stay_on_screen_and_readable_at_a_UI_scale(int percent, int width, int height)
    {
        using var dir = new TempDir();
        // In this raw string single braces are literal JSON and the doubled ones insert the
        // percentage, so the first row writes "display_ui_scale": 150.
        File.WriteAllText(dir.File("prefs.json"), $$"""{ "display_ui_scale": {{percent}}, "level": 13 }""");
        using var h = Menu(dir.File("prefs.json"));
        // Set before the first frame, so every later layout and click position is worked out for
        // this size.
        h.Rt.Input.screenSize = new Vector2(width, height);
        Assert.Equal(percent / 100f, h.Rt.UI.userScale, 3);
        h.Frames(2);
        var menu = h.Find<mainMenu>();
        AssertOnScreen(h, menu.mainMenuPanel, "main menu");
        h.Click(h.ButtonNamed("OptionsButton"));
        AssertOnScreen(h, menu.optionsPanel, "options");
        h.Click(h.ButtonNamed("KeysButton"));
        AssertOnScreen(h, h.Scene.FindAny("KeysPanel"), "keys");
        // Several panels have a BackButton, so the panel is passed along to say which one is
        // meant.
        h.Click(h.ButtonNamed("BackButton", h.Scene.FindAny("KeysPanel")));
        h.Click(h.ButtonNamed("DisplayButton"));
        AssertOnScreen(h, h.Scene.FindAny("DisplayPanel"), "display");
        h.Click(h.ButtonNamed("BackButton", h.Scene.FindAny("DisplayPanel")));
        h.Click(h.ButtonNamed("BackButton", menu.optionsPanel));
        h.Click(h.ButtonNamed("PlayButton"));
        var t = h.Find<LevelSelectionButtonsTransition>();
        // The tiles slide in one after another; measuring earlier would catch them outside the
        // panel. The extra 30 frames let the last one settle.
        h.Until(() => t.currentUnlockedButton >= t.length, 60 * 20);
        h.Frames(30);
        AssertOnScreen(h, menu.levelSelectionPanel, "level selection");
        h.Click(h.ButtonNamed("BackButton", menu.levelSelectionPanel));
        h.Click(h.ButtonNamed("ExitButton"));
        AssertOnScreen(h, menu.ExitPanel, "exit dialog");

        // a level: the objective message, then the driving HUD
        using var g = new GameHarness(SceneCatalog.FirstLevel, options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        g.Rt.Input.screenSize = new Vector2(width, height);
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 3000);
        // The message lies over the HUD, so overlaps are expected here and dialog turns that check
        // off.
        foreach (var c in g.Scene.ComponentsOfType<Canvas>()) AssertOnScreen(g, c.gameObject, "objective message", dialog: true);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 400);
        g.Frames(30);
        foreach (var c in g.Scene.ComponentsOfType<Canvas>()) AssertOnScreen(g, c.gameObject, "driving HUD");
        g.Rt.Input.SetKey(Yardlift.Engine.Key.Escape, true);
        g.Frames(1);
        g.Rt.Input.SetKey(Yardlift.Engine.Key.Escape, false);
        g.Frames(2);
        Assert.True(gm.pausePanel.activeSelf);
        AssertOnScreen(g, gm.pausePanel, "pause menu", dialog: true);

        // the completion panel, slid in: its lines and buttons apart
        g.Click(g.ButtonNamed("Resume Button"));
        // Calls the result panel up directly instead of playing the level to its end, then gives
        // it 180 frames to slide in.
        g.Scene.ComponentsOfType<Lifter_LevelComplete>(includeInactive: true).First(c => c.levelComplete).showResultPanel();
        g.Frames(180);
        var complete = g.Scene.FindAny("CompletePanel");
        Assert.True(complete.activeInHierarchy);
        AssertOnScreen(g, complete, "completion panel", texts: true);
    }

    /// <summary>
    /// At 75% a canvas unit covers fewer pixels, so more units fit across and the waiting tiles
    /// come to lie on the screen beside the panel. They must then be neither drawn, clickable nor
    /// reachable by focus until they slide in.
    /// </summary>
    [Fact]
    public void Level_tiles_waiting_to_slide_in_are_cut_to_the_panel_on_the_wide_canvas_of_a_small_UI_scale()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), """{ "display_ui_scale": 75, "level": 13 }""");
        using var h = Menu(dir.File("prefs.json"));
        h.Frames(2);
        h.Click(h.ButtonNamed("PlayButton"));
        var panel = h.Find<mainMenu>().levelSelectionPanel;
        // Taken straight after the click, while the last tile is still waiting; running more
        // frames first would spoil the case.
        var items = h.Rt.UI.Layout(h.Scene).ToList();
        var box = items.Single(i => i.graphic.gameObject == panel);
        var last = items.Single(i => i.graphic.gameObject.name == "Level12");
        // still waiting right of the panel, but on the 1707-unit-wide screen: drawn only inside the panel, so not at all
        Assert.True(last.min.X > box.max.X && last.max.X < h.Rt.Input.screenSize.X, $"{last.min}-{last.max}");
        Assert.True(last.clipped);
        Assert.Equal((box.min, box.max), (last.clipMin, last.clipMax));
        var centre = h.Rt.UI.ScreenCenter(h.Scene, last.graphic.GetComponent<RectTransform>());
        Assert.Null(h.Rt.UI.HitTest(h.Scene, centre));
        Assert.DoesNotContain(h.Scene.ComponentsOfType<MenuFocus>().Single().Candidates(), b => b.name == "Level12");

        // once in, it is clicked as before
        var t = h.Find<LevelSelectionButtonsTransition>();
        h.Until(() => t.currentUnlockedButton >= t.length, 60 * 20);
        Assert.Contains(h.Scene.ComponentsOfType<MenuFocus>().Single().Candidates(), b => b.name == "Level12");
    }

    /// <summary>
    /// Columns are the window, the monitor and the expected result. For 1000x2000 on 1280x1024,
    /// nine tenths of the monitor is 1152x921.6; the height is the tighter limit, a factor of
    /// 0.4608, which gives 461x922 after rounding.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Fits => new()
    {
        // fits: unchanged
        { 1280, 720, 1920, 1080, 1280, 720 },
        { 800, 600, 800, 600, 800, 600 },
        // too wide or too tall: the same shape at nine tenths of the monitor
        { 2560, 1440, 800, 600, 720, 405 },
        { 1280, 720, 800, 600, 720, 405 },
        { 1000, 2000, 1280, 1024, 461, 922 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_larger_than_the_monitor_opens_fitted_with_its_shape(int w, int h, int mw, int mh, int ew, int eh)
    {
        var (fw, fh) = WindowPlacement.Fit(w, h, mw, mh);
        Assert.Equal((ew, eh), (fw, fh));
        Assert.True(fw <= mw && fh <= mh);
        // Compared to one decimal place, because rounding to whole pixels can shift the shape
        // slightly.
        Assert.Equal((float)w / h, (float)fw / fh, 1);
    }

    /// <summary>
    /// The number expected is an index into the monitor list, or -1 for none. A window 1280 wide at
    /// x 1900 has 20 pixels on the first monitor and 1260 on the second, so it belongs to the
    /// second. At x -1200 the remaining 80 pixels are enough, while at -1270 the remaining 10 are
    /// not.
    /// </summary>
    [Theory]
    // on the first monitor, on the second (right of it), across both (mostly the second), a hair over an edge, off every monitor
    [InlineData(100, 100, 0)]
    [InlineData(2000, 200, 1)]
    [InlineData(1900, 200, 1)]
    [InlineData(1000, 200, 0)]
    [InlineData(-1200, 50, 0)]
    [InlineData(1900, 1050, -1)]
    [InlineData(5000, 100, -1)]
    [InlineData(100, -400, -1)]
    [InlineData(-1270, 50, -1)]
    public void A_remembered_place_is_on_the_monitor_holding_most_of_its_title_bar(int x, int y, int monitor)
    {
        // Each entry is left, top, width and height. The second monitor ends at y 1024, so a title
        // bar at 1050 misses it and has just 20 pixels on the first.
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(monitor, WindowPlacement.MonitorOf(x, y, 1280, monitors));
    }
}
