using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Missions;

/// <summary>
/// A small level scene for one level script: flat ground, the level HUD with its game manager, the follow camera
/// and driving controls at the level's own scene index, and whatever vehicles and markers the test adds. The
/// test raises the vehicles' flags and moves forks and pallets the way the player's actions would, a frame at a time.
/// </summary>
public sealed class MissionRig
{
    public LevelHudParts Hud;
    public CameraRig.Parts_ Camera;
    public Lifter_GameMang GameManager => Hud.GameManager;

    /// <summary>Loads the scene of level <paramref name="level"/> built by <paramref name="build"/>, in the given language.</summary>
    public static GameHarness Open(int level, Action<MissionRig> build, int language = 0)
    {
        int index = SceneCatalog.LevelIndex(level);
        return new GameHarness(index,
            prefs: p => { p.SetInt("language", language); p.SetInt("rateusclick", 1); },
            register: rt => rt.RegisterScene(new SceneDefinition(index, "mission" + level, _ =>
            {
                var ground = new GameObject("Ground");
                ground.transform.localPosition = new Vector3(0, -0.5f, 0);
                ground.transform.localScale = new Vector3(200, 1, 200);
                ground.AddComponent<BoxCollider>();
                var rig = new MissionRig { Hud = LevelHud.Build() };
                rig.Camera = CameraRig.Build(null);
                DrivingHudPrefab.Build(rig.Camera.mobileButtons, rig.Hud.ControlsLayer);
                build(rig);
            })));
    }

    /// <summary>The driven forklift with its fork buttons, standing on the ground at <paramref name="ground"/>.</summary>
    public ForkliftPrefab.Parts_ Forklift(Vector3 ground, Transform parent = null)
    {
        var f = ForkliftPrefab.Build(parent, "Forklift", ground, 0f);
        f.lifter.mobileButtons = Camera.mobileButtons;
        f.car.followCamera = Camera.follow;
        ForkButtons.Build(Hud.ControlsLayer, f.lifter);
        return f;
    }

    /// <summary>A plain scene object (a pallet, an arrow, a trigger) at a world position.</summary>
    public static GameObject Thing(string name, Vector3 position, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.SetActive(active);
        return go;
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
