using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Frontend;

namespace Yardlift.Tests.Level;

/// <summary>Best times and stars: the level's clock, the par table, what is stored and what the level selection shows.</summary>
public class LevelRecordTests
{
    [Theory]
    [InlineData(1, 40f, 0, 3)]
    [InlineData(1, 55f, 0, 3)]    // on par
    [InlineData(1, 56f, 0, 2)]
    [InlineData(1, 82f, 0, 2)]    // within one and a half times par
    [InlineData(1, 83f, 0, 1)]
    [InlineData(1, 40f, 1, 2)]    // a hit costs the third star
    [InlineData(1, 40f, 2, 2)]
    [InlineData(1, 40f, 3, 1)]
    [InlineData(2, 30f, 0, 3)]
    [InlineData(99, 180f, 0, 3)]  // a level without a par of its own has the default
    [InlineData(99, 181f, 5, 1)]
    public void Stars_follow_the_par_table_and_the_hits(int level, float seconds, int hits, int stars) =>
        Assert.Equal(stars, ParTimes.Stars(level, seconds, hits));

    /// <summary>Level 1 to its completion panel: the message left up two seconds, then <paramref name="play"/> seconds of play.</summary>
    private static LevelRecord Play(GameHarness h, float play)
    {
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 3000);
        h.Frames(120); // the message stays up two seconds: not counted
        h.Click(gm.okBtn);
        h.Frames((int)(play * 60));
        h.Scene.ComponentsOfType<Lifter_LevelComplete>(includeInactive: true).First(c => c.levelComplete).showResultPanel();
        h.Frames(2);
        return h.Find<LevelRecord>();
    }

    [Fact]
    public void A_best_time_only_improves_and_the_stars_and_New_best_show_on_the_completion_panel()
    {
        using var dir = new Yardlift.Tests.Engine.TempDir();
        GameHarness Run() => new(SceneCatalog.FirstLevel, options: new Yardlift.Game.GameOptions { PrefsPath = dir.File("prefs.json") });
        float first, second;
        using (var h = Run())
        {
            var r = Play(h, 40);
            first = r.seconds;
            Assert.InRange(first, 39.9f, 40.2f); // from the OK click: the message's own time is not counted
            Assert.True(r.wasNewBest);
            Assert.True(h.Scene.FindAny("NewBest").activeInHierarchy);
            Assert.Equal(3, r.earnedStars);
            Assert.Equal(3, h.Prefs(PrefKeys.BestStars(1)));
            Assert.Equal((int)MathF.Round(first * 100), h.Prefs(PrefKeys.BestTime(1)));
            Assert.Matches(@"^Time 0:4\d\.\d   Hits 0$", r.timeText.text);
        }
        using (var h = Run())
        {
            // slower: no new best, two stars, and the stored best and its three stars stay
            var r = Play(h, 70);
            Assert.False(r.wasNewBest);
            Assert.False(h.Scene.FindAny("NewBest").activeInHierarchy);
            Assert.Equal(2, r.earnedStars);
            Assert.Equal(Color.white, r.stars[1].color);
            Assert.NotEqual(Color.white, r.stars[2].color);
            Assert.Equal((int)MathF.Round(first * 100), h.Prefs(PrefKeys.BestTime(1)));
            Assert.Equal(3, h.Prefs(PrefKeys.BestStars(1)));
        }
        using (var h = Run())
        {
            var r = Play(h, 20);
            second = r.seconds;
            Assert.True(r.wasNewBest);
            Assert.Equal((int)MathF.Round(second * 100), h.Prefs(PrefKeys.BestTime(1)));
        }
    }

    [Theory]
    [InlineData("4200", "2", "0:42.0", 2)]
    [InlineData("-5", "9", null, 0)]          // damaged: no best shown, one line each in the log
    [InlineData("999999999", "3", null, 3)]
    public void Each_level_tile_shows_its_best_time_and_stars_and_a_damaged_best_falls_back(string time, string stars, string shown, int starCount)
    {
        using var f = new FrontendFixture(prefs: p => { p.SetString(PrefKeys.BestTime(1), time); p.SetString(PrefKeys.BestStars(1), stars); });
        f.Frames(1);
        f.Click("PlayButton");
        var tile = f.Obj("LevelSelectionPanel/LevelGrid/Level1");
        var line = tile.transform.Find("BestTime")?.GetComponent<Text>();
        Assert.Equal(shown, line?.text);
        int on = Enumerable.Range(0, 3).Count(i => tile.transform.Find("BestStar" + i)?.GetComponent<Image>().sprite.name == "tile_star_on");
        Assert.Equal(starCount, on);
        if (shown == null) Assert.Single(f.App.Log.Lines, l => l.line.Contains(PrefKeys.BestTime(1)));
    }
}
