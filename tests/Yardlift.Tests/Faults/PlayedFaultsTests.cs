using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Faults;

/// <summary>Small faults met while playing the first levels.</summary>
public class PlayedFaultsTests
{
    [Theory]
    [InlineData(4, 4)]                              // level 3 itself raises the progress
    [InlineData(DevScenes.TimeOut, 0)]              // its developer copies never do
    [InlineData(DevScenes.TimeOutContinue, 0)]
    public void Finishing_a_developer_scene_never_writes_the_players_progress(int index, int stored)
    {
        using var g = new GameHarness(index, p => p.SetInt("rateusclick", 1), register: DevScenes.Register);
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        // the truck parks in the store's stop: the level script finishes the level
        g.Find<truckController>().stepDone = true;
        g.Frames(3);
        Assert.True(g.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).trans.gameObject.activeInHierarchy);
        Assert.Equal(stored, g.Prefs("level"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_change_camera_button_clicks_like_every_other_button_when_sound_is_on(int sound, bool clicks)
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), p => { p.SetInt("sound", sound); p.SetInt("rateusclick", 1); });
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        var mb = g.Find<MobileButtons>();
        int before = mb.clickSound.playCount;
        g.Click(g.ButtonNamed("Change Camera Button"));
        Assert.Equal(1, mb.changeCount);
        Assert.Equal(clicks ? before + 1 : before, mb.clickSound.playCount);
        Assert.Equal(clicks, gm.soundOn); // the same rule as the game manager's own buttons
    }
}
