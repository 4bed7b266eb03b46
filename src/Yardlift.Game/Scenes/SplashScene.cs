using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Scenes;

/// <summary>Scene 0: the title card with the loading spinner; the menu follows after 1.2 s.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("SplashCanvas");
        FrontendArt.Blocker(canvas, "Background", FrontendArt.Backdrop);
        // a yellow stripe under the title, like the edge of a loading bay
        UiKit.Image(canvas, "Stripe", UiKit.Center, new Vector2(0, -58), new Vector2(760, 8), Theme.White, Palette.Yellow.WithAlpha(0.85f));
        FrontendArt.Logo(canvas, UiKit.Center, new Vector2(0, 70));
        FrontendArt.Spinner(canvas, "Spinner", UiKit.Center, new Vector2(0, -170), 84, Palette.Yellow);
        UiKit.Label(canvas, "LoadingText", UiKit.Center, new Vector2(0, -240), new Vector2(400, 40), FrontendArt.T("LOADING", "加载中"), 26, Palette.Cream, bold: true);

        new GameObject("Splash").AddComponent<SplashScript>();
    }
}
