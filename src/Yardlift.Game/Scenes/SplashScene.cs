using Yardlift.Engine;

namespace Yardlift.Game.Scenes;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
        // placeholder until the front end lands
    }
}
