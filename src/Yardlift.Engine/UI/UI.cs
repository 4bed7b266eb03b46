using System.Numerics;

namespace Yardlift.Engine;

/// <summary>A picture for UI images: a rounded panel with an optional icon and caption, painted by the host.</summary>
public sealed class Sprite
{
    public string name { get; init; } = "sprite";
    public Color fill { get; init; } = Color.white;
    public Color border { get; init; } = Color.clear;
    public float borderWidth { get; init; }
    public float cornerRadius { get; init; } = 12f;
    /// <summary>Name of a vector icon the host knows ("pause", "lock", "arrow_up", "wheel"...), or null.</summary>
    public string icon { get; init; }
    public Color iconColor { get; init; } = Color.white;
    /// <summary>Caption painted on the picture (button pictures carry their word, in either language).</summary>
    public string label { get; init; }
    public Color labelColor { get; init; } = Color.white;
    public float labelSize { get; init; } = 28f;
    /// <summary>A vertical gradient: the bottom colour (fill is the top).</summary>
    public Color? fillBottom { get; init; }
    public override string ToString() => $"Sprite({name})";
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle) and the offsets of its lower-left and
/// upper-right corners from them, in canvas units with the origin at the bottom-left. Its scale is the
/// object's local scale, applied about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 offsetMin = new(-50, -50);
    public Vector2 offsetMax = new(50, 50);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>
    /// The least room (canvas units) a canvas, or a panel laid out on the whole screen, needs for its parts not
    /// to crowd each other; on a smaller screen (a big UI scale on a small window) it is laid out in that room and
    /// drawn smaller. A zero side needs nothing.
    /// </summary>
    public Vector2 minRoom;
    /// <summary>Its children are drawn, and take pointer hits, only inside its rectangle (tiles sliding in from outside a panel).</summary>
    public bool clipsChildren;

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    public Vector2 sizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var pos = anchoredPosition;
            offsetMin = pos - value * pivot;
            offsetMax = pos + value * (Vector2.One - pivot);
        }
    }

    public Vector2 anchoredPosition
    {
        get => offsetMin + sizeDelta * pivot;
        set
        {
            var size = sizeDelta;
            offsetMin = value - size * pivot;
            offsetMax = value + size * (Vector2.One - pivot);
        }
    }

    /// <summary>Sets anchors and offsets in one go.</summary>
    public RectTransform Set(Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
    {
        anchorMin = aMin; anchorMax = aMax; offsetMin = oMin; offsetMax = oMax;
        return this;
    }

    // layout results, filled by the UI system
    internal Vector2 worldMin, worldMax;
    internal float worldScale = 1f;

    /// <summary>Where it was last laid out, in canvas units (after scaling).</summary>
    public (Vector2 min, Vector2 max) LaidOut => (worldMin, worldMax);
    public float LaidOutScale => worldScale;
}

/// <summary>Root of a UI tree, drawn over the 3D view and scaled to the window from a 1280x720 reference.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);
}

/// <summary>Something drawn in the UI.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>();
}

public enum ImageType { Simple, FilledHorizontal, FilledRadial }

public sealed class Image : Graphic
{
    public Sprite sprite;
    public ImageType type;
    public float fillAmount = 1f;
    public bool preserveAspect;
}

/// <summary>Shows a camera's picture (see <see cref="Camera.targetTexture"/>).</summary>
public sealed class RawImage : Graphic
{
    public string texture;
}

public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public Color? outline;
    public float lineSpacing = 1.15f;

    public Text() { raycastTarget = false; }
}

/// <summary>Colour tints a button multiplies into its target graphic for each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
    };
}

/// <summary>
/// A list of calls. Listeners bound by the scene ("persistent") can be switched off one by one;
/// listeners added by code run after them.
/// </summary>
public sealed class UIEvent
{
    private sealed class Entry { public Action call; public bool on = true; public string label; }

    private readonly List<Entry> persistent = new();
    private readonly List<Action> runtime = new();

    /// <summary>Binds a call as the scene would.</summary>
    public void AddPersistentListener(Action call, string label = null) => persistent.Add(new Entry { call = call, label = label });

    public int GetPersistentEventCount() => persistent.Count;

    /// <summary>Switches one scene-bound listener off or on.</summary>
    public void SetPersistentListenerState(int index, bool on)
    {
        if (index >= 0 && index < persistent.Count) persistent[index].on = on;
    }

    public bool GetPersistentListenerState(int index) => index >= 0 && index < persistent.Count && persistent[index].on;

    public void AddListener(Action call) => runtime.Add(call);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => persistent.Count(p => p.on) + runtime.Count;

    public void Invoke()
    {
        foreach (var p in persistent.ToArray()) if (p.on) p.call();
        foreach (var r in runtime.ToArray()) r();
    }
}

public sealed class Button : Component
{
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic targetGraphic;
    public readonly UIEvent onClick = new();

    /// <summary>Held down by a pointer right now.</summary>
    public bool isPressed { get; internal set; }
    public bool isHighlighted { get; internal set; }
    public int clickCount { get; internal set; }

    internal override void OnAttached()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    /// <summary>The tint the target graphic gets in the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!interactable) return colors.disabledColor;
            if (isPressed) return colors.pressedColor;
            if (isHighlighted) return colors.highlightedColor;
            return colors.normalColor;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) { isPressed = false; isHighlighted = false; }
    }
}

/// <summary>Press and release events of a UI element (hold-to-act buttons).</summary>
public sealed class PointerEvents : Component
{
    public readonly UIEvent onPointerDown = new();
    public readonly UIEvent onPointerUp = new();
    public bool isHeld { get; internal set; }
}

/// <summary>A looping UI animation switched on and off by enabling it ("pulse" scales its object in and out).</summary>
public sealed class Animator : Component
{
    public string clip = "pulse";
    public float speed = 1.6f;
    public float amount = 0.08f;
    public Animator() { enabled = false; }
}
