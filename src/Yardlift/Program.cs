using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Scenes;
using Yardlift.Host;

namespace Yardlift;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("yardlift: " + parsed.Error);
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        var o = parsed.Options;
        if (o.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            stdout.WriteLine("yardlift " + VersionText);
            return 0;
        }
        // the packaging script asks for the window icon as a picture for the desktop entry
        if (Environment.GetEnvironmentVariable("YARDLIFT_WRITE_ICON") is { Length: > 0 } iconPath)
            return WindowIcon.Export(iconPath) ? 0 : 6;
        // every argument is checked before any file or folder is touched
        int start = o.Scene ?? 0;
        if (!SceneExists(start))
        {
            stderr.WriteLine($"yardlift: there is no scene {start}");
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        if (!o.Headless && DisplayProblem() is string why)
        {
            stderr.WriteLine(NoDisplay(why));
            return 1;
        }

        var options = o.ToGameOptions();
        var platform = DesktopPlatform.For(options);
        // the window opens first: the driver takes the longest of a start, and the game is set up after it,
        // while the fonts, pictures and code the first frames need are made ready beside it
        if (!o.Headless && !WindowHost.Open(platform.SystemLanguage, options.StartScene, stderr)) return 1;
        using var app = new GameApp(options, platform);
        HostCheckScene.Register(app.Runtime);
        int code = o.Headless ? HeadlessLoop.Run(app, o) : WindowHost.Run(app, o, stderr);
        // the built-in driver's closing line (also in the log), for comparing runs from outside
        if (o.Autoplay && app.ExitMessage == null && code == OutOfFrames(o)) AutoplayDriver.OutOfFrames();
        if (app.ExitMessage is string closing && closing.StartsWith("autoplay:", StringComparison.Ordinal)) stdout.WriteLine(closing);
        return code;
    }

    /// <summary>The version the build was given (Version in the project file), without any source-control suffix.</summary>
    public static string VersionText
    {
        get
        {
            var v = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }

    /// <summary>The one line a run without a usable display ends with.</summary>
    public static string NoDisplay(string why) => $"yardlift: {why}; run with --headless, or under a virtual display with xvfb-run";

    /// <summary>Whether the scene list (developer scenes included when asked for) has this index; opens nothing.</summary>
    private static bool SceneExists(int index)
    {
        using var probe = new Yardlift.Engine.Runtime();
        SceneCatalog.Register(probe);
        HostCheckScene.Register(probe);
        return probe.HasScene(index);
    }

    /// <summary>Why no window can be opened here, or null when a display looks available.</summary>
    public static string DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // the window library opens its windows through X11 only, and crashes when it cannot; under Wayland that
        // takes Xwayland, which sets DISPLAY
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "no display available (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "no display available (only the Wayland display is set, and the window needs X11: DISPLAY is not set, so Xwayland is not running)";
        // the window library cannot recover from a display that does not answer, so ask the X server first
        if (XDisplayProbe.Answers() == false)
            return $"no display available (cannot connect to the X display {Yardlift.Engine.LogText.Clean(x, 60)})";
        return null;
    }

    /// <summary>The exit code once the game has asked to end, or null while it runs.</summary>
    internal static int? Outcome(GameApp app)
    {
        if (app.ExitCode is int code) return code;
        if (app.Platform.QuitRequested) return 0;
        return null;
    }

    /// <summary>Exit code when the frame budget ran out: 4 when autoplay had not finished the level.</summary>
    internal static int OutOfFrames(LaunchOptions o) => o.Autoplay ? 4 : 0;
}

/// <summary>Tries to connect to the X server named by DISPLAY; null when the X library is not there to ask.</summary>
internal static class XDisplayProbe
{
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    public static bool? Answers()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}

/// <summary>Runs the game without window or audio at fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public static int Run(GameApp app, LaunchOptions o)
    {
        bool cancelled = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancelled = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            app.Start();
            for (long frame = 0; o.Frames == null || frame < o.Frames; frame++)
            {
                app.Tick(1f / 60f);
                if (Program.Outcome(app) is int code) return code;
                if (cancelled) return 130;
            }
            return Program.OutOfFrames(o);
        }
        finally { Console.CancelKeyPress -= onCancel; }
    }
}
