using Yardlift.Engine;

namespace Yardlift.Game.Scenes;

/// <summary>The builders of the level scenes that exist so far, by level number.</summary>
public static class LevelScenes
{
    public static readonly (int level, Action<Scene> build)[] Builders =
    {
    };
}
