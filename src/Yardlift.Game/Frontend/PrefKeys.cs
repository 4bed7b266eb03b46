namespace Yardlift.Game.Frontend;

/// <summary>Every stored-preference key the game reads or writes (and the advertising mailbox).</summary>
public static class PrefKeys
{
    // settings, written by the main menu
    /// <summary>0 = sound on, 1 = muted.</summary>
    public const string Sound = "sound";
    /// <summary>1 = vibrate on crashes; anything else = off.</summary>
    public const string Vibration = "vibration";
    /// <summary>Driving-control scheme: 0 on-screen buttons, 1 steering wheel, 2 tilt.</summary>
    public const string Controls = "controls";
    /// <summary>0 = English, 1 = Chinese; follows the system language at every visit to the menu.</summary>
    public const string Language = "language";

    // progress and one-shot flags
    /// <summary>Scene index of the highest level completed so far; 0 = none. Only ever raised.</summary>
    public const string Level = "level";
    /// <summary>1 = the menu opens on the level selection (set by the next-level button).</summary>
    public const string Next = "Next";
    /// <summary>1 once the player was sent to the store page from the in-level rate panel.</summary>
    public const string RateUsClick = "rateusclick";
    /// <summary>1 once any level was opened from the level selection.</summary>
    public const string HandPointer = "handpointer";

    // mailbox shared with the outside advertising component
    /// <summary>1 = advertising can work on this machine (set by the store-services check, never reset).</summary>
    public const string CheckAds = "checkAds";
    /// <summary>The string "True" once the store-services check passed.</summary>
    public const string HasPlaystore = "HasPlaystore";
    /// <summary>1 = request a rewarded advert now.</summary>
    public const string RewardAdCallDB = "RewardAdCallDB";
    /// <summary>Outcome of the rewarded advert: 0 none pending, 1 earned, 2 not earned.</summary>
    public const string RewardWacthed = "RewardWacthed";
    /// <summary>1 = request a pause advert now.</summary>
    public const string PauseAdCallDB = "PauseAdCallDB";

    // the desktop game's own records, one set a level (never keys of the phone game)
    /// <summary>Best completion time of a level in hundredths of a second; only ever lowered.</summary>
    public static string BestTime(int level) => "best_time_" + level;
    /// <summary>Most stars (1 to 3) a level was completed with; only ever raised.</summary>
    public static string BestStars(int level) => "best_stars_" + level;

    /// <summary>1 = the window host opens full screen (F11 switches it); 0 or missing = windowed.</summary>
    public const string DisplayFullscreen = "display_fullscreen";
    /// <summary>1 or missing = the picture waits for the monitor's refresh; 0 = it does not.</summary>
    public const string DisplayVsync = "display_vsync";
    /// <summary>Size of the whole 2D UI in percent (75, 90, 100, 115, 125 or 150); missing = 100.</summary>
    public const string DisplayUiScale = "display_ui_scale";
    /// <summary>Drawing quality, "light" or "full"; missing = what the window host picks for the driver.</summary>
    public const string DisplayQuality = "display_quality";
    /// <summary>The window's size and position (screen pixels) when it was last windowed; missing = 1280x720, centred.</summary>
    public const string DisplayWindowWidth = "display_window_width";
    public const string DisplayWindowHeight = "display_window_height";
    public const string DisplayWindowX = "display_window_x";
    public const string DisplayWindowY = "display_window_y";
    /// <summary>1 = the red/green pairs are shown in their colour-blind colours (blue and orange); 0 or missing = normal colours.</summary>
    public const string DisplayColourBlind = "display_colour_blind";

    public static readonly string[] All =
    {
        Sound, Vibration, Controls, Language, Level, Next, RateUsClick, HandPointer,
        CheckAds, HasPlaystore, RewardAdCallDB, RewardWacthed, PauseAdCallDB,
    };
}
