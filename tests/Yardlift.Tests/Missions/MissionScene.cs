using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Missions;

/// <summary>
/// A bare level scene at a chosen scene index (so analytics carry that level's number): flat ground, the level HUD,
/// the follow camera and the driving controls. The test adds the vehicles and wires its level script.
/// </summary>
public sealed class MissionScene
{
    public LevelHudParts Hud;
    public DrivingRig Rig;

    public ForkliftPrefab.Parts_ Forklift(Vector3 ground, float yaw = 0f) => VehicleSetup.Forklift(Hud, Rig, ground, yaw);

    public static GameObject Marker(string name, bool active = false)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    public static GameHarness Load(int sceneIndex, Action<MissionScene> build, int language = 0) =>
        new(sceneIndex, p =>
        {
            p.SetInt("language", language);
            p.SetInt("rateusclick", 1);
        }, null, rt => rt.RegisterScene(new SceneDefinition(sceneIndex, "mission fixture", _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.localPosition = new Vector3(0, -0.5f, 0);
            ground.transform.localScale = new Vector3(300, 1, 300);
            ground.AddComponent<BoxCollider>();
            var m = new MissionScene { Hud = LevelHud.Build() };
            m.Rig = VehicleSetup.Controls(m.Hud, null);
            build(m);
        })));
}
