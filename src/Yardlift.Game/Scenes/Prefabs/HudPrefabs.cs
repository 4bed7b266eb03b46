using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Ui;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>The follow camera and the camera buttons' component.</summary>
public static class CameraRig
{
    public sealed class Parts_
    {
        public GameObject cameraObject;
        public Camera camera;
        public FollowCamera follow;
        public MobileButtons mobileButtons;
    }

    public static Parts_ Build(Transform target, string name = "Main Camera")
    {
        var p = new Parts_();
        p.cameraObject = new GameObject(name);
        p.camera = p.cameraObject.AddComponent<Camera>();
        p.camera.isMain = true;
        p.camera.hiddenLayers.Add("IgnoreMainCamera");
        p.follow = p.cameraObject.AddComponent<FollowCamera>();
        p.follow.target = target;
        if (target != null) p.cameraObject.transform.position = target.position + new Vector3(0, 4, -9);
        var mb = new GameObject("MobileButtons");
        p.mobileButtons = mb.AddComponent<MobileButtons>();
        p.mobileButtons.followCamera = p.follow;
        p.mobileButtons.clickSound = Audio.Sounds.Source(mb, Audio.Sounds.Click, 0.8f);
        p.mobileButtons.clickSound.ignoreListenerPause = true;
        return p;
    }
}


/// <summary>The on-screen driving controls.</summary>
public static class DrivingHudPrefab
{
    public sealed class Parts_
    {
        public GameObject canvas;
        public DrivingHud hud;
        public UIController gas, brake, left, right;
        public SteeringWheel steeringWheel;
        public GameObject tiltIndicator;
        public Button changeCameraButton;
        public Button recoverButton;
        public VehicleRecovery recovery;
    }

    private static UIController DriveButton(GameObject parent, string name, string role, Vector2 anchor, Vector2 pos, Vector2 size, string icon, Color fill)
    {
        var b = UiKit.Button(parent, name, anchor, pos, size, Theme.IconSprite(name, icon, fill));
        b.gameObject.AddComponent<PointerEvents>();
        var ui = b.gameObject.AddComponent<UIController>();
        ui.role = role;
        var ring = UiKit.Fill(b.gameObject, "Lit", -6);
        UiKit.AddImage(ring, new Sprite { name = "drive_button_lit", fill = Color.clear, border = Palette.Yellow, borderWidth = 6, cornerRadius = 999 }, raycast: false);
        ring.gameObject.SetActive(false);
        ui.litMark = ring.gameObject;
        return ui;
    }

