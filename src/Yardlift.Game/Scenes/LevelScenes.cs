using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes;

/// <summary>The builders of the level scenes that exist so far, by level number.</summary>
public static class LevelScenes
{
    public static readonly (int level, Action<Scene> build)[] Builders =
    {
        (1, BuildLevel1),
    };

    /// <summary>Sun, sky colour and a main camera.</summary>
    public static Camera Basics(Vector3 cameraPos, Vector3 lookAt)
    {
        var sun = new GameObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;
        var camGo = new GameObject("Main Camera");
        camGo.transform.position = cameraPos;
        camGo.transform.LookAt(lookAt);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.hiddenLayers.Add("IgnoreMainCamera");
        return cam;
    }

    public static GameObject Ground(float size = 240f)
    {
        var g = new GameObject("Ground");
        g.transform.localPosition = new Vector3(0, -0.5f, 0);
        g.transform.localScale = new Vector3(size, 1, size);
        var mr = g.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Cube;
        mr.sharedMaterial = new Material("grass", Color.FromBytes(116, 178, 82)) { texture = "grass", mainTextureScale = new Vector2(size / 4, size / 4) };
        g.AddComponent<BoxCollider>();
        return g;
    }

    /// <summary>A box with a colour and a collider.</summary>
    public static GameObject Block(string name, Vector3 pos, Vector3 size, Color color, Transform parent = null, bool collider = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(name, color);
        if (collider) go.AddComponent<BoxCollider>();
        return go;
    }

    private static void BuildLevel1(Scene scene)
    {
        Basics(new Vector3(-8, 7, -12), new Vector3(0, 1, 0));
        Ground();
        var hud = LevelHud.Build();
        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(0, 0.7395f, 0);
        Block("Cab", new Vector3(0, 1.2f, 2.2f), new Vector3(2.4f, 2.2f, 1.8f), Color.FromBytes(220, 60, 50), truck.transform);
        Block("Bed", new Vector3(0, 0.5f, -1.2f), new Vector3(2.4f, 0.4f, 5f), Color.FromBytes(90, 96, 110), truck.transform);
        var tc = truck.AddComponent<truckController>();
        tc.healthHits = hud.HealthHits;
        tc.rewardpanel = hud.TruckRewardPanel;
        hud.GameManager.truckctrlScript = tc;
        var script = new GameObject("Level1").AddComponent<Level1>();
        script.tController = tc;
        script.lvlComplete = hud.Complete;
        script.GameManager = hud.GameManager;
        script.CompletePanel = hud.CompletePanel;
    }
}
