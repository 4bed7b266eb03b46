using System.Reflection;
using System.Runtime.CompilerServices;
using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The colour-blind option: while it is on, every red/green pair of the <see cref="Palette"/> is shown in its
/// blue/orange colour. Scenes built while it is on take the safe colours as they are built; switching it
/// recolours what the running scene already shows (materials, UI images and their pictures, texts) at once.
/// </summary>
public static class ColourBlindOption
{
    /// <summary>True when this run's stored option is 1; anything else reads as off (see <see cref="CheckStored"/>).</summary>
    public static bool On => Runtime.Current?.Prefs is { } prefs && prefs.GetInt(PrefKeys.DisplayColourBlind) == 1;

    /// <summary>Says once, in the log, that a stored option other than 0 or 1 is played as off.</summary>
    public static void CheckStored(PrefsStore prefs)
    {
        if (!prefs.HasKey(PrefKeys.DisplayColourBlind)) return;
        int v = prefs.GetInt(PrefKeys.DisplayColourBlind);
        if (v is not (0 or 1)) prefs.ReportBadValue(PrefKeys.DisplayColourBlind, $"holds {v}, not 0 or 1; showing the normal colours until the option is switched");
    }

    /// <summary>Stores the option and recolours the running scene when it changes.</summary>
    public static void Set(bool on)
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        bool was = On;
        rt.Prefs.SetInt(PrefKeys.DisplayColourBlind, on ? 1 : 0);
        if (was == on) return;
        rt.LogInfo(on ? "display: colour-blind colours on" : "display: colour-blind colours off");
        if (rt.ActiveScene != null) Recolour(rt.ActiveScene, on);
    }

    /// <summary>Every red/green pair colour the scene shows, moved to the safe colours (or back).</summary>
    /// <remarks>
    /// Materials change in place, so the town's merged drawing keeps them; a material kept across scenes in a static
    /// field would change for every run of the process, so such materials must not use pair colours.
    /// </remarks>
    public static void Recolour(Scene scene, bool toSafe)
    {
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var mr in scene.ComponentsOfType<MeshRenderer>(includeInactive: true))
            foreach (var m in mr.materials)
            {
                if (m == null || !seen.Add(m)) continue;
                m.color = Palette.Recolour(m.color, toSafe);
                m.emission = Palette.Recolour(m.emission, toSafe);
            }
        foreach (var g in scene.ComponentsOfType<Graphic>(includeInactive: true))
        {
            g.color = Palette.Recolour(g.color, toSafe);
            if (g is Image img && img.sprite != null) img.sprite = Recolour(img.sprite, toSafe);
            if (g is Text t && t.outline is Color o) t.outline = Palette.Recolour(o, toSafe);
        }
        foreach (var b in scene.ComponentsOfType<Button>(includeInactive: true))
        {
            var c = b.colors;
            c.normalColor = Palette.Recolour(c.normalColor, toSafe);
            c.highlightedColor = Palette.Recolour(c.highlightedColor, toSafe);
            c.pressedColor = Palette.Recolour(c.pressedColor, toSafe);
            c.selectedColor = Palette.Recolour(c.selectedColor, toSafe);
            c.disabledColor = Palette.Recolour(c.disabledColor, toSafe);
            b.colors = c;
        }
        // pictures a behaviour keeps to show later (a toggle's on picture, say) follow too
        foreach (var behaviour in scene.ComponentsOfType<Behaviour>(includeInactive: true))
            foreach (var f in SpriteFields(behaviour.GetType()))
            {
                if (f.GetValue(behaviour) is Sprite one) f.SetValue(behaviour, Recolour(one, toSafe));
                else if (f.GetValue(behaviour) is Sprite[] many)
                    for (int i = 0; i < many.Length; i++) many[i] = Recolour(many[i], toSafe);
            }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> SpriteFieldsOf = new();

    private static FieldInfo[] SpriteFields(Type t) => SpriteFieldsOf.GetOrAdd(t, type =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[])).ToArray());

    // one recoloured copy per picture and direction, so a picture shared by many images stays one picture
    private static readonly ConditionalWeakTable<Sprite, Sprite> ToSafe = new(), ToNormal = new();

    /// <summary>The picture in the other palette (itself when it holds no pair colour).</summary>
    public static Sprite Recolour(Sprite s, bool toSafe)
    {
        if (s == null) return null;
        var table = toSafe ? ToSafe : ToNormal;
        lock (table)
        {
            if (table.TryGetValue(s, out var done)) return done;
            Color R(Color c) => Palette.Recolour(c, toSafe);
            var copy = new Sprite
            {
                name = s.name, fill = R(s.fill), border = R(s.border), borderWidth = s.borderWidth, cornerRadius = s.cornerRadius,
                icon = s.icon, iconColor = R(s.iconColor), label = s.label, labelColor = R(s.labelColor), labelSize = s.labelSize,
                fillBottom = s.fillBottom is Color fb ? R(fb) : null,
            };
            bool same = copy.fill == s.fill && copy.border == s.border && copy.iconColor == s.iconColor && copy.labelColor == s.labelColor && copy.fillBottom == s.fillBottom;
            var result = same ? s : copy;
            table.AddOrUpdate(s, result);
            // going back gives the very picture the scene was built with
            if (!same) (toSafe ? ToNormal : ToSafe).AddOrUpdate(result, s);
            return result;
        }
    }
}

/// <summary>The colour-blind option's ON/OFF toggle: a click (or Enter or A on it) switches the option.</summary>
public sealed class ColourBlindToggle : Behaviour
{
    public Image toggleImage;
    /// <summary>Plays the menu's click, when set.</summary>
    public mainMenu menu;

    public override void Start() => Show();

    public void Click()
    {
        menu?.PlayClick();
        ColourBlindOption.Set(!ColourBlindOption.On);
        Show();
    }

    private void Show()
    {
        if (toggleImage != null) toggleImage.sprite = ColourBlindOption.On ? FrontendArt.ToggleOn : FrontendArt.ToggleOff;
    }
}
