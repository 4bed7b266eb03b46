/*
 * Builds the menu and splash pictures in code, as sprites with fill, border, icon and label, and
 * assembles the forklift icon, logo and spinner from plain shapes. The button properties go
 * through one cache keyed by picture, language and palette, so a sprite is made when it is first
 * needed and shared from then on. The larger pieces are new objects on each call: a builder takes
 * a parent, lays its parts out in a box and returns the new transform or component.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Scenes;

/// <summary>Pictures and small UI pieces of the splash and the menu: the logo, the spinner, the button pictures.</summary>
public static class FrontendArt
{
    public static readonly Sprite Backdrop = new() { name = "backdrop", fill = Palette.NavyLight, fillBottom = Palette.Navy, cornerRadius = 0 };
    private static readonly Sprite Block = new() { name = "block", fill = Color.white, cornerRadius = 5 };
    private static readonly Sprite SoftBlock = new() { name = "block_soft", fill = Color.white, cornerRadius = 12 };

    /// <summary>
    /// A property and not a field, so that each read looks up the language and palette of that
    /// moment. An image that already holds a sprite keeps the old one until it is assigned again.
    /// </summary>
    public static Sprite Play => Cached("play", zh => Theme.ButtonSprite("btn_play", zh ? "开始游戏" : "PLAY", Palette.Green, icon: "play", labelSize: 42));
    public static Sprite Options => Cached("options", zh => Theme.ButtonSprite("btn_options", zh ? "设置" : "OPTIONS", Palette.Yellow, Palette.Ink, icon: "gear", labelSize: 32));
    public static Sprite Training => Cached("training", zh => Theme.ButtonSprite("btn_training", zh ? "叉车训练场" : "TRAINING", Palette.Teal, icon: "forklift", labelSize: 30));
    public static Sprite Exit => Cached("exit", zh => Theme.ButtonSprite("btn_exit", zh ? "退出" : "EXIT", Palette.Red, icon: "exit", labelSize: 32));
    public static Sprite MoreGames => Cached("more", zh => Theme.ButtonSprite("btn_more", zh ? "更多游戏" : "MORE GAMES", Palette.Teal, icon: "grid", labelSize: 26));
    public static Sprite RateUs => Cached("rate", zh => Theme.ButtonSprite("btn_rate", zh ? "评分" : "RATE US", Palette.Orange, icon: "star", labelSize: 26));
    public static Sprite Back => Cached("back", zh => Theme.ButtonSprite("btn_back", zh ? "返回" : "BACK", Palette.Red, icon: "arrow_left", labelSize: 28));
    public static Sprite Yes => Cached("yes", zh => Theme.ButtonSprite("btn_yes", zh ? "是" : "YES", Palette.Red, labelSize: 32));
    public static Sprite No => Cached("no", zh => Theme.ButtonSprite("btn_no", zh ? "否" : "NO", Palette.Green, labelSize: 32));
    public static Sprite ToggleOn => Cached("on", zh => Theme.ButtonSprite("toggle_on", zh ? "开" : "ON", Palette.Green, labelSize: 30));
    public static Sprite ToggleOff => Cached("off", zh => Theme.ButtonSprite("toggle_off", zh ? "关" : "OFF", Palette.Grey, labelSize: 30));
    /// <summary>
    /// Arrows carry no words, so they need no entry per language and are made once, when the class
    /// is initialised.
    /// </summary>
    public static readonly Sprite ArrowLeft = Theme.IconSprite("arrow_left", "arrow_left", Palette.Yellow);
    public static readonly Sprite ArrowRight = Theme.IconSprite("arrow_right", "arrow_right", Palette.Yellow);
    public static Sprite TapToStart => Cached("start", _ => Theme.ButtonSprite("btn_start_zh", "点击开始", Palette.Green, labelSize: 44));

    /// <summary>One picture per driving-control scheme: 0 on-screen buttons, 1 steering wheel, 2 tilt.</summary>
    public static Sprite[] ControlSchemes => CachedSet("schemes", zh => new[]
    {
        SchemeSprite("scheme_buttons", "buttons", zh ? "按键" : "BUTTONS"),
        SchemeSprite("scheme_wheel", "wheel", zh ? "方向盘" : "STEERING WHEEL"),
        SchemeSprite("scheme_tilt", "tilt", zh ? "重力感应" : "TILT"),
    });

    /// <summary>True when the menu is being built for a Chinese system (the menu stores the same choice when it wakes).</summary>
    public static bool Zh => mainMenu.IsChinese(Runtime.Current?.Platform?.SystemLanguage);

    /// <summary>The English or the Chinese text, by the system language.</summary>
    public static string T(string en, string zh) => Zh ? zh : en;

    /// <summary>
    /// Holds single sprites and arrays alike, so a key must be unique across Cached and CachedSet:
    /// sharing one would return the wrong picture or fail in the cast. Static initialisers run from
    /// top to bottom, so a field declared above this one must not call Cached in its initialiser.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, bool, bool), object> Cache = new();

    // one picture per language and palette, so every user of a picture in a language shares the same one
    private static Sprite Cached(string key, Func<bool, Sprite> make) => (Sprite)Cache.GetOrAdd((key, Zh, Palette.ColourBlind), k => make(k.Item2));
    /// <summary>
    /// The same array goes to each caller, so writing to an element would change it for all of
    /// them.
    /// </summary>
    private static Sprite[] CachedSet(string key, Func<bool, Sprite[]> make) => (Sprite[])Cache.GetOrAdd((key, Zh, Palette.ColourBlind), k => make(k.Item2));

    /// <summary>A level button's picture; its number is a separate label over it.</summary>
    public static Sprite LevelOpen => Cached("level_open", _ => new Sprite
    {
        name = "btn_level", fill = Palette.Green, fillBottom = Palette.Darker(Palette.Green, 0.78f), cornerRadius = 18,
        border = Palette.Darker(Palette.Green, 0.6f), borderWidth = 3,
    });

    public static readonly Sprite LevelLocked = new()
    {
        name = "btn_level_locked", fill = Palette.Grey, fillBottom = Palette.Darker(Palette.Grey, 0.75f), cornerRadius = 18,
        border = Palette.Darker(Palette.Grey, 0.6f), borderWidth = 3, icon = "lock", iconColor = Palette.Cream,
    };

    private static Sprite SchemeSprite(string name, string icon, string label) => new()
    {
        name = name, fill = Palette.NavyLight, border = Palette.Yellow, borderWidth = 3, cornerRadius = 16,
        icon = icon, iconColor = Palette.Yellow, label = label, labelColor = Palette.Cream, labelSize = 18,
    };

    /// <summary>A rectangle given by its lower-left and upper-right corners inside <paramref name="parent"/>.</summary>
    private static Image Piece(GameObject parent, string name, float x0, float y0, float x1, float y1, Sprite sprite, Color color)
    {
        // Both anchors are the parent's lower-left corner, so the corners are plain distances from
        // there and the piece does not stretch with its parent.
        var rt = UiKit.Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x0, y0), new Vector2(x1, y1));
        // Decoration must not take pointer hits, or it would block a button it is laid over.
        return UiKit.AddImage(rt, sprite, color, raycast: false);
    }

    /// <summary>
    /// Two discs about (cx, cy): a radius of 24 gives a tyre 48 across and a hub of radius 9.12,
    /// added second so that it shows on top.
    /// </summary>
    private static void Wheel(GameObject parent, string name, float cx, float cy, float r)
    {
        Piece(parent, name, cx - r, cy - r, cx + r, cy + r, Theme.Round, Palette.Ink);
        float h = r * 0.38f;
        Piece(parent, name + "Hub", cx - h, cy - h, cx + h, cy + h, Theme.Round, Palette.Yellow);
    }

    /// <summary>A yellow forklift carrying a crate, facing left, in a 200 x 160 box.</summary>
    public static RectTransform ForkliftIcon(GameObject parent, string name, Vector2 anchor, Vector2 pos, float scale = 1f)
    {
        var rt = UiKit.At(parent, name, anchor, pos, new Vector2(200, 160));
        // Scaling the whole box keeps the part coordinates below in 200 x 160 units at any size.
        rt.localScale = new Vector3(scale, scale, 1);
        var go = rt.gameObject;
        var yellow = Palette.Yellow;
        var deep = Palette.Darker(Palette.Yellow, 0.8f);
        // Later parts are drawn over earlier ones, so the order matters. The wheels come last
        // because their centres lie at y = 30, the lower edge of the body, and their upper halves
        // have to cover it.
        Piece(go, "Crate", 4, 22, 48, 62, SoftBlock, Palette.Orange);
        Piece(go, "CrateBand", 4, 38, 48, 44, Block, Palette.Darker(Palette.Orange, 0.75f));
        Piece(go, "Forks", 0, 12, 64, 21, Block, deep);
        Piece(go, "Mast", 50, 12, 66, 150, Block, deep);
        Piece(go, "MastTop", 45, 140, 71, 152, Block, deep);
        Piece(go, "GuardFront", 82, 80, 90, 146, Block, yellow);
        Piece(go, "GuardBack", 146, 80, 154, 146, Block, yellow);
        Piece(go, "GuardRoof", 76, 138, 162, 152, Block, yellow);
        Piece(go, "Seat", 112, 82, 136, 108, SoftBlock, Palette.Ink);
        Piece(go, "Body", 68, 30, 182, 86, SoftBlock, yellow);
        Piece(go, "Counterweight", 166, 30, 198, 98, SoftBlock, deep);
        Wheel(go, "FrontWheel", 100, 30, 24);
        Wheel(go, "RearWheel", 164, 30, 21);
        return rt;
    }

    /// <summary>The title card: the forklift and "Yardlift" with its tagline, 700 x 220 before scaling.</summary>
    public static RectTransform Logo(GameObject parent, Vector2 anchor, Vector2 pos, float scale = 1f)
    {
        var rt = UiKit.At(parent, "Logo", anchor, pos, new Vector2(700, 220));
        rt.localScale = new Vector3(scale, scale, 1);
        var go = rt.gameObject;
        // The factor multiplies with the logo's own scale: a logo at 0.5 shows the forklift at
        // 0.525.
        ForkliftIcon(go, "LogoForklift", UiKit.Left, new Vector2(110, 10), 1.05f);
        var title = UiKit.Label(go, "Title", UiKit.Left, new Vector2(460, 26), new Vector2(480, 140), "Yardlift", 104, Palette.Yellow, TextAnchor.MiddleLeft, bold: true);
        title.outline = Palette.Ink;
        // The language is read once, here; a logo already built keeps its tagline.
        var tag = UiKit.Label(go, "Tagline", UiKit.Left, new Vector2(460, -62), new Vector2(480, 40), T("TRUCK & FORKLIFT YARD", "货车与叉车作业场"), 28, Palette.Cream, TextAnchor.MiddleLeft, bold: true);
        tag.outline = Palette.Ink;
        return rt;
    }

    /// <summary>A ring of dots that the <see cref="UiSpinner"/> lights in turn.</summary>
    public static UiSpinner Spinner(GameObject parent, string name, Vector2 anchor, Vector2 pos, float diameter, Color color, int dots = 10)
    {
        var rt = UiKit.At(parent, name, anchor, pos, new Vector2(diameter, diameter));
        var spinner = rt.gameObject.AddComponent<UiSpinner>();
        spinner.color = color;
        spinner.dots = new Image[dots];
        // The dots' centres lie at 39% of the diameter and each dot reaches 8% further, so the
        // ring stays inside its box. For a diameter of 100 that is 39 + 8 = 47 out of 50.
        float ring = diameter * 0.5f * 0.78f;
        float dot = diameter * 0.16f;
        for (int i = 0; i < dots; i++)
        {
            // clockwise from the top
            float a = MathF.PI / 2 - i * MathF.Tau / dots;
            // With ten dots the step is 36 degrees: dot 0 is at the top, dot 1 at 54 degrees, up
            // and to the right.
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring;
            // The opacity rises with the index, from 0.2 to 0.92 for ten dots, so the ring starts
            // out with a fading tail. It reaches 1 at index 10, so the step suits up to eleven
            // dots.
            spinner.dots[i] = UiKit.Image(rt.gameObject, "Dot" + i, UiKit.Center, p, new Vector2(dot, dot), Theme.Round, color.WithAlpha(0.2f + 0.08f * i));
        }
        return spinner;
    }

    /// <summary>A full-screen layer that takes every pointer hit (so nothing under it can be clicked).</summary>
    public static RectTransform Blocker(GameObject parent, string name, Sprite sprite, Color? color = null)
    {
        var rt = UiKit.Fill(parent, name);
        // Hits are caught by this image, so controls meant to work above it must be added after it
        // or inside it.
        UiKit.AddImage(rt, sprite, color, raycast: true);
        return rt;
    }
}
