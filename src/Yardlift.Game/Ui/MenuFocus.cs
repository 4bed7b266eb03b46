using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Ui;

/// <summary>
/// Lets the player work every menu, dialog and panel without a mouse. The arrow keys, the D-pad and the left
/// stick move a visible focus ring over the buttons a pointer could click now; Enter or A presses the focused
/// one; B goes back as Esc does (the first shown of the pause action's buttons: resume, No, Back, Exit). The
/// first direction pressed only shows the ring, on the panel's first button.
///
/// It stays out of the way while the player drives: while any on-screen driving control is live (shown and
/// not covered by a panel) nothing is focused, so the arrows, A and the D-pad drive and work the forks. The
/// buttons that keys of the action map stand for on the HUD (pause, camera, map, recover) are not focused
/// either: their keys press them.
/// </summary>
public class MenuFocus : Behaviour
{
    public Button focused;
    /// <summary>While true (a controls screen waiting for a key) the focus neither moves nor presses.</summary>
    public bool suspended;
    /// <summary>The ring is shown (a key or the gamepad has been used since the mouse last moved).</summary>
    public bool ringShown { get; private set; }

    private GameObject ring;
    private Vector2 lastMouse;
    private int stickX, stickY;

    /// <summary>The HUD buttons that keys press, never focused.</summary>
    private static readonly HashSet<string> HudButtons = new()
    {
        "Pause Button", "Change Camera Button", "Recover Button", "Map Button", "Close Map Button",
    };

    public static readonly Sprite RingSprite = new() { name = "focus_ring", fill = Color.clear, border = Color.white, borderWidth = 5, cornerRadius = 22 };

    public override void Start() => lastMouse = Runtime.Current.Input.mousePosition;

    public override void Update()
    {
        var input = Runtime.Current.Input;
        if (input.mousePosition != lastMouse || input.mousePressed)
        {
            lastMouse = input.mousePosition;
            ringShown = false;
        }
        var dir = ReadDirection(input);
        bool press = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(GamepadButton.A);
        bool back = input.GetPadButtonDown(GamepadButton.B);
        if (suspended) { ShowRing(null); return; }
        if (dir == Vector2.Zero && !press && !back)
        {
            ShowRing(ringShown && Usable(focused) ? focused : null);
            return;
        }

        var list = Candidates();
        if (list.Count == 0) { focused = null; ShowRing(null); return; }
        if (back)
        {
            var b = Controls.Current.ClickableButton(GameAction.Pause);
            if (b != null) { b.onClick.Invoke(); return; }
        }
        if (focused == null || focused.IsDestroyed || !list.Contains(focused))
        {
            focused = DefaultOf(list);
            dir = Vector2.Zero; // the first press shows where the focus is
        }
        else if (!ringShown) dir = Vector2.Zero;
        ringShown = true;
        if (dir != Vector2.Zero) focused = Nearest(list, focused, dir) ?? focused;
        ShowRing(focused);
        if (press)
        {
            var b = focused;
            b.onClick.Invoke();
        }
    }

    /// <summary>The first button of the panel drawn on top (a dialog over the HUD's corner panels).</summary>
    private static Button DefaultOf(List<Button> list)
    {
        Button best = list[0];
        int bestRoot = -1;
        foreach (var b in list)
        {
            int root = RootIndex(b.transform);
            if (root > bestRoot) { bestRoot = root; best = b; }
        }
        return best;
    }

    /// <summary>Where the panel holding <paramref name="t"/> stands among its canvas's children (later is drawn on top).</summary>
    private static int RootIndex(Transform t)
    {
        while (t.parent != null && t.parent.gameObject.GetComponent<Canvas>() == null) t = t.parent;
        if (t.parent == null) return 0;
        int order = t.parent.gameObject.GetComponent<Canvas>().sortingOrder * 10000;
        for (int i = 0; i < t.parent.childCount; i++) if (t.parent.GetChild(i) == t) return order + i;
        return order;
    }

    /// <summary>One step of the arrows, D-pad or left stick pressed in this frame (the stick counts when it passes half way).</summary>
    private Vector2 ReadDirection(InputState input)
    {
        int sx = StickStep(input.GetAxis(GamepadAxis.LeftX), ref stickX);
        int sy = StickStep(input.GetAxis(GamepadAxis.LeftY), ref stickY);
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(GamepadButton.DPadUp) || sy > 0) return new Vector2(0, 1);
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(GamepadButton.DPadDown) || sy < 0) return new Vector2(0, -1);
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(GamepadButton.DPadLeft) || sx < 0) return new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(GamepadButton.DPadRight) || sx > 0) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private static int StickStep(float v, ref int state)
    {
        int now = v > 0.5f ? 1 : v < -0.5f ? -1 : 0;
        if (MathF.Abs(v) < 0.3f) now = 0;
        else if (now == 0) return 0; // between the two thresholds: no change
        int step = now != state ? now : 0;
        state = now;
        return step;
    }

    private static bool Usable(Button b) =>
        b != null && !b.IsDestroyed && b.enabled && b.interactable && b.gameObject.activeInHierarchy;

    /// <summary>The buttons a pointer could click now, in the order of the scene; none while driving controls are live.</summary>
    public List<Button> Candidates()
    {
        var list = new List<Button>();
        var scene = Runtime.Current.ActiveScene;
        if (scene == null) return list;
        var ui = Runtime.Current.UI;
        foreach (var u in scene.ComponentsOfType<UIController>())
        {
            var img = u.GetComponent<Image>();
            var rt = u.GetComponent<RectTransform>();
            if (img == null || !img.enabled || rt == null) continue;
            var hit = ui.HitTest(scene, ui.ScreenCenter(scene, rt));
            // a control that takes no pointer (the tilt needle) is live while nothing covers it
            if (hit == null ? !img.raycastTarget : hit.transform.IsChildOf(u.transform)) return list;
        }
        foreach (var b in scene.ComponentsOfType<Button>())
        {
            if (!Usable(b) || HudButtons.Contains(b.name)) continue;
            if (b.GetComponent<PointerEvents>() != null || b.GetComponent<UIController>() != null) continue;
            if (b.targetGraphic is not Graphic g || !g.enabled) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt == null) continue;
            var hit = ui.HitTest(scene, ui.ScreenCenter(scene, rt));
            if (hit != null && hit.transform.IsChildOf(b.transform)) list.Add(b);
        }
        return list;
    }

    /// <summary>The button nearest in <paramref name="dir"/> (screen directions, up positive), favouring ones in line.</summary>
    private static Button Nearest(List<Button> list, Button from, Vector2 dir)
    {
        var ui = Runtime.Current.UI;
        var scene = Runtime.Current.ActiveScene;
        var p = ui.ScreenCenter(scene, from.GetComponent<RectTransform>());
        Button best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == from) continue;
            var v = ui.ScreenCenter(scene, b.GetComponent<RectTransform>()) - p;
            float along = Vector2.Dot(v, dir);
            if (along < 4f) continue;
            float across = (v - along * dir).Length();
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void ShowRing(Button on)
    {
        if (on == null)
        {
            if (ring != null && !ring.IsDestroyed) ring.SetActive(false);
            return;
        }
        if (ring == null || ring.IsDestroyed)
        {
            var rt = UiKit.Fill(on.gameObject, "FocusRing", -7);
            UiKit.AddImage(rt, RingSprite, raycast: false);
            ring = rt.gameObject;
        }
        if (ring.transform.parent != on.transform) ring.transform.SetParent(on.transform, false);
        if (!ring.activeSelf) ring.SetActive(true);
    }
}
