using Yardlift.Engine;
using Yardlift.Game.Bridges;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;

namespace Yardlift.Game;

/// <summary>
/// One run of the game without any window: the runtime, the stored preferences, the logs and analytics,
/// the scene list and the optional built-in driver. The desktop host and the tests both drive this.
/// </summary>
public sealed class GameApp : IDisposable
{
    public Runtime Runtime { get; }
    public GameOptions Options { get; }
    public AnalyticsLog Analytics { get; }
    public MemoryLog Log { get; }
    public IPlatformServices Platform => Runtime.Platform;
    /// <summary>The advertising stand-in of this run (with advertising off it answers every request "not earned" at once).</summary>
    public AdsManager Ads { get; private set; }
    private readonly FileLog fileLog;
    /// <summary>Where the player's key and gamepad bindings are kept (bindings.json beside the preferences); null in memory.</summary>
    public string BindingsPath { get; }

    /// <summary>Set when the run should end: 0 completed, 3 failed (autoplay), or a host request.</summary>
    public int? ExitCode { get; set; }
    public string ExitMessage { get; set; }

    public GameApp(GameOptions options, IPlatformServices platform = null)
    {
        Options = options ?? new GameOptions();
        if (Options.DataDir != null)
            fileLog = new FileLog(Path.Combine(Options.DataDir, "yardlift.log"), Options.ErrorEcho);
        Log = new MemoryLog(fileLog);
        var prefs = Options.PrefsPath != null ? PrefsStore.Open(Options.PrefsPath) : PrefsStore.InMemory();
        // the executable passes the desktop's services; without them the game runs on a quiet stand-in
        platform ??= new NullPlatform { SystemLanguage = Options.Language ?? "en", StoreAppInstalled = Options.Ads != AdsMode.Off };
        Runtime = new Runtime(prefs, Log, platform);
        // the menu and the vehicles play an unknown scheme with the on-screen buttons; say so once a run
        int controls = prefs.GetInt(Frontend.PrefKeys.Controls);
        if (controls < 0 || controls >= Frontend.mainMenu.SchemeCount)
            prefs.ReportBadValue(Frontend.PrefKeys.Controls, $"holds {controls}, outside 0 to {Frontend.mainMenu.SchemeCount - 1}; playing with the on-screen buttons until a scheme is chosen");
        Frontend.ColourBlindOption.CheckStored(prefs);
        Runtime.CatchHandlerExceptions = true;
        // nothing is drawn without a window: no button needs lighting under the mouse
        Runtime.UI.TracksHover = !Options.Headless;
        Analytics = new AnalyticsLog(Options.DataDir != null ? Path.Combine(Options.DataDir, "analytics.jsonl") : null);
        Runtime.SetService(Analytics);
        Runtime.SetService(this);
        // the display options: the UI scale applies here, the window host applies the rest
        Runtime.SetService(new Frontend.DisplaySettings(prefs, Runtime.UI));
        // the player's keys live in a file of their own beside the preferences
        BindingsPath = Options.PrefsPath != null ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Options.PrefsPath)) ?? ".", ActionMap.FileName) : null;
        Runtime.SetService(new Controls { Map = ActionMap.Load(BindingsPath, Log) });
        SceneCatalog.Register(Runtime);
    }

    public static GameApp Current => Runtime.Current?.GetService<GameApp>();

    /// <summary>Loads the first scene (the splash unless told otherwise).</summary>
    public void Start()
    {
        Runtime.MakeCurrent();
        // the outside advertising component lives for the whole run, beside the scenes
        if (Ads == null)
        {
            AdsManager.Instance = null;
            // with advertising off it stays, to answer a request left from an earlier run ("checkAds" 1) at once
            Ads = AdsManager.CreateKept(Options.Ads);
        }
        if (Options.Autoplay) Autoplay.AutoplayDriver.Attach();
        if (Options.DevClicks is { Length: > 0 }) Ui.DevClicker.Attach(Options.DevClicks);
        Runtime.LoadSceneNow(Options.StartScene ?? 0);
    }

    public void Tick(float realDelta) => Runtime.Tick(realDelta);

    /// <summary>Runs fixed 1/60 s frames until the frame budget is spent or the run asks to end.</summary>
    public int RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(1f / 60f);
            if (ExitCode != null || Runtime.Platform.QuitRequested) return i + 1;
        }
        return frames;
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Dispose();
        fileLog?.Dispose();
    }
}
