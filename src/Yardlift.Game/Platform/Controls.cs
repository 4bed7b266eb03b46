using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Platform;

/// <summary>
/// Reads the game's actions (see <see cref="ActionMap"/>) from every source at once: the keys and gamepad
/// inputs bound to them, the on-screen driving buttons that stand for them, and actions held by code (the
/// built-in driver, tests). Code holds actions exactly as a player holds keys, so it can do nothing a
/// player could not.
///
/// Keys, gamepad and code act only where the screen offers the action: while one of its on-screen controls
/// is shown and enabled (or when the scene has none of them), and, for the vehicles' actions, only until a
/// result panel has ended the level and only on the vehicle the player controls, the one the follow camera
/// follows.
/// </summary>
public sealed class Controls
{
    public ActionMap Map { get; set; } = ActionMap.Defaults();

    private readonly float[] held = new float[Enum.GetValues<GameAction>().Length];
    private readonly long[] pressedAt = new long[Enum.GetValues<GameAction>().Length];
    private readonly long[] releasedAt = new long[Enum.GetValues<GameAction>().Length];

    private Scene cachedScene;
    private int cachedVersion = -1;
    private readonly Dictionary<string, List<Control>> byRole = new();
    private readonly List<UIController> driveButtons = new();
    private readonly List<FollowCamera> cameras = new();
    private readonly List<Level.Lifter_GameMang> managers = new();

    private readonly struct Control
    {
        public readonly GameObject go;
        public readonly Image image;
        public readonly Button button;
        public Control(GameObject go) { this.go = go; image = go.GetComponent<Image>(); button = go.GetComponent<Button>(); }
        public bool Shown => go != null && go.activeInHierarchy && (image == null || image.enabled) && (button == null || (button.enabled && button.interactable));
    }

    /// <summary>The controls of the current run (made on first use).</summary>
    public static Controls Current
    {
        get
        {
            var rt = Runtime.Current;
            var c = rt.GetService<Controls>();
            if (c == null) { c = new Controls(); rt.SetService(c); }
            return c;
        }
    }

    private static InputState Input => Runtime.Current.Input;

    // ------------------------------------------------------------------ held by code

    /// <summary>Holds an action (0..1, like a pedal) until it is set back to 0; edges show in the next frame, as for keys.</summary>
    public void Hold(GameAction a, float amount = 1f)
    {
        amount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        int i = (int)a;
        long next = Input.frameNumber + 1;
        if (amount > 0 && held[i] <= 0) pressedAt[i] = next;
        if (amount <= 0 && held[i] > 0) releasedAt[i] = next;
        held[i] = amount;
    }

    public void Release(GameAction a) => Hold(a, 0f);

    /// <summary>Turns the wheel: -1 full left .. 1 full right (steer left and steer right held by that much).</summary>
    public void HoldSteer(float steer)
    {
        Hold(GameAction.SteerRight, MathF.Max(0f, steer));
        Hold(GameAction.SteerLeft, MathF.Max(0f, -steer));
    }

    public void ReleaseAll()
    {
        foreach (var a in Enum.GetValues<GameAction>()) Release(a);
    }

    public float HeldByCode(GameAction a) => held[(int)a];

    // ------------------------------------------------------------------ reading

    /// <summary>How far the action is pushed now, 0..1, for <paramref name="reader"/> (a vehicle, a camera button).</summary>
    public float Value(GameAction a, GameObject reader)
    {
        if (!Offered(a, reader)) return 0f;
        var row = Map[a];
        var input = Input;
        float v = held[(int)a];
        foreach (var k in row.keys) if (input.GetKey(k)) return 1f;
        foreach (var p in row.pad) v = MathF.Max(v, p.Read(input));
        foreach (var b in driveButtons)
            if (b != null && b.isHeld && Array.IndexOf(row.roles, b.role) >= 0) return 1f;
        return v;
    }

    public bool Held(GameAction a, GameObject reader) => Value(a, reader) > 0.5f;

    /// <summary>Pressed in this frame (a key, a gamepad button or code); a press and release within one frame counts.</summary>
    public bool Pressed(GameAction a, GameObject reader)
    {
        var row = Map[a];
        var input = Input;
        bool edge = pressedAt[(int)a] == input.frameNumber;
        foreach (var k in row.keys) edge |= input.GetKeyDown(k);
        foreach (var p in row.pad) if (p.Button is GamepadButton b) edge |= input.GetPadButtonDown(b);
        return edge && Offered(a, reader);
    }

    /// <summary>Let go in this frame. Not gated: a release always reaches whoever saw the press.</summary>
    public bool Released(GameAction a)
    {
        var row = Map[a];
        var input = Input;
        bool edge = releasedAt[(int)a] == input.frameNumber;
        foreach (var k in row.keys) edge |= input.GetKeyUp(k);
        foreach (var p in row.pad) if (p.Button is GamepadButton b) edge |= input.GetPadButtonUp(b);
        return edge;
    }

