using Yardlift.Engine;
using Yardlift.Game;

namespace Yardlift.Tests.Frontend;

/// <summary>A run without a window lights no button under the mouse (nothing is drawn), yet clicks work as ever.</summary>
public class HeadlessHoverTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_menu_lights_the_hovered_button_only_when_drawn_and_takes_clicks_either_way(bool headless, bool lit)
    {
        using var h = new GameHarness(1, options: new GameOptions { Headless = headless });
        h.Frames(2);
        var play = h.ButtonNamed("PlayButton");
        var over = h.Rt.UI.ScreenCenter(h.Scene, play.GetComponent<RectTransform>());
        h.Rt.Input.SetMouse(over, false);
        h.Frames(2);
        Assert.Equal(lit, play.isHighlighted);

        int clicks = play.clickCount;
        h.Click(play);
        Assert.Equal(clicks + 1, play.clickCount);
    }
}
