using System.Numerics;

namespace Yardlift.Engine;

/// <summary>
/// One UI element as the host draws it: its laid-out rectangle in screen pixels (origin top-left), when
/// <paramref name="clipped"/> the rectangle it is cut to, and <paramref name="turn"/>, how far its own transform
/// turns it about the screen's axis (degrees, anticlockwise as seen). The layout stays upright: only an image's icon
/// is drawn turned (the edge arrow pointing at its objective), about the middle of its box.
/// </summary>
public readonly record struct UIDrawItem(Component graphic, Vector2 min, Vector2 max, float scale, Color tint, int order,
    bool clipped = false, Vector2 clipMin = default, Vector2 clipMax = default, float turn = 0f);

/// <summary>
/// Lays out the canvases, routes mouse and touch pointers to buttons and press/release handlers, and lists
/// what the host draws. Everything here is in the engine so tests click buttons exactly as a player does.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, Component> pressedBy = new();
    private readonly List<UIDrawItem> drawList = new();

    internal UISystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The player's size of the whole 2D UI (menus and HUD), 1 = as laid out for the reference resolution.</summary>
    public float userScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
    }
    private float scale = 1f;
    public const float MinUserScale = 0.5f, MaxUserScale = 2f;

    /// <summary>Canvas units to screen pixels (with the player's UI scale).</summary>
    public float ScaleFactor(Vector2 screen, Vector2 reference) =>
        MathF.Max(0.05f, MathF.Min(screen.X / reference.X, screen.Y / reference.Y) * scale);

    /// <summary>Canvas units to screen pixels for one canvas: the scale factor, less when the canvas needs more room than that leaves.</summary>
    public float CanvasScale(Canvas canvas)
    {
        var screen = runtime.Input.screenSize;
        if (canvas == null) return ScaleFactor(screen, new Vector2(1280, 720));
        float k = ScaleFactor(screen, canvas.referenceResolution);
        var rt = canvas.gameObject.GetComponent<RectTransform>();
        return rt == null ? k : MathF.Max(0.05f, k * Room(rt.minRoom, screen / k));
    }

    /// <summary>Lays out every canvas of the scene and returns the drawables in drawing order.</summary>
    public IReadOnlyList<UIDrawItem> Layout(Scene scene)
    {
        drawList.Clear();
        var screen = runtime.Input.screenSize;
        int order = 0;
        var canvases = AllCanvases(scene);
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            float k = CanvasScale(canvas);
            var size = screen / k;
            LayoutNode(canvas.transform, Vector2.Zero, size, Matrix3x2.Identity, k, screen.Y, ref order, Color.white, screenLevel: true);
        }
        return drawList;
    }

    private readonly List<Canvas> canvasScratch = new();

    /// <summary>The root canvases to lay out, each once, in a stable order of their sorting order (reused list).</summary>
    private List<Canvas> AllCanvases(Scene scene)
    {
        var list = canvasScratch;
        list.Clear();
        foreach (var c in scene.canvases) if (c.enabled && c.gameObject.activeInHierarchy && c.transform.parent == null || (c.enabled && c.gameObject.activeInHierarchy && c.transform.parent?.GetComponentInParent<Canvas>() == null)) AddOnce(list, c);
        foreach (var c in runtime.KeptScene.canvases) if (c.enabled && c.gameObject.activeInHierarchy) AddOnce(list, c);
        // insertion sort: stable, and the lists are a handful long
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortingOrder > x.sortingOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
        return list;
    }

    private static void AddOnce(List<Canvas> list, Canvas c)
    {
        if (!list.Contains(c)) list.Add(c);
    }

    /// <summary>
    /// How much a panel laid out on the whole screen shrinks so that it stays on it: an element around its one
    /// anchor point that reaches past the screen's edge (a big UI scale on a small window) is scaled down about
    /// that point until every side is inside. Elements away from their anchor (pieces that fly or slide in from
    /// off screen) are left alone.
    /// </summary>
    private static float FitOnScreen(RectTransform rt, Vector2 parentMin, Vector2 parentMax, Vector2 min, Vector2 max, Vector2 pivot, Vector2 localScale)
    {
        if (rt.anchorMin != rt.anchorMax) return 1f;
        var parentSize = parentMax - parentMin;
        var anchor = parentMin + rt.anchorMin * parentSize;
        if (anchor.X < min.X || anchor.X > max.X || anchor.Y < min.Y || anchor.Y > max.Y) return 1f;
        // a title or ribbon that sits across the panel's edge counts as part of it
        var own = (min, max);
        foreach (var child in rt.transform.children)
        {
            var c = child.gameObject.activeSelf ? child.gameObject.GetComponent<RectTransform>() : null;
            if (c == null) continue;
            var size = own.max - own.min;
            var cmin = own.min + c.anchorMin * size + c.offsetMin;
            var cmax = own.min + c.anchorMax * size + c.offsetMax;
            var canchor = own.min + c.anchorMin * size;
            if (c.anchorMin != c.anchorMax || canchor.X < cmin.X || canchor.X > cmax.X || canchor.Y < cmin.Y || canchor.Y > cmax.Y) continue;
            min = Vector2.Min(min, cmin);
            max = Vector2.Max(max, cmax);
        }
        // as drawn: with its own scale (a panel popping in)
        var a = pivot + (min - pivot) * localScale;
        var b = pivot + (max - pivot) * localScale;
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
        float f = 1f;
        f = Shrink(f, anchor.X - min.X, anchor.X - parentMin.X);
        f = Shrink(f, max.X - anchor.X, parentMax.X - anchor.X);
        f = Shrink(f, anchor.Y - min.Y, anchor.Y - parentMin.Y);
        f = Shrink(f, max.Y - anchor.Y, parentMax.Y - anchor.Y);
        return MathF.Max(0.05f, f);
    }

    /// <summary>How much smaller than 1 a panel is drawn so that <paramref name="need"/> fits in <paramref name="have"/> (1 when it fits or needs nothing).</summary>
    private static float Room(Vector2 need, Vector2 have)
    {
        float f = 1f;
        if (need.X > have.X && have.X > 0) f = MathF.Min(f, have.X / need.X);
        if (need.Y > have.Y && have.Y > 0) f = MathF.Min(f, have.Y / need.Y);
        return f;
    }

    private static float Shrink(float f, float reach, float room) => reach > 0 && room >= 0 && reach > room ? MathF.Min(f, room / reach) : f;

    /// <summary>How far a transform's own rotation turns what it shows about the screen's axis, in degrees (0 upright).</summary>
    private static float Turn(Transform t)
    {
        var q = t.localRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * MathX.Rad2Deg;
    }

    private void LayoutNode(Transform t, Vector2 parentMin, Vector2 parentMax, Matrix3x2 parentM, float k, float screenH, ref int order, Color inherited,
        bool screenLevel = false, (Vector2 min, Vector2 max)? clip = null)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        Vector2 min = parentMin, max = parentMax;
        var m = parentM;
        if (rt != null && go.GetComponent<Canvas>() == null)
        {
            // a panel that needs more room than the screen has: laid out in that room about the screen's centre, then drawn smaller
            var room = screenLevel ? Room(rt.minRoom, parentMax - parentMin) : 1f;
            var centre = (parentMin + parentMax) * 0.5f;
            if (room < 1f)
            {
                var half = (parentMax - parentMin) * (0.5f / room);
                parentMin = centre - half;
                parentMax = centre + half;
            }
            var size = parentMax - parentMin;
            min = parentMin + rt.anchorMin * size + rt.offsetMin;
            max = parentMin + rt.anchorMax * size + rt.offsetMax;
            var s = t.localScale;
            float sx = s.X, sy = s.Y;
            var anim = go.GetComponent<Animator>();
            if (anim != null && anim.enabled && anim.clip == "pulse")
            {
                float p = 1f + anim.amount * MathF.Sin(runtime.Time.realtimeSinceStartup * anim.speed * MathF.Tau);
                sx *= p; sy *= p;
            }
            var pivot = min + (max - min) * rt.pivot;
            m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(pivot);
            if (room < 1f)
            {
                m *= Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(room) * Matrix3x2.CreateTranslation(centre);
                screenLevel = false; // it has its room: its parts are not fitted again
            }
            else if (screenLevel && FitOnScreen(rt, parentMin, parentMax, min, max, pivot, new Vector2(sx, sy)) is var fit && fit < 1f)
            {
                var anchor = parentMin + rt.anchorMin * (parentMax - parentMin);
                m *= Matrix3x2.CreateTranslation(-anchor) * Matrix3x2.CreateScale(fit) * Matrix3x2.CreateTranslation(anchor);
            }
            m *= parentM;
            var wmin = Vector2.Transform(min, m);
            var wmax = Vector2.Transform(max, m);
            rt.worldMin = Vector2.Min(wmin, wmax);
            rt.worldMax = Vector2.Max(wmin, wmax);
            rt.worldScale = MathF.Abs(m.M11);
        }
        foreach (var c in go.components)
        {
            if (c is not Graphic g || !g.enabled || c.destroyed || rt == null) continue;
            var tint = Color.white;
            var btn = go.GetComponent<Button>();
            if (btn != null && btn.targetGraphic == g) tint = btn.CurrentTint;
            var a = rt.worldMin * k;
            var b = rt.worldMax * k;
            // to screen pixels with the origin at the top-left
            drawList.Add(new UIDrawItem(g, new Vector2(a.X, screenH - b.Y), new Vector2(b.X, screenH - a.Y), rt.worldScale * k, tint, order++,
                clip != null, clip?.min ?? default, clip?.max ?? default, Turn(t)));
        }
        if (rt != null && rt.clipsChildren)
        {
            var own = (min: new Vector2(rt.worldMin.X * k, screenH - rt.worldMax.Y * k), max: new Vector2(rt.worldMax.X * k, screenH - rt.worldMin.Y * k));
            clip = clip is var (cmin, cmax) ? (Vector2.Max(own.min, cmin), Vector2.Min(own.max, cmax)) : own;
        }
        // a full-screen layer (a dimmed backdrop) passes the screen on to the dialog box it holds
        bool childrenScreenLevel = screenLevel && (rt == null || go.GetComponent<Canvas>() != null || (min == parentMin && max == parentMax));
        foreach (var child in t.children) LayoutNode(child, min, max, m, k, screenH, ref order, inherited, childrenScreenLevel, clip);
    }

    /// <summary>The topmost element under a screen point (origin bottom-left) that takes pointer hits.</summary>
    public Component HitTest(Scene scene, Vector2 screenPoint)
    {
        var items = Layout(scene);
        float screenH = runtime.Input.screenSize.Y;
        var p = new Vector2(screenPoint.X, screenH - screenPoint.Y);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.graphic is not Graphic g || !g.raycastTarget) continue;
            if (p.X < it.min.X || p.X > it.max.X || p.Y < it.min.Y || p.Y > it.max.Y) continue;
            if (it.clipped && (p.X < it.clipMin.X || p.X > it.clipMax.X || p.Y < it.clipMin.Y || p.Y > it.clipMax.Y)) continue;
            return g;
        }
        return null;
    }

    /// <summary>Centre of a UI element in screen pixels, origin bottom-left (where a player would click it).</summary>
    public Vector2 ScreenCenter(Scene scene, RectTransform rt)
    {
        Layout(scene);
        float k = CanvasScale(RootCanvas(rt));
        return (rt.worldMin + rt.worldMax) * 0.5f * k;
    }

    /// <summary>The canvas whose scale lays <paramref name="c"/> out: the outermost one above it.</summary>
    public static Canvas RootCanvas(Component c)
    {
        Canvas found = null;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas cv) found = cv;
        return found;
    }

    private static T FindUp<T>(Component hit) where T : Component
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Whether the button under the mouse is lit each frame. A run without a window draws nothing and turns it off:
    /// the hover test lays out the whole UI every frame. Presses and releases are routed either way.
    /// </summary>
    public bool TracksHover { get; set; } = true;

    internal void ProcessPointers(Scene scene)
    {
        var input = runtime.Input;
        // hover for the mouse
        if (TracksHover)
        {
            Component hover = input.mousePresent ? HitTest(scene, input.mousePosition) : null;
            var hoverButton = hover != null ? FindUp<Button>(hover) : null;
            foreach (var b in scene.ComponentsOfType<Button>()) b.isHighlighted = b == hoverButton;
        }

        if (input.mousePressed) PointerDown(scene, -1, input.mousePosition);
        if (input.mouseReleased) PointerUp(scene, -1, input.mousePosition);
        foreach (var t in input.touches)
        {
            if (t.phase == TouchPhase.Began) PointerDown(scene, t.fingerId, t.position);
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) PointerUp(scene, t.fingerId, t.position);
        }
    }

    private void PointerDown(Scene scene, int id, Vector2 pos)
    {
        var hit = HitTest(scene, pos);
        if (hit == null) return;
        Component target = (Component)FindUp<PointerEvents>(hit) ?? FindUp<Button>(hit);
        var button = FindUp<Button>(hit);
        if (button != null && button.interactable) button.isPressed = true;
        var pe = FindUp<PointerEvents>(hit);
        pressedBy[id] = (Component)button ?? pe;
        if (pe != null)
        {
            pe.isHeld = true;
            pe.onPointerDown.Invoke();
        }
    }

    private void PointerUp(Scene scene, int id, Vector2 pos)
    {
        if (!pressedBy.Remove(id, out var pressed) || pressed == null || pressed.destroyed) return;
        var pe = pressed.gameObject.GetComponent<PointerEvents>() ?? (pressed as PointerEvents);
        var button = pressed.gameObject.GetComponent<Button>();
        if (pe != null)
        {
            pe.isHeld = false;
            pe.onPointerUp.Invoke();
        }
        if (button == null) return;
        bool wasPressed = button.isPressed;
        button.isPressed = false;
        if (!wasPressed || !button.interactable || !button.gameObject.activeInHierarchy) return;
        var hit = HitTest(scene, pos);
        if (hit != null && FindUp<Button>(hit) == button)
        {
            button.clickCount++;
            button.onClick.Invoke();
        }
    }

    /// <summary>True while any pointer holds this element.</summary>
    public bool IsHeld(Component c) => pressedBy.ContainsValue(c);
}
