using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Missions;

/// <summary>
/// A small level scene for one level script: flat ground, the level HUD with its game manager, the follow camera
/// and driving controls at the level's own scene index, and whatever vehicles and markers the test adds. The
/// test raises the vehicles' flags and moves forks and pallets the way the player's actions would, a frame at a time.
/// </summary>
public sealed class MissionRig
{
    /// <summary>The level's scaffolding from the level kit, without the town.</summary>
    public LevelScene Level;
    public LevelHudParts Hud => Level.Hud;
    public CameraRig.Parts_ Camera => Level.Camera;
    public Lifter_GameMang GameManager => Hud.GameManager;

    /// <summary>Loads the scene of level <paramref name="level"/> built by <paramref name="build"/>, in the given language.</summary>
    public static GameHarness Open(int level, Action<MissionRig> build, int language = 0)
    {
        int index = SceneCatalog.LevelIndex(level);
        return new GameHarness(index,
            prefs: p => { p.SetInt("language", language); p.SetInt("rateusclick", 1); },
            register: rt => rt.RegisterScene(new SceneDefinition(index, "mission" + level, scene =>
            {
                var ground = new GameObject("Ground");
                ground.transform.localPosition = new Vector3(0, -0.5f, 0);
                ground.transform.localScale = new Vector3(200, 1, 200);
                ground.AddComponent<BoxCollider>();
                var rig = new MissionRig { Level = LevelKit.Scaffold(scene, town: null) };
                build(rig);
            })));
    }

    /// <summary>The driven forklift with its fork buttons, standing on the ground at <paramref name="ground"/>.</summary>
    public ForkliftPrefab.Parts_ Forklift(Vector3 ground, Transform parent = null) => LevelKit.AddForklift(Level, ground, 0f, parent: parent);

    /// <summary>A plain scene object (a pallet, an arrow, a trigger) at a world position.</summary>
    public static GameObject Thing(string name, Vector3 position, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.SetActive(active);
        return go;
    }

    /// <summary>Puts the fork carriage at a height, as holding a fork button long enough would.</summary>
    public static void SetForkHeight(Yardlift.Game.Vehicles.LifterController l, float y)
    {
        var p = l.fork.localPosition;
        l.fork.localPosition = new Vector3(p.X, y, p.Z);
    }
}

/// <summary>Every objective message a level shows, in order, read off the game manager after each frame.</summary>
public sealed class MessageLog
{
    private readonly Lifter_GameMang gm;
    private int seen;
    public readonly List<string> Shown = new();

    public MessageLog(Lifter_GameMang gm) { this.gm = gm; }

    public void Read()
    {
        if (gm.msgCount == seen) return;
        seen = gm.msgCount;
        Shown.Add(gm.msgString);
    }
}
