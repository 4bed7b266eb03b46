using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Ui;

/// <summary>Builders for UI objects, the way a scene editor would lay them out.</summary>
public static class UiKit
{
    /// <summary>
    /// The width a level's HUD needs for its top row (pause, hits, vehicle and camera buttons, read-outs, map) not to
    /// run together: at a big UI scale on a small window the HUD grows only as far as that leaves room.
    /// </summary>
    public static readonly Vector2 HudRoom = new(1080, 0);

    public static GameObject Canvas(string name, int sortingOrder = 0, Vector2 minRoom = default)
    {
        var go = new GameObject(name);
        go.layer = "UI";
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var rt = go.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.minRoom = minRoom;
        return go;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject(name, parent.transform) { layer = "UI" };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, offsetMin, offsetMax);
        return rt;
    }

    /// <summary>A rectangle of the given size centred on an anchor point, shifted by <paramref name="pos"/>.</summary>
    public static RectTransform At(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size) =>
        Rect(parent, name, anchor, anchor, pos - size / 2, pos + size / 2);

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/>.</summary>
    public static RectTransform Fill(GameObject parent, string name, float inset = 0) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    public static Image AddImage(RectTransform rt, Sprite sprite, Color? color = null, bool raycast = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Image(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite, Color? color = null, bool raycast = false) =>
        AddImage(At(parent, name, anchor, pos, size), sprite, color, raycast);

    public static Text AddText(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        AddText(At(parent, name, anchor, pos, size), text, fontSize, color, align, bold);

    /// <summary>A button whose picture carries its caption; <paramref name="onClick"/> is bound as the scene would bind it.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite, Action onClick = null)
    {
        var rt = At(parent, name, anchor, pos, size);
        var img = AddImage(rt, sprite);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddPersistentListener(onClick, name);
        return b;
    }

    /// <summary>A hold-to-act button with press and release handlers.</summary>
    public static PointerEvents HoldButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite, Action down, Action up)
    {
        var b = Button(parent, name, anchor, pos, size, sprite);
        var pe = b.gameObject.AddComponent<PointerEvents>();
        if (down != null) pe.onPointerDown.AddPersistentListener(down, name + " down");
        if (up != null) pe.onPointerUp.AddPersistentListener(up, name + " up");
        return pe;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
}
