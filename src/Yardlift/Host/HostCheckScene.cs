/*
 * Registers the development scenes behind an environment switch and builds scene 90, a fixed
 * still-life for judging the window's drawing by eye. Register hands Build to the runtime as a
 * scene builder, and the other check scenes add themselves from the same place. Build sets up sun
 * and main camera first, then the world pieces through Box, then a second camera that paints a
 * texture, and last a canvas whose widgets go through the local function Ui. Some pieces are tied
 * together only by matching strings ("minimap", "NoMap", "Right"), so renaming one side breaks the
 * link without a compile error.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A drawing check for the window host (registered only when YARDLIFT_DEV_SCENES=1, with the town kit's look-around scene as 91): a camera at the origin
/// looking along +z, a red box on the right (+x) and a blue box on the left, every primitive and texture,
/// a glow, a see-through pane, long sun shadows and fog.
/// </summary>
public static class HostCheckScene
{
    public const int Index = 90;

    public static void Register(Runtime rt)
    {
        // Only the exact text "1" counts; an unset variable or a value such as "true" registers
        // none of these scenes.
        if (Environment.GetEnvironmentVariable("YARDLIFT_DEV_SCENES") == "1")
        {
            rt.RegisterScene(new SceneDefinition(Index, "HostCheck", Build));
            // Takes the number right after this scene, 91, so moving Index moves the town demo
            // with it.
            rt.RegisterScene(new SceneDefinition(Index + 1, "TownDemo", Yardlift.Game.Scenes.TownDemoScene.Build));
            MapCheckScene.Register(rt);
            ShadowCheckScene.Register(rt);
            UiCheckScene.Register(rt);
            ViewFillCheckScene.Register(rt);
            Yardlift.Game.Scenes.DevScenes.Register(rt);
        }
    }

    /// <summary>A still primitive for the check scenes.</summary>
    internal static GameObject Box(string name, Yardlift.Engine.Mesh mesh, Vector3 pos, Vector3 scale, Material m, float yaw = 0)
    {
        // The yaw turns about the vertical axis only. The material is stored as the shared one, so
        // callers that pass the same instance to many boxes have them all use it.
        var go = new GameObject(name);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        go.transform.localRotation = MathX.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m;
        return go;
    }

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        // The light falls 38 degrees below the horizontal, so a shadow on flat ground is about
        // 1.28 times as long as its caster is high (1 / tan 38): the pole of 6 throws one of about
        // 7.7.
        sun.transform.localRotation = MathX.Euler(38, 35, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.fogDensity = 0.012f;

        var cam = new GameObject("Main Camera");
        cam.transform.localPosition = new Vector3(0, 3, 0);
        // A pitch of 10 degrees tips the view slightly down from a height of 3, which brings the
        // ground and the near pieces into the picture.
        cam.transform.localRotation = MathX.Euler(10, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.isMain = true;
        c.fieldOfView = 60;

        Box("Ground", Yardlift.Engine.Mesh.Plane, new Vector3(0, 0, 60), new Vector3(200, 1, 200),
            new Material("grass", Color.FromBytes(116, 178, 82)) { texture = "grass", mainTextureScale = new Vector2(50, 50) });
        // The y position is half the y scale here and for most pieces below, which stands a unit
        // mesh centred on its origin on the ground at y = 0. The road's top then lies at 0.02,
        // just clear of the ground plane, so the two do not share a depth.
        Box("Road", Yardlift.Engine.Mesh.Cube, new Vector3(0, 0.01f, 40), new Vector3(6, 0.02f, 80),
            new Material("asphalt", Color.FromBytes(70, 74, 82)) { texture = "asphalt", mainTextureScale = new Vector2(2, 20) });
        Box("Right", Yardlift.Engine.Mesh.Cube, new Vector3(3.5f, 1, 12), new Vector3(2, 2, 2), new Material("red", Color.FromBytes(222, 64, 56)));
        Box("Left", Yardlift.Engine.Mesh.Cube, new Vector3(-3.5f, 1, 12), new Vector3(2, 2, 2), new Material("blue", Color.FromBytes(40, 90, 220)));
        Box("Pole", Yardlift.Engine.Mesh.Cylinder, new Vector3(0, 3, 20), new Vector3(0.5f, 6, 0.5f), new Material("pole", Color.FromBytes(240, 240, 240)));
        Box("Ball", Yardlift.Engine.Mesh.Sphere, new Vector3(-1.5f, 0.6f, 8), new Vector3(1.2f, 1.2f, 1.2f), new Material("ball", Color.FromBytes(255, 196, 0)));
        Box("Cone", Yardlift.Engine.Mesh.Cone, new Vector3(1.5f, 0.5f, 8), new Vector3(0.8f, 1, 0.8f), new Material("cone", Color.FromBytes(242, 133, 34)));
        Box("Ramp", Yardlift.Engine.Mesh.Wedge, new Vector3(6, 0.75f, 20), new Vector3(3, 1.5f, 5), new Material("ramp", Color.FromBytes(200, 200, 200)) { texture = "stripes" });
        Box("Crate", Yardlift.Engine.Mesh.Cube, new Vector3(-6, 0.75f, 18), new Vector3(1.5f, 1.5f, 1.5f), new Material("wood", Color.FromBytes(200, 150, 90)) { texture = "wood" }, 30);
        Box("Slab", Yardlift.Engine.Mesh.Cube, new Vector3(-7, 0.1f, 28), new Vector3(6, 0.2f, 6), new Material("concrete", Color.FromBytes(210, 210, 205)) { texture = "concrete" });
        Box("Flag", Yardlift.Engine.Mesh.Cube, new Vector3(7, 1.5f, 30), new Vector3(2, 3, 0.2f), new Material("checker", Color.white) { texture = "checker", mainTextureScale = new Vector2(2, 3) });
        // Stands at z = 14, in front of the pole at z = 20 on the same x, so the blending shows
        // against something solid behind it.
        Box("Glass", Yardlift.Engine.Mesh.Cube, new Vector3(0, 1.2f, 14), new Vector3(1.6f, 2.4f, 0.1f), new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { transparent = true });
        var marker = Box("Marker", Yardlift.Engine.Mesh.Cylinder, new Vector3(0, 0.05f, 24), new Vector3(3, 0.1f, 3), new Material("marker", new Color(1f, 0.85f, 0.1f, 0.6f)) { unlit = true, transparent = true });
        // Box has no parameter for shadows, so the renderer is fetched from the returned object
        // and switched off there; otherwise this flat see-through disc could darken the ground
        // around it.
        marker.GetComponent<MeshRenderer>().castShadows = false;
        var lit = Box("Glowing", Yardlift.Engine.Mesh.Cube, new Vector3(2.5f, 0.75f, 26), new Vector3(1.5f, 1.5f, 1.5f), new Material("pallet", Color.FromBytes(170, 120, 70)));
        lit.AddComponent<Highlighter>().ConstantOnImmediate(Color.cyan);
        // Even numbers stand on the left at x = -12 and odd ones on the right at x = 12, each 6
        // further away: i = 0 is at z = 10, i = 1 at z = 16 and i = 19 at z = 124. The growing
        // distance gives the fog something to fade.
        for (int i = 0; i < 20; i++)
            Box("Row" + i, Yardlift.Engine.Mesh.Cube, new Vector3(-12 + (i % 2) * 24, 2, 10 + i * 6), new Vector3(3, 4, 3), new Material("shed", Color.FromBytes(180, 190, 205)));
        // a mini-map: a top-down camera painting into a texture that a raw image shows; the red box is hidden from it
        var mapCam = new GameObject("Map Camera");
        // Hangs 60 above the point (0, 20) and is pitched by 90 degrees to look straight down.
        mapCam.transform.localPosition = new Vector3(0, 60, 20);
        mapCam.transform.localRotation = MathX.Euler(90, 0, 0);
        var mc = mapCam.AddComponent<Camera>();
        mc.orthographic = true;
        mc.orthographicSize = 25;
        // The raw image "Map" below reads its picture under this same name.
        mc.targetTexture = "minimap";
        mc.hiddenLayers.Add("NoMap");
        // The lookup goes by name, so it has to come after the red box has been made. The layer
        // has to match the one added to hiddenLayers.
        scene.FindAny("Right").layer = "NoMap";

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Anchors from zero to one with no offsets stretch the canvas rectangle over its whole
        // parent area.
        canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Both anchors are the same point, so the size stays fixed and pos is the centre of the
        // element, measured from that anchor. "Map" has anchor (1, 1), pos -120 and size 200,
        // which gives offsets from -220 to -20: a margin of 20 from the top right corner.
        RectTransform Ui(string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(name, canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.Set(anchor, anchor, pos - size / 2, pos + size / 2);
            return rt;
        }
        Ui("Map", new Vector2(1, 1), new Vector2(-120, -120), new Vector2(200, 200)).gameObject.AddComponent<RawImage>().texture = "minimap";
        var ring = Ui("Timer", new Vector2(0, 1), new Vector2(80, -80), new Vector2(110, 110)).gameObject.AddComponent<Image>();
        // The radius is far beyond half of the 110 box, which asks for a full circle; the icon
        // buttons below do the same.
        ring.sprite = new Sprite { fill = Color.FromBytes(255, 196, 0), cornerRadius = 999 };
        ring.type = ImageType.FilledRadial;
        ring.fillAmount = 0.7f;
        var bar = Ui("Bar", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 24)).gameObject.AddComponent<Image>();
        bar.sprite = new Sprite { fill = Color.FromBytes(64, 184, 96), cornerRadius = 12 };
        bar.type = ImageType.FilledHorizontal;
        bar.fillAmount = 0.4f;
        var note = Ui("Note", new Vector2(0, 0), new Vector2(190, 130), new Vector2(340, 160)).gameObject.AddComponent<Text>();
        // Latin and Chinese characters share one string that is too long for a single line at this
        // size, so glyph coverage, wrapping and the outline are seen together.
        note.text = "Wrapped text with an outline keeps to its box. 确定 继续 游戏";
        note.fontSize = 30;
        note.alignment = TextAnchor.UpperLeft;
        note.outline = Color.black;

        // every icon the game uses, on round buttons along the top
        string[] icons = { "pause", "play", "lock", "arrow_up", "arrow_down", "arrow_left", "arrow_right", "spread", "close", "camera", "wheel", "tilt", "gas", "brake", "sound_on",
            "sound_off", "vibration", "star", "home", "restart", "next", "check", "cross", "timer", "truck", "forklift", "map", "gear", "exit", "spinner" };
        // Fifteen buttons to a row, 56 apart for a size of 50. Number 16 is column 1 of the second
        // row, at (236, -86). The names are the ones Icons.Draw switches on, and a new icon shows
        // up here only once it is added to the list.
        for (int i = 0; i < icons.Length; i++)
        {
            var img = Ui("Icon " + icons[i], new Vector2(0, 1), new Vector2(180 + (i % 15) * 56, -30 - (i / 15) * 56), new Vector2(50, 50)).gameObject.AddComponent<Image>();
            img.sprite = new Sprite { fill = Color.FromBytes(32, 164, 178), fillBottom = Color.FromBytes(20, 110, 120), border = Color.white, borderWidth = 2, cornerRadius = 999, icon = icons[i] };
        }

        // a stack yard of a few hundred crates, for the frame rate
        var crate = new Material("crate", Color.FromBytes(196, 150, 96)) { texture = "wood" };
        // Three layers of 5 rows by 20 columns; the layer step of 1.2 equals the crate size, so
        // the layers touch. For i = 137 the column is 17 (x = 21), the row 1 (z = 63), the layer 1
        // (y = 1.8) and the yaw 2329 % 40 = 9 degrees. One material made outside the loop serves
        // all of them.
        for (int i = 0; i < 300; i++)
            Box("Stack" + i, Yardlift.Engine.Mesh.Cube, new Vector3(-30 + (i % 20) * 3f, 0.6f + (i / 100) * 1.2f, 60 + (i / 20 % 5) * 3f), new Vector3(1.2f, 1.2f, 1.2f), crate, i * 17 % 40);
    }
}
