using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The display options as stored: full screen, vsync, UI scale, drawing quality and the remembered window. The
/// Display screen and F11 write them here; the window host reads them and applies them (this side never touches
/// a window). A stored value that is damaged or out of range reads as its default, with one log line.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The UI scales the Display screen offers, in percent.</summary>
    public static readonly int[] UiScales = { 75, 90, 100, 115, 125, 150 };
    public const int DefaultUiScale = 100;
    public const string Light = "light", Full = "full";
    /// <summary>The smallest window the host allows, and the largest size or farthest position a stored window may have.</summary>
    public const int MinWindowWidth = 480, MinWindowHeight = 270, MaxWindowSide = 16384, MaxWindowOffset = 65536;

    private readonly PrefsStore prefs;
    private readonly UISystem ui;

    public DisplaySettings(PrefsStore prefs, UISystem ui = null)
    {
        this.prefs = prefs;
        this.ui = ui;
        ApplyUiScale();
    }

    public static DisplaySettings Current => Runtime.Current?.GetService<DisplaySettings>();

    /// <summary>The quality the window host picks by itself for this driver (shown while the player has chosen none).</summary>
    public string AutoQuality { get; set; } = Full;

    public bool Fullscreen
    {
        get => Flag(PrefKeys.DisplayFullscreen, false, "opening windowed");
        set => prefs.SetInt(PrefKeys.DisplayFullscreen, value ? 1 : 0);
    }

    public bool Vsync
    {
        get => Flag(PrefKeys.DisplayVsync, true, "vsync stays on");
        set => prefs.SetInt(PrefKeys.DisplayVsync, value ? 1 : 0);
    }

    /// <summary>The UI scale in percent, one of <see cref="UiScales"/>; setting it resizes the UI at once.</summary>
    public int UiScale
    {
        get
        {
            if (!prefs.HasKey(PrefKeys.DisplayUiScale)) return DefaultUiScale;
            int v = prefs.GetInt(PrefKeys.DisplayUiScale, DefaultUiScale);
            if (Array.IndexOf(UiScales, v) >= 0) return v;
            prefs.ReportBadValue(PrefKeys.DisplayUiScale, $"holds {v}, not one of {string.Join(", ", UiScales)}; the UI is drawn at {DefaultUiScale}%");
            return DefaultUiScale;
        }
        set
        {
            prefs.SetInt(PrefKeys.DisplayUiScale, Array.IndexOf(UiScales, value) >= 0 ? value : DefaultUiScale);
            ApplyUiScale();
        }
    }

    /// <summary>The next UI scale up (after 150% back to 75%).</summary>
    public static int NextUiScale(int percent)
    {
        int i = Array.IndexOf(UiScales, percent);
        return UiScales[(i + 1) % UiScales.Length];
    }

    /// <summary>"light" or "full": the player's choice, or <see cref="AutoQuality"/> while there is none.</summary>
    public string Quality
    {
        get
        {
            if (!prefs.HasKey(PrefKeys.DisplayQuality)) return AutoQuality;
            string v = prefs.GetString(PrefKeys.DisplayQuality, null);
            if (v == null) return AutoQuality; // not text: the store said so in its own line
            if (v is Light or Full) return v;
            prefs.ReportBadValue(PrefKeys.DisplayQuality, $"holds \"{LogText.Clean(v, 40)}\", not \"{Light}\" or \"{Full}\"; drawing with the {AutoQuality} profile");
            return AutoQuality;
        }
        set => prefs.SetString(PrefKeys.DisplayQuality, value == Light ? Light : Full);
    }

    /// <summary>The remembered windowed size, or null (none, or damaged: the host's default then).</summary>
    public (int width, int height)? WindowSize
    {
        get
        {
            var w = Number(PrefKeys.DisplayWindowWidth, MinWindowWidth, MaxWindowSide, "the window opens at its default size");
            var h = Number(PrefKeys.DisplayWindowHeight, MinWindowHeight, MaxWindowSide, "the window opens at its default size");
            return w is int ww && h is int hh ? (ww, hh) : null;
        }
    }

    /// <summary>The remembered window position (its top-left corner on the desktop), or null (none, or damaged: centred then).</summary>
    public (int x, int y)? WindowPosition
    {
        get
        {
            var x = Number(PrefKeys.DisplayWindowX, -MaxWindowOffset, MaxWindowOffset, "the window opens centred");
            var y = Number(PrefKeys.DisplayWindowY, -MaxWindowOffset, MaxWindowOffset, "the window opens centred");
            return x is int xx && y is int yy ? (xx, yy) : null;
        }
    }

    /// <summary>Keeps where a windowed window stands and how large it is, for the next run.</summary>
    public void RememberWindow(int x, int y, int width, int height)
    {
        if (width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide) return;
        prefs.SetInt(PrefKeys.DisplayWindowWidth, width);
        prefs.SetInt(PrefKeys.DisplayWindowHeight, height);
        prefs.SetInt(PrefKeys.DisplayWindowX, Math.Clamp(x, -MaxWindowOffset, MaxWindowOffset));
        prefs.SetInt(PrefKeys.DisplayWindowY, Math.Clamp(y, -MaxWindowOffset, MaxWindowOffset));
    }

    /// <summary>Gives the engine's UI the stored scale.</summary>
    public void ApplyUiScale()
    {
        if (ui != null) ui.userScale = UiScale / 100f;
    }

    private bool Flag(string key, bool fallback, string consequence)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key, fallback ? 1 : 0);
        if (v is 0 or 1) return v == 1;
        prefs.ReportBadValue(key, $"holds {v}, not 0 or 1; {consequence}");
        return fallback;
    }

    private int? Number(string key, int min, int max, string consequence)
    {
        if (!prefs.HasKey(key)) return null;
        int v = prefs.GetInt(key, int.MinValue);
        if (v == int.MinValue) return null; // not a whole number: the store said so in its own line
        if (v >= min && v <= max) return v;
        prefs.ReportBadValue(key, $"holds {v}, outside {min} to {max}; {consequence}");
        return null;
    }
}