    /// <summary>Whether the screen offers the action to <paramref name="reader"/> now.</summary>
    public bool Offered(GameAction a, GameObject reader)
    {
        var scene = reader?.scene ?? Runtime.Current.ActiveScene;
        Refresh(scene);
        var row = Map[a];
        if (row.vehicles != ActionVehicles.None && !row.click)
        {
            // once a result panel has ended the level, nothing drives any more
            foreach (var gm in managers) if (gm != null && gm.levelFailed) return false;
            if (reader != null && !IsPlayerVehicle(reader)) return false;
        }
        bool any = false;
        foreach (var role in row.roles)
        {
            if (!byRole.TryGetValue(role, out var list)) continue;
            foreach (var c in list)
            {
                any = true;
                if (c.Shown) return true;
            }
        }
        return !any;
    }

    /// <summary>
    /// The vehicle the player controls: the one the scene's follow camera follows. With no follow camera or
    /// no target every vehicle counts (a yard in a test).
    /// </summary>
    public bool IsPlayerVehicle(GameObject vehicle)
    {
        Refresh(vehicle.scene);
        foreach (var cam in cameras)
        {
            if (cam == null || !cam.isActiveAndEnabled || cam.target == null) continue;
            return cam.target == vehicle.transform || cam.target.IsChildOf(vehicle.transform);
        }
        return true;
    }

    /// <summary>
    /// For a click action pressed in this frame: the first of its buttons that a pointer could click now (shown,
    /// enabled and on top at its centre), or null.
    /// </summary>
    public Button ButtonToClick(GameAction a) => Pressed(a, null) ? ClickableButton(a) : null;

    /// <summary>The first of the action's buttons that a pointer could click now (shown, enabled and on top at its centre), or null.</summary>
    public Button ClickableButton(GameAction a)
    {
        var scene = Runtime.Current.ActiveScene;
        if (scene == null) return null;
        Refresh(scene);
        foreach (var role in Map[a].roles)
        {
            if (!byRole.TryGetValue(role, out var list)) continue;
            foreach (var c in list)
            {
                if (c.button == null || !c.Shown) continue;
                var rt = c.go.GetComponent<RectTransform>();
                if (rt == null) continue;
                var ui = Runtime.Current.UI;
                var hit = ui.HitTest(scene, ui.ScreenCenter(scene, rt));
                if (hit != null && hit.transform.IsChildOf(c.go.transform)) return c.button;
            }
        }
        return null;
    }

    private void Refresh(Scene scene)
    {
        if (scene == null) { byRole.Clear(); driveButtons.Clear(); cameras.Clear(); managers.Clear(); cachedScene = null; return; }
        if (scene == cachedScene && scene.hierarchyVersion == cachedVersion) return;
        cachedScene = scene;
        cachedVersion = scene.hierarchyVersion;
        byRole.Clear();
        driveButtons.Clear();
        cameras.Clear();
        managers.Clear();
        if (rolesOf != Map)
        {
            rolesOf = Map;
            roles.Clear();
            foreach (var r in Map.Rows) roles.UnionWith(r.roles);
        }
        foreach (var u in scene.ComponentsOfType<UIController>(includeInactive: true))
        {
            driveButtons.Add(u);
            if (roles.Contains(u.role)) Add(u.role, u.gameObject);
        }
        foreach (var b in scene.ComponentsOfType<Button>(includeInactive: true))
            if (roles.Contains(b.gameObject.name)) Add(b.gameObject.name, b.gameObject);
        cameras.AddRange(scene.ComponentsOfType<FollowCamera>(includeInactive: true));
        managers.AddRange(scene.ComponentsOfType<Level.Lifter_GameMang>(includeInactive: true));
    }

    private readonly HashSet<string> roles = new();
    private ActionMap rolesOf;

    private void Add(string role, GameObject go)
    {
        if (!byRole.TryGetValue(role, out var list)) byRole[role] = list = new List<Control>();
        list.Add(new Control(go));
    }
}

/// <summary>
/// Presses the on-screen buttons that keys stand for (camera, pause and back, recover, map): when such an
/// action is pressed, the first of its buttons that the player could click now is clicked, with its sound.
/// One per scene that has such buttons.
/// </summary>
public class ButtonShortcuts : Behaviour
{
    public override void Update()
    {
        // a controls screen waiting for a key takes every key itself
        if (GetComponent<Ui.MenuFocus>()?.suspended == true) return;
        var controls = Controls.Current;
        foreach (var row in controls.Map.Rows)
        {
            if (!row.click) continue;
            var b = controls.ButtonToClick(row.action);
            if (b == null) continue;
            b.onClick.Invoke();
            return; // one click a frame, as with a pointer
        }
    }
}
