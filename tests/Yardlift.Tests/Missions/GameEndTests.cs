using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Missions;

/// <summary>What finishing the last level offers: the finale card over confetti and the way back to the menu.</summary>
public class GameEndTests
{
    private static GameHarness Load(int language, out AllDeliveriesDone end)
    {
        AllDeliveriesDone e = null;
        var h = MissionRig.Open(SceneCatalog.LevelCount, m => e = GameEndPanel.Build(m.Hud), language);
        h.Frames(2);
        end = e;
        return h;
    }

    [Theory]
    [InlineData(0, "12 / 12 LEVELS COMPLETE", "MAIN MENU")]
    [InlineData(1, "已完成 12 / 12 关", "主菜单")]
    public void After_the_completion_slide_the_finale_shows_the_total_and_its_menu_button_leads_home(int language, string total, string menu)
    {
        using var h = Load(language, out var end);
        Assert.False(end.panel.activeSelf);
        h.Frames(300);
        Assert.False(end.panel.activeSelf); // nothing before the level is complete

        end.complete.showResultPanel();
        h.Frames(60);
        Assert.False(end.panel.activeSelf); // the completion panel slides in first, with no next level to announce
        Assert.Equal(language == 0 ? "That was the last delivery!" : "最后一批货送到了！", end.complete.trans.transform.Find("Well").GetComponent<Text>().text);
        h.Until(() => end.panel.activeSelf, 400);
        Assert.False(end.complete.trans.gameObject.activeSelf);
        var texts = end.panel.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        var sprites = end.panel.GetComponentsInChildren<Image>().Select(i => i.sprite?.label).ToList();
        Assert.Contains(total, texts);
        Assert.Contains(menu, sprites);

        // the confetti keeps falling and the card settles at full size
        var piece = end.confetti[0];
        var before = piece.anchoredPosition;
        h.Frames(60);
        Assert.NotEqual(before, piece.anchoredPosition);
        Assert.Equal(1f, end.card.localScale.X, 3);

        h.Click(h.ButtonNamed("Menu Button", end.panel));
        h.Frames(3);
        Assert.Equal(SceneCatalog.Menu, h.Scene.buildIndex);
    }
}
