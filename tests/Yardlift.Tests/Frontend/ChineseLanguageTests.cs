/*
 * Builds a scene of eleven button and title images, runs one frame with the stored language at 1
 * or 0, and compares each image's sprite with the one it started with. At 1 the eight buttons must
 * carry a Chinese label and the three titles their first sprite; at 0 all eleven keep the very
 * same sprite object.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Ui;

namespace Yardlift.Tests.Frontend;

public class ChineseLanguageTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Panel_buttons_get_their_Chinese_pictures_once_and_titles_keep_theirs(int language, bool chinese)
    {
        var names = new[] { "next1", "restart1", "menu1", "restart2", "menu2", "resume3", "restart3", "menu3", "pauseTitle", "failTitle", "completeTitle" };
        var images = new Dictionary<string, Image>();
        var english = new Dictionary<string, Sprite>();
        chineseLanguage switcher = null;
        using var rt = new Runtime();
        // Stored before the scene loads, because the switcher has acted and gone by the end of the
        // single tick.
        rt.Prefs.SetInt("language", language);
        rt.RegisterScene(new SceneDefinition(0, "panels", _ =>
        {
            var canvas = UiKit.Canvas("Hud");
            foreach (var n in names)
            {
                var fill = n.StartsWith("restart") ? Palette.Yellow : n.StartsWith("menu") ? Palette.Red : Palette.Green;
                english[n] = Theme.ButtonSprite(n, n.ToUpperInvariant(), fill);
                images[n] = UiKit.Image(canvas, n, UiKit.Center, Vector2.Zero, new Vector2(100, 50), english[n]);
            }
            switcher = chineseLanguage.Attach(canvas, images["next1"], images["restart1"], images["menu1"], images["restart2"], images["menu2"],
                images["resume3"], images["restart3"], images["menu3"], images["pauseTitle"], images["failTitle"], images["completeTitle"]);
        }));
        rt.LoadSceneNow(0);
        rt.Tick(1f / 60f);

        // The titles are left out, so the lookup fails for them and they take the unchanged branch
        // even in Chinese.
        var expected = new Dictionary<string, string>
        {
            ["next1"] = "下一关", ["restart1"] = "重新开始", ["restart2"] = "重新开始", ["restart3"] = "重新开始",
            ["menu1"] = "主菜单", ["menu2"] = "主菜单", ["menu3"] = "主菜单", ["resume3"] = "继续",
        };
        foreach (var n in names)
        {
            var sprite = images[n].sprite;
            if (chinese && expected.TryGetValue(n, out var word))
            {
                Assert.Equal(word, sprite.label);
                Assert.Equal(english[n].fill, sprite.fill); // same colour as the English picture
            }
            else Assert.Same(english[n], sprite);
        }
        // Holds for both languages. Nothing here resets the variable, so the check goes through
        // the type's own ==, where Assert.Null would look at the bare reference.
        Assert.True(switcher == null); // removed itself after acting
    }
}
