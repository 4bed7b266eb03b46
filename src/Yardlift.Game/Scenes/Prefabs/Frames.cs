using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>Empty frames that give a group of objects its own local heights.</summary>
public static class Frames
{
    /// <summary>
    /// A frame in which local height <paramref name="localGroundHeight"/> lies on the ground at world height
    /// <paramref name="groundY"/>: a model put at that local height (a display truck whose level script sets its local
    /// height) stands on the ground.
    /// </summary>
    public static Transform GroundAt(Transform parent, string name, float localGroundHeight, float groundY = 0f) =>
        Parts.Empty(parent, name, new Vector3(0, groundY - localGroundHeight, 0)).transform;
}
