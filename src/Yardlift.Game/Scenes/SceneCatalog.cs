using Yardlift.Engine;
using Yardlift.Game.Scenes.Levels;

namespace Yardlift.Game.Scenes;

/// <summary>A level scene of the catalogue: its layout and the builder in its level file.</summary>
public sealed record LevelEntry(LevelLayout Layout, Action<Scene, LevelLayout> Build)
{
    public int Level => Layout.Level;
    public int Index => SceneCatalog.LevelIndex(Level);
}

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

    /// <summary>Every built level scene, one line each: the game, the level checks and the benchmarks read this list.</summary>
    public static readonly LevelEntry[] Levels =
    {
        new(Level1Scene.Layout, Level1Scene.Build),
        new(Level2Scene.Layout, Level2Scene.Build),
        new(Level3Scene.Layout, Level3Scene.Build),
        new(Level4Scene.Layout, Level4Scene.Build),
        new(Level5Scene.Layout, Level5Scene.Build),
        new(Level6Scene.Layout, Level6Scene.Build),
        new(Level7Scene.Layout, Level7Scene.Build),
        new(Level8Scene.Layout, Level8Scene.Build),
        new(Level9Scene.Layout, Level9Scene.Build),
        new(Level10Scene.Layout, Level10Scene.Build),
        new(Level11Scene.Layout, Level11Scene.Build),
        new(Level12Scene.Layout, Level12Scene.Build),
    };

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
        foreach (var level in Levels)
            rt.RegisterScene(new SceneDefinition(level.Index, "Level" + level.Level, scene => level.Build(scene, level.Layout)));
        rt.RegisterScene(new SceneDefinition(TrainingYard, "TrainingYard", TrainingYardScene.Build));
    }
}
