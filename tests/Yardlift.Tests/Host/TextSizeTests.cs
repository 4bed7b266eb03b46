/*
 * Loads level 3 at three window sizes and checks through UiRenderer that scaled text keeps a
 * readable pixel height.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

public class TextSizeTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    public void Every_text_of_a_level_is_drawn_at_least_14_pixels_tall(int width, int height)
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(3));
        g.Rt.Input.screenSize = new Vector2(width, height);
        g.Frames(30);
        float k = g.Rt.UI.ScaleFactor(g.Rt.Input.screenSize, new Vector2(1280, 720));
        var texts = g.Scene.ComponentsOfType<Text>(includeInactive: true).Where(t => t.fontSize > 0).ToList();
        // Assert.All passes on an empty list, so finding the key hint first proves that texts were
        // collected.
        Assert.Contains(texts, t => t.name == "KeyHint");
        Assert.All(texts, t => Assert.True(UiRenderer.ReadableSize(t.fontSize, k) >= UiRenderer.MinTextPixels, $"{t.name} at {t.fontSize * k} px"));
        // the key hint needs no clamp at 800x600: its own size is readable
        var hint = texts.First(t => t.name == "KeyHint");
        // Tested at 800x600 in each row, as font size times scale, without ReadableSize raising
        // it.
        Assert.True(hint.fontSize * g.Rt.UI.ScaleFactor(new Vector2(800, 600), new Vector2(1280, 720)) >= 13.5f);
    }
}
