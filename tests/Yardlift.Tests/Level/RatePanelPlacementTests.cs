/*
 * Opens level 1 at three screen sizes and checks that, while the objective message is up, the rate
 * panel's close button can be reached and hides the panel.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Level;

public class RatePanelPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Nothing_covers_the_rate_panels_close_button_while_the_first_objective_message_is_up(int width, int height)
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1));
        g.Rt.Input.screenSize = new Vector2(width, height);
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        Assert.True(gm.RateUs_PAnel.activeInHierarchy);
        var close = g.ButtonNamed("Close Rate");
        var p = g.Rt.UI.ScreenCenter(g.Scene, close.GetComponent<RectTransform>());
        // Hit-testing at the button's own centre catches a graphic drawn over it, which an
        // active-state check would miss.
        var hit = g.Rt.UI.HitTest(g.Scene, p);
        Assert.Same(close.gameObject, hit?.gameObject);
        g.Click(close);
        Assert.False(gm.RateUs_PAnel.activeInHierarchy);
    }
}