    /// <summary>Builds the driving canvas: gas, brake, left, right, the steering wheel and tilt indicator (by scheme) and the change-camera button.</summary>
    public static Parts_ Build(MobileButtons mobileButtons, GameObject canvas = null)
    {
        var p = new Parts_();
        p.canvas = canvas ?? UiKit.Canvas("Driving Controls", 5, UiKit.HudRoom);
        var c = p.canvas;
        p.left = DriveButton(c, "Left Button", "left", UiKit.BottomLeft, new Vector2(100, 100), new Vector2(130, 130), "arrow_left", Palette.Teal);
        p.right = DriveButton(c, "Right Button", "right", UiKit.BottomLeft, new Vector2(250, 100), new Vector2(130, 130), "arrow_right", Palette.Teal);
        p.brake = DriveButton(c, "Brake Button", "brake", UiKit.BottomRight, new Vector2(-250, 95), new Vector2(120, 120), "brake", Palette.Red);
        p.gas = DriveButton(c, "Gas Button", "gas", UiKit.BottomRight, new Vector2(-100, 110), new Vector2(130, 150), "gas", Palette.Green);

        var wheelRt = UiKit.At(c, "Steering Wheel", UiKit.BottomLeft, new Vector2(175, 150), new Vector2(230, 230));
        var wheelImage = UiKit.AddImage(wheelRt, Theme.IconSprite("steering_wheel", "wheel", Palette.NavyLight));
        wheelRt.gameObject.AddComponent<Button>().targetGraphic = wheelImage;
        wheelRt.gameObject.AddComponent<PointerEvents>();
        wheelRt.gameObject.AddComponent<UIController>().role = "wheel"; // hidden and shown with the driving buttons
        p.steeringWheel = wheelRt.gameObject.AddComponent<SteeringWheel>();

        var tilt = UiKit.At(c, "Tilt Indicator", UiKit.Bottom, new Vector2(0, 60), new Vector2(240, 40));
        var tiltImage = UiKit.AddImage(tilt, Theme.PanelPlain, raycast: false);
        // tilt steering is a driving control: hidden and shown with the driving buttons, and its keys go with it
        tilt.gameObject.AddComponent<Button>().targetGraphic = tiltImage;
        tilt.gameObject.AddComponent<UIController>().role = "tilt";
        UiKit.Image(tilt.gameObject, "Phone", UiKit.Left, new Vector2(-26, 0), new Vector2(44, 44), new Sprite { name = "tilt_icon", icon = "tilt", fill = Color.clear, iconColor = Palette.Cream });
        var needle = UiKit.At(tilt.gameObject, "Needle", UiKit.Center, Vector2.Zero, new Vector2(16, 36));
        UiKit.AddImage(needle, Theme.Round, Palette.Yellow, raycast: false);
        p.tiltIndicator = tilt.gameObject;

        p.changeCameraButton = UiKit.Button(c, "Change Camera Button", UiKit.TopRight, new Vector2(-318, -62), new Vector2(96, 96),
            Theme.IconSprite("change_camera", "camera", Palette.NavyLight), mobileButtons != null ? mobileButtons.ChangeCamera : null);

        // recover vehicle: back upright on the road; its answer shows under the timer for a moment
        var recoverObj = new GameObject("Vehicle Recovery", c.transform);
        p.recovery = recoverObj.AddComponent<VehicleRecovery>();
        p.recovery.followCamera = mobileButtons?.followCamera;
        p.recoverButton = UiKit.Button(c, "Recover Button", UiKit.TopRight, new Vector2(-426, -62), new Vector2(96, 96),
            Theme.IconSprite("recover_vehicle", "truck", Palette.NavyLight), p.recovery.Recover);
        p.recovery.message = UiKit.Label(c, "Recover Message", UiKit.Top, new Vector2(0, -200), new Vector2(520, 48), "", 30, Palette.Cream, bold: true);

        var hudObj = new GameObject("Driving HUD", c.transform);
        p.hud = hudObj.AddComponent<DrivingHud>();
        p.hud.leftButton = p.left.gameObject;
        p.hud.rightButton = p.right.gameObject;
        p.hud.steeringWheel = p.steeringWheel.gameObject;
        p.hud.tiltIndicator = p.tiltIndicator;
        p.hud.tiltNeedle = needle;
        p.hud.litButtons = new[] { p.gas, p.brake, p.left, p.right };
        return p;
    }
}

