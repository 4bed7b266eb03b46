using Yardlift.Engine;

namespace Yardlift.Game.Scenes;

/// <summary>The game's scene list: 0 splash, 1 menu, level N at index N + 1.</summary>
public static class SceneCatalog
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int FirstLevel = 2;
    public const int LevelCount = 12;
    /// <summary>Scene index of the last level.</summary>
    public const int LastLevelIndex = LevelCount + 1;

    /// <summary>The forklift training yard, outside the numbered levels.</summary>
    public const int TrainingYard = 14;

    public static int LevelIndex(int level) => level + 1;

    /// <summary>
    /// Whether finishing the scene may raise the stored progress: the numbered levels but the last (after it
    /// there is nothing to unlock); never the training yard or a developer scene, whose indices would unlock
    /// every level.
    /// </summary>
    public static bool SavesProgress(int index) => index >= FirstLevel && index < LastLevelIndex;

    public static void Register(Runtime rt)
    {
        rt.RegisterScene(new SceneDefinition(Splash, "Splash", SplashScene.Build));
        rt.RegisterScene(new SceneDefinition(Menu, "Menu", MenuScene.Build));
        foreach (var (level, build) in LevelScenes.Builders)
            rt.RegisterScene(new SceneDefinition(LevelIndex(level), "Level" + level, build));
    }
}
