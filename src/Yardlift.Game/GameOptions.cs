namespace Yardlift.Game;

public enum AdsMode { Normal, Earn, Refuse, Off }

/// <summary>How a run of the game is set up (the command line fills this).</summary>
public sealed class GameOptions
{
    /// <summary>Scene index to start at; null starts at the splash.</summary>
    public int? StartScene;
    /// <summary>Stored-preferences file; null keeps preferences in memory (tests).</summary>
    public string PrefsPath;
    /// <summary>Folder for analytics.jsonl and yardlift.log; null keeps them in memory.</summary>
    public string DataDir;
    /// <summary>"en" or "zh" to override the system language.</summary>
    public string Language;
    public AdsMode Ads = AdsMode.Normal;
    public bool Autoplay;
    public bool Headless;
    /// <summary>Echo error lines to this writer (stderr in the executable).</summary>
    public TextWriter ErrorEcho;
    /// <summary>A developer aid for screenshots: buttons to click by name, in turn, as each becomes clickable.</summary>
    public string[] DevClicks;
}