/// <summary>The forklift's fork buttons (and optionally its joystick).</summary>
public static class ForkButtons
{
    /// <summary>
    /// Up, down, spread, close, set as the forklift's <c>forkControlls</c>. A level has one set of them on its HUD:
    /// building them again for a second forklift hands it the same set, and the buttons work whichever forklift the
    /// player controls (see <see cref="ForkButtonRouter"/>).
    /// </summary>
    public static Button[] Build(GameObject canvas, LifterController lifter)
    {
        var router = canvas.GetComponent<ForkButtonRouter>();
        if (router != null)
        {
            router.Add(lifter);
            lifter.forkControlls = router.buttons;
            return lifter.forkControlls;
        }
        router = canvas.AddComponent<ForkButtonRouter>();
        router.Add(lifter);
        var list = new List<Button>();
        PointerEvents Hold(string name, Vector2 pos, Sprite sprite, Action<LifterController> down, Action<LifterController> up)
        {
            var pe = UiKit.HoldButton(canvas, name, UiKit.Right, pos, new Vector2(104, 104), sprite, () => router.Press(down), () => router.Release(up));
            list.Add(pe.GetComponent<Button>());
            return pe;
        }
        Sprite Worded(string name, string word) => new()
        {
            name = name, label = word, labelSize = 34, labelColor = Color.white, fill = Palette.NavyLight.WithAlpha(0.85f),
            fillBottom = Palette.Darker(Palette.NavyLight, 0.7f).WithAlpha(0.85f), cornerRadius = 999, border = Color.white.WithAlpha(0.8f), borderWidth = 3,
        };
        Hold("Fork Up Button", new Vector2(-200, 46), Theme.IconSprite("fork_up_btn", "fork_up", Palette.Orange), l => l.upButtonClick(), l => l.upButtonReleased());
        Hold("Fork Down Button", new Vector2(-200, -74), Theme.IconSprite("fork_down_btn", "fork_down", Palette.Orange), l => l.downButtonClick(), l => l.downButtonReleased());
        Hold("Fork Spread Button", new Vector2(-318, -14), Worded("fork_spread_btn", "< >"), l => l.BtnExpandON_Press(), l => l.BtnExpandOFF_Press());
        Hold("Fork Close Button", new Vector2(-82, -14), Worded("fork_close_btn", "> <"), l => l.BtnInwardON_Press(), l => l.BtnInwardOFF_Press());
        router.buttons = list.ToArray();
        lifter.forkControlls = router.buttons;
        return lifter.forkControlls;
    }
}

/// <summary>
/// Sends the HUD's fork buttons to the forklift the player controls (the one the follow camera follows; with one
/// forklift, that one). A release goes to the forklift that got the press, so a switch while a button is held
/// never leaves forks moving.
/// </summary>
public sealed class ForkButtonRouter : Behaviour
{
    public Button[] buttons = Array.Empty<Button>();
    private readonly List<LifterController> lifters = new();
    private LifterController pressed;

    public IReadOnlyList<LifterController> Lifters => lifters;

    public void Add(LifterController lifter)
    {
        if (!lifters.Contains(lifter)) lifters.Add(lifter);
    }

    /// <summary>The forklift the buttons work now.</summary>
    public LifterController Current
    {
        get
        {
            LifterController active = null;
            foreach (var l in lifters)
            {
                if (l == null || !l.gameObject.activeInHierarchy) continue;
                if (lifters.Count == 1 || Controls.Current.IsPlayerVehicle(l.gameObject)) return l;
                active ??= l;
            }
            return active ?? (lifters.Count > 0 ? lifters[0] : null);
        }
    }

    public void Press(Action<LifterController> handler)
    {
        pressed = Current;
        if (pressed != null) handler(pressed);
    }

    public void Release(Action<LifterController> handler)
    {
        var l = pressed != null ? pressed : Current; // a destroyed forklift compares equal to null
        pressed = null;
        if (l != null) handler(l);
    }
}

/// <summary>The on-screen fork joystick.</summary>
public static class JoystickPrefab
{
    public static Joystick Build(GameObject canvas, string name = "Fork Joystick")
    {
        var bg = UiKit.At(canvas, name, UiKit.Right, new Vector2(-490, -14), new Vector2(200, 200));
        UiKit.AddImage(bg, Theme.IconSprite("joystick_base", null, Palette.Navy));
        bg.gameObject.AddComponent<PointerEvents>();
        var knob = UiKit.At(bg.gameObject, "Knob", UiKit.Center, Vector2.Zero, new Vector2(84, 84));
        UiKit.AddImage(knob, Theme.IconSprite("joystick_knob", null, Palette.Orange), raycast: false);
        var j = bg.gameObject.AddComponent<Joystick>();
        j.handle = knob;
        j.radius = 70;
        return j;
    }
}

