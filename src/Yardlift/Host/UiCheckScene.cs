using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A drawing check of the kept interface (a developer scene, with <see cref="HostCheckScene"/>): a still view behind
/// an interface that changes by the frame, never by the clock, so two windows agree on every frame. A counter's text
/// changes every third frame; a panel slides across a still one every frame and stops past it (their islands join
/// and part, and it settles), under a still cap drawn after it; a panel shows up late, another blinks on and off; a
/// text runs out of its box; a panel scrolls inside a clipping parent every other frame; a see-through panel sits in
/// the corner of an L.
/// </summary>
public static class UiCheckScene
{
    public const int Index = 113;

    public static void Register(Runtime rt) => rt.RegisterScene(new SceneDefinition(Index, "UiCheck", Build));

    /// <summary>The sliding panel's left edge after <paramref name="frames"/> frames (it passes the still post at 300 to 380 and stops at 420).</summary>
    public static float SliderAt(int frames) => 100 + Math.Min(frames, 40) * 8;

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.transform.localRotation = MathX.Euler(50, 30, 0);
        sun.AddComponent<Light>().fogDensity = 0;
        var cam = new GameObject("Main Camera");
        cam.transform.localPosition = new Vector3(0, 6, -12);
        cam.transform.localRotation = MathX.Euler(20, 0, 0);
        cam.AddComponent<Camera>().isMain = true;
        HostCheckScene.Box("Ground", Yardlift.Engine.Mesh.Cube, new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), new Material("yard", Color.FromBytes(150, 150, 140)));
        HostCheckScene.Box("Crate", Yardlift.Engine.Mesh.Cube, new Vector3(0, 1, 4), new Vector3(2, 2, 2), new Material("crate", Color.FromBytes(200, 120, 60)));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var top = new Vector2(0, 1);
        RectTransform Ui(string name, Transform parent, Vector2 min, Vector2 size)
        {
            var go = new GameObject(name, parent);
            // from the top left corner, y down
            return go.AddComponent<RectTransform>().Set(top, top, new Vector2(min.X, -min.Y - size.Y), new Vector2(min.X + size.X, -min.Y));
        }
        Image Panel(string name, Transform parent, Vector2 min, Vector2 size, Color fill, Sprite sprite = null)
        {
            var img = Ui(name, parent, min, size).gameObject.AddComponent<Image>();
            img.sprite = sprite ?? new Sprite { fill = fill, border = Color.white, borderWidth = 3, cornerRadius = 14 };
            return img;
        }
        Text Words(string name, Transform parent, Vector2 min, Vector2 size, string words, float px = 30)
        {
            var t = Ui(name, parent, min, size).gameObject.AddComponent<Text>();
            t.text = words;
            t.fontSize = px;
            t.bold = true;
            return t;
        }
        var c = canvas.transform;
        var counterPanel = Panel("Counter", c, new Vector2(40, 40), new Vector2(220, 70), Color.FromBytes(24, 34, 52, 220));
        var counter = Words("Count", counterPanel.transform, new Vector2(0, 0), new Vector2(220, 70), "0");
        counter.rectTransform.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Panel("Post", c, new Vector2(300, 150), new Vector2(80, 80), Color.FromBytes(40, 150, 90, 230));
        var slider = Panel("Slider", c, new Vector2(SliderAt(0), 160), new Vector2(70, 60), Color.FromBytes(220, 80, 60, 200));
        // drawn after the slider and over its way: goes with it while the slider is drawn every frame
        Panel("Cap", c, new Vector2(320, 140), new Vector2(40, 30), Color.FromBytes(250, 240, 200, 240));
        var late = Panel("Late", c, new Vector2(900, 40), new Vector2(160, 90), Color.FromBytes(255, 196, 0),
            new Sprite { fill = Color.FromBytes(255, 196, 0), border = Color.FromBytes(150, 110, 0), borderWidth = 3, cornerRadius = 16, icon = "star", label = "LATE", labelColor = Color.FromBytes(30, 30, 30) });
        late.color = Color.clear;
        var blink = Panel("Blink", c, new Vector2(1100, 40), new Vector2(100, 100), Color.FromBytes(60, 120, 220, 240));
        // an L of two bars and a see-through panel in its corner that touches neither (but lies in the L's rectangle)
        Panel("Upright", c, new Vector2(560, 560), new Vector2(30, 120), Color.FromBytes(40, 60, 90, 230));
        Panel("Foot", c, new Vector2(560, 650), new Vector2(160, 30), Color.FromBytes(40, 60, 90, 230));
        Panel("Nook", c, new Vector2(640, 576), new Vector2(50, 40), Color.FromBytes(255, 120, 40, 140));
        Words("Long", c, new Vector2(40, 330), new Vector2(60, 40), "a line far too long for its little box", 28).alignment = TextAnchor.MiddleLeft;
        var window = Ui("Window", c, new Vector2(700, 300), new Vector2(300, 200));
        window.clipsChildren = true;
        Panel("Back", window.transform, Vector2.Zero, new Vector2(300, 200), Color.FromBytes(24, 34, 52, 200));
        var scroll = Panel("Scroll", window.transform, new Vector2(40, 0), new Vector2(220, 120), Color.FromBytes(160, 90, 200, 230));
        Words("Label", scroll.transform, Vector2.Zero, new Vector2(220, 120), "scrolled").rectTransform.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var script = canvas.AddComponent<Script>();
        script.counter = counter;
        script.slider = slider.rectTransform;
        script.late = late;
        script.blink = blink.gameObject;
        script.scroll = scroll.rectTransform;
    }

    /// <summary>Changes the interface by the frame.</summary>
    private sealed class Script : Behaviour
    {
        public Text counter;
        public RectTransform slider, scroll;
        public Image late;
        public GameObject blink;
        private int frames;

        public override void Update()
        {
            frames++;
            counter.text = (frames / 3).ToString();
            float x = SliderAt(frames);
            slider.offsetMin = new Vector2(x, slider.offsetMin.Y);
            slider.offsetMax = new Vector2(x + 70, slider.offsetMax.Y);
            late.color = frames >= 20 ? Color.white : Color.clear;
            blink.SetActive(frames / 10 % 2 == 0);
            // down through the window and out of its bottom edge
            float y = -frames / 2 * 10;
            scroll.offsetMin = new Vector2(scroll.offsetMin.X, y - 120);
            scroll.offsetMax = new Vector2(scroll.offsetMax.X, y);
        }
    }
}
