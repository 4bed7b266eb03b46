using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>
/// A flat yard with ground, a game manager, a failure panel, the driving HUD and whatever the test adds,
/// stepped one physics step per frame (50 frames a second).
/// </summary>
public sealed class VehicleWorld : IDisposable
{
    public Runtime Rt { get; }
    public Scene Scene => Rt.ActiveScene;
    public Lifter_GameMang Manager;
    public Lifter_LevelComplete FailPanel;
    public LevelHudParts LevelHud;
    public CameraRig.Parts_ Camera;
    public DrivingHudPrefab.Parts_ Hud;
    public GameObject Canvas;

    public VehicleWorld(Action<VehicleWorld> build, Action<PrefsStore> prefs = null, int sceneIndex = 0)
    {
        Rt = new Runtime();
        Rt.Prefs.SetInt("rateusclick", 1); // the rate panel would cover the left driving buttons
        prefs?.Invoke(Rt.Prefs);
        Rt.RegisterScene(new SceneDefinition(sceneIndex, "yard", _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.localPosition = new Vector3(0, -0.5f, 0);
            ground.transform.localScale = new Vector3(300, 1, 300);
            ground.AddComponent<BoxCollider>();
            LevelHud = Yardlift.Game.Scenes.Prefabs.LevelHud.Build();
            Manager = LevelHud.GameManager;
            FailPanel = LevelHud.Fail;
            Camera = CameraRig.Build(null);
            Canvas = LevelHud.ControlsLayer;
            Hud = DrivingHudPrefab.Build(Camera.mobileButtons, Canvas);
            build(this);
        }));
        Rt.LoadSceneNow(sceneIndex);
    }

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Tick(GameTime.FixedStep);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="max"/> steps have passed; returns the steps run.</summary>
    public int StepsUntil(Func<bool> until, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            Rt.Tick(GameTime.FixedStep);
        }
        return until() ? max : -1;
    }

    public void Dispose() => Rt.Dispose();

    /// <summary>Holds the mouse down on a UI element (press), as a player's finger would.</summary>
    public void Press(Component ui)
    {
        var p = Rt.UI.ScreenCenter(Scene, ui.GetComponent<RectTransform>());
        Rt.Input.SetMouse(p, true);
    }

    /// <summary>Lets go of the mouse where it is.</summary>
    public void Release() => Rt.Input.SetMouse(Rt.Input.mousePosition, false);

    /// <summary>Drives <paramref name="car"/> towards <paramref name="point"/> each step until <paramref name="until"/> holds.</summary>
    public int DriveUntil(CarController car, Vector3 point, float cruise, Func<bool> until, int max, bool reverse = false)
    {
        for (int i = 0; i < max; i++)
        {
            if (until()) { Pedals.None.Apply(); return i; }
            Towards(car, point, cruise, reverse).Apply();
            Rt.Tick(GameTime.FixedStep);
        }
        Pedals.None.Apply();
        return until() ? max : -1;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Steers towards a point on the ground like a player would: pedals and wheel, nothing else.</summary>
    public static Pedals Towards(CarController car, Vector3 point, float cruise, bool reverse = false)
    {
        var t = car.transform;
        var to = Flat(point - t.position);
        var fwd = Flat(t.forward);
        if (reverse) fwd = -fwd;
        float dist = to.Length();
        if (dist < 1e-3f) return Pedals.None;
        float cross = Vector3.Cross(Vector3.Normalize(fwd), Vector3.Normalize(to)).Y;
        float dot = Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to));
        float angle = MathF.Atan2(cross, dot); // positive: the point is to the right (x is right of z)
        float steer = Math.Clamp(angle * 2f, -1f, 1f);
        if (reverse) steer = -steer;
        float speed = MathF.Abs(car.forwardSpeed);
        float want = MathF.Min(cruise, 0.6f + dist * 0.5f);
        float pedal = speed < want ? 1f : 0f;
        return reverse ? new Pedals(brake: pedal, steer: steer) : new Pedals(throttle: pedal, steer: steer);
    }
}

/// <summary>Pedals and wheel held the way the built-in driver holds them: as actions of the action map.</summary>
public readonly record struct Pedals(float throttle = 0, float brake = 0, float steer = 0)
{
    public static Pedals None => default;

    public void Apply()
    {
        var c = Controls.Current;
        c.Hold(GameAction.Throttle, throttle);
        c.Hold(GameAction.BrakeReverse, brake);
        c.HoldSteer(steer);
    }
}