/// <summary>Connects a truck to the level HUD's hit indicators, hits caption and damage-continue panel.</summary>
public static class TruckHud
{
    /// <summary>Sets the truck's HUD fields and game references, and binds the continue panel's Yes and No to it.</summary>
    public static void Wire(truckController truck, LevelHudParts hud)
    {
        truck.healthHits = hud.HealthHits;
        if (hud.HitsCount != null) hud.HitsCount.truck = truck;
        truck.hit = hud.HitCaption;
        truck.rewardpanel = hud.TruckRewardPanel;
        truck.lvlFail = hud.Fail;
        truck.mangerscript = hud.GameManager;
        hud.GameManager.truckctrlScript = truck;
        hud.TruckYes?.onClick.AddPersistentListener(truck.Yes_Click, "Yes_Click");
        hud.TruckNo?.onClick.AddPersistentListener(truck.No_Click, "No_Click");
    }
}

/// <summary>The speed and objective read-outs, the edge arrow and the mini-map's objective marker.</summary>
public static class ObjectiveGuideHud
{
    /// <summary>
    /// Builds the read-outs in <paramref name="layer"/>: the HUD's controls layer, which lies under the level's
    /// panels, so the objective, pause and result panels cover the read-outs and not the other way round.
    /// </summary>
    public static ObjectiveGuide Build(GameObject layer, CameraRig.Parts_ camera)
    {
        var panel = UiKit.At(layer, "Drive Readout", UiKit.Top, new Vector2(0, -142), new Vector2(330, 58));
        UiKit.AddImage(panel, new Sprite { name = "readout_panel", fill = Palette.Navy.WithAlpha(0.8f), cornerRadius = 18, border = Palette.Yellow.WithAlpha(0.8f), borderWidth = 3 }, raycast: false);
        var guide = panel.gameObject.AddComponent<ObjectiveGuide>();
        guide.followCamera = camera.follow;
        guide.mainCamera = camera.camera;
        guide.speedText = UiKit.Label(panel.gameObject, "Speed", UiKit.Left, new Vector2(82, 0), new Vector2(150, 50), "0 km/h", 30, Palette.Cream, bold: true);
        UiKit.Image(panel.gameObject, "Flag", UiKit.Center, new Vector2(10, 0), new Vector2(34, 34), new Sprite { name = "readout_flag", icon = "arrow_up", fill = Color.clear, iconColor = Palette.Yellow });
        guide.distanceText = UiKit.Label(panel.gameObject, "Distance", UiKit.Right, new Vector2(-78, 0), new Vector2(140, 50), "", 30, Palette.Cream, bold: true);

        var edges = UiKit.Fill(layer, "Edge Arrow Area");
        guide.edgeArrow = UiKit.At(edges.gameObject, "Objective Edge Arrow", UiKit.Center, Vector2.Zero, new Vector2(74, 74));
        UiKit.AddImage(guide.edgeArrow, new Sprite { name = "edge_arrow", icon = "arrow_up", fill = Palette.Orange, border = Color.white, borderWidth = 4, cornerRadius = 999, iconColor = Color.white }, raycast: false);
        guide.edgeArrow.gameObject.SetActive(false);

        var marker = new GameObject("MiniMapObjectiveMarker") { layer = Yardlift.Game.World.MiniMapDisplay.HiddenLayer };
        var ring = Parts.Shape(marker.transform, "Disc", Mesh.Cylinder, Vector3.Zero, new Vector3(6f, 0.1f, 6f), Parts.Glow("minimap_objective", Palette.Orange), shadows: false);
        ring.layer = Yardlift.Game.World.MiniMapDisplay.HiddenLayer;
        var dot = Parts.Shape(marker.transform, "Dot", Mesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(2.6f, 0.1f, 2.6f), Parts.Glow("minimap_objective_dot", Palette.Red), shadows: false);
        dot.layer = Yardlift.Game.World.MiniMapDisplay.HiddenLayer;
        marker.SetActive(false);
        guide.mapMarker = marker.transform;
        return guide;
    }
}
