/*
 * Exercises the level selection panel in a running menu scene: which levels stored progress opens,
 * how the buttons slide in, and what a click on a level starts. OpenLevelSelection builds the
 * fixture, optionally seeds the stored settings, and reaches the panel through PlayButton as a
 * player would. Tests that need the buttons at rest then call WaitForSlides, which watches the
 * panel's currentUnlockedButton counter reach its length. Progress is the stored "level" value, a
 * scene index rather than a level number: level 1 has scene index 2.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Frontend;

public class LevelSelectionTests
{
    private const string Grid = "LevelSelectionPanel/LevelGrid/";

    private static FrontendFixture OpenLevelSelection(Action<PrefsStore> prefs = null)
    {
        var f = new FrontendFixture(prefs: prefs);
        // One frame runs first so that the menu has set itself up before PlayButton is clicked.
        f.Frames(1);
        f.Click("PlayButton");
        Assert.True(f.Shown("LevelSelectionPanel"));
        return f;
    }

    /// <summary>Until every button has slid onto its place.</summary>
    private static void WaitForSlides(FrontendFixture f)
    {
        // currentUnlockedButton counts the buttons that have finished, so it equals length only
        // after the last one has arrived.
        var t = f.Levels;
        Assert.True(f.RunUntil(() => t.currentUnlockedButton >= t.length, 60 * 20), "the buttons never finished sliding");
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 1)]     // level 1 completed: level 2 open
    [InlineData(6, 5)]
    [InlineData(13, 11)]   // the last level completed
    [InlineData(40, 11)]   // above the number of buttons: everything open
    [InlineData(-3, 0)]    // a damaged value unlocks nothing and breaks nothing
    public void Levels_beyond_the_stored_progress_are_locked(int? stored, int open)
    {
        // With null the key is not written at all, which covers a player without any stored
        // progress.
        using var f = OpenLevelSelection(p => { if (stored is int s) p.SetInt("level", s); });
        f.Frames(1);
        var t = f.Levels;
        Assert.Equal(11, t.btns.Length);
        for (int i = 0; i < t.btns.Length; i++)
        {
            var b = t.btns[i];
            // btns leaves out level 1, so index i is level i + 2. A stored 2 gives open = 1: index
            // 0 (Level2) is open and index 1 (Level3) is locked. A stored 13 gives 11, which opens
            // the whole array.
            bool locked = i >= open;
            Assert.Equal($"Level{i + 2}", b.gameObject.name);
            Assert.Equal(locked ? t.lockedSprite : FrontendArt.LevelOpen, ((Image)b.targetGraphic).sprite);
            // A lock shows in the state of the button's first persistent listener. A locked button
            // can still be pressed, but its click reaches no handler.
            Assert.Equal(!locked, b.onClick.GetPersistentListenerState(0));
            Assert.Equal(locked ? new Color(1, 0, 0, 1) : ColorBlock.defaultColorBlock.pressedColor, b.colors.pressedColor);
            Assert.Equal(ColorBlock.defaultColorBlock.normalColor, b.colors.normalColor);
            Assert.Equal(!locked, t.btnsText[i].enabled);
        }
        // level 1 is never locked
        var first = f.Obj(Grid + "Level1").GetComponent<Button>();
        Assert.True(first.onClick.GetPersistentListenerState(0));
        Assert.Same(FrontendArt.LevelOpen, ((Image)first.targetGraphic).sprite);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_built_level_opens_as_progress_allows_and_has_no_soon_badge(int level)
    {
        // the level before it completed: its scene index stored
        using var f = OpenLevelSelection(p => p.SetInt("level", SceneCatalog.LevelIndex(level - 1)));
        f.Frames(1);
        var button = f.Obj(Grid + "Level" + level);
        Assert.True(button.GetComponent<Button>().interactable);
        Assert.True(button.GetComponent<Button>().onClick.GetPersistentListenerState(0));
        Assert.Null(button.transform.Find("Soon"));
    }

    [Fact]
    public void A_level_button_loads_its_level_eight_seconds_later_with_the_loading_panel_up_the_whole_time()
    {
        using var f = OpenLevelSelection();
        // The click stores "handpointer" and sets levelNUm at once; only the scene change waits
        // for the eight seconds.
        f.Click(Grid + "Level1");
        double pressedAt = f.Rt.Time.timeAsDouble;
        Assert.Equal(1, f.Rt.Prefs.GetInt("handpointer"));
        Assert.Equal(SceneCatalog.LevelIndex(1), f.Menu.levelNUm);

        // Starting below zero lets a first reading of an empty bar pass the check that the bar
        // never goes back.
        float lastFill = -1;
        // The loop ends at 7.95 s, a few frames short of the eight seconds, so the menu must still
        // be the active scene after it. The further 0.1 s then carries the clock past the moment
        // of loading.
        while (f.Rt.Time.timeAsDouble - pressedAt < 7.95)
        {
            Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
            Assert.True(f.Shown("LoadingPanel"));
            var fill = f.Loading.bar.fillAmount;
            Assert.True(fill >= lastFill, "the progress bar went back");
            lastFill = fill;
            f.Frames(1);
        }
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
        Assert.True(lastFill > 0.95f);
        f.Seconds(0.1f);
        Assert.Equal(SceneCatalog.LevelIndex(1), f.Scene.buildIndex);
    }

    [Fact]
    public void A_locked_button_shows_red_while_pressed_and_loads_nothing()
    {
        using var f = OpenLevelSelection();
        WaitForSlides(f);
        var go = f.Obj(Grid + "Level2");
        var button = go.GetComponent<Button>();
        f.Press(go);
        Assert.True(button.isPressed);
        // The tint is read from the laid out drawing, not from the button's colour block, so the
        // test sees the red that is really drawn while the button is held.
        var drawn = f.Rt.UI.Layout(f.Scene).Single(d => d.graphic == button.targetGraphic);
        Assert.Equal(new Color(1, 0, 0, 1), drawn.tint);
        f.Release();
        Assert.Equal(1, button.clickCount); // the press went through as a click, to no listener
        // Nine seconds is longer than the eight second loading delay, so a load started by the
        // click would have shown by now.
        f.Seconds(9);
        Assert.False(f.Shown("LoadingPanel"));
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
        Assert.Equal(0, f.Rt.Prefs.GetInt("handpointer"));
    }

    [Fact]
    public void A_button_starting_at_95_passes_95_65_35_5_and_stays_at_5()
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        var t = f.Levels;
        // The offsets are set while the panel is still closed, so the slide begins from 95. The y
        // of 12 is there to show that sliding also brings y to 0.
        t.buttons[0].offsetMin = new Vector2(95, 12);
        t.buttons[0].offsetMax = new Vector2(95, 12);
        f.Click("PlayButton");
        var seen = new List<float> { t.buttons[0].offsetMin.X };
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1);
            seen.Add(t.buttons[0].offsetMin.X);
        }
        // Each step takes off 30: 95, 65, 35, 5. One more would give -25, beyond the place, so the
        // button stays at 5. Distinct drops repeated readings, which leaves the test independent
        // of how many frames a value lasts.
        Assert.Equal(new float[] { 95, 65, 35, 5 }, seen.Distinct());
        Assert.Equal(new Vector2(5, 0), t.buttons[0].offsetMin);
        Assert.Equal(new Vector2(5, 0), t.buttons[0].offsetMax);
        Assert.Equal(1, t.currentUnlockedButton); // the next button has its turn
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Buttons_slide_onto_their_places_one_after_the_other_each_with_its_sound(int sound, int plays)
    {
        // The stored "sound" value is inverted: 0 means sound on, so each button plays once, and 1
        // means muted, so none plays.
        using var f = OpenLevelSelection(p => p.SetInt("sound", sound));
        var t = f.Levels;
        Assert.All(t.buttons, b => Assert.True(b.offsetMin.X > 0));
        WaitForSlides(f);
        Assert.True(t.isPanelDisplayed);
        foreach (var b in t.buttons)
        {
            Assert.Equal(Vector2.Zero, b.offsetMin);
            Assert.Equal(Vector2.Zero, b.offsetMax);
            Assert.Equal(plays, b.GetComponent<AudioSource>().playCount);
        }
    }

    [Fact]
    public void Leaving_the_level_selection_mid_slide_does_not_strand_the_buttons()
    {
        using var f = OpenLevelSelection();
        // Forty frames are two thirds of a second, which leaves the sequence part of the way
        // through.
        f.Frames(40);
        var t = f.Levels;
        int interrupted = t.currentUnlockedButton;
        f.Click("LevelSelectionPanel/BackButton");
        // Back from this panel brings up the loading panel, so some time passes before Play is
        // clicked again.
        f.Seconds(2);
        f.Click("PlayButton");
        WaitForSlides(f);
        Assert.All(t.buttons, b => Assert.Equal(Vector2.Zero, b.offsetMin));
        // the sequence went on from where it stopped instead of starting again
        Assert.True(t.buttons.Take(interrupted).All(b => b.GetComponent<AudioSource>().playCount == 1));
    }

    [Fact]
    public void Every_level_button_opens_the_scene_index_of_its_level()
    {
        using var f = OpenLevelSelection(p => p.SetInt("level", 40));
        WaitForSlides(f);
        for (int level = 1; level <= 12; level++)
        {
            // The listener is invoked directly and no frames run inside the loop, so all twelve
            // choices can be read from levelNUm without a load replacing the menu.
            f.Obj(Grid + "Level" + level).GetComponent<Button>().onClick.Invoke();
            Assert.Equal(level + 1, f.Menu.levelNUm);
        }
    }
}
