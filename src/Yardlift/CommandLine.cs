/*
 * Turns the program's arguments into settings for a run, or into one error message. Parse walks
 * the array from left to right and returns at the first argument it can't accept, so a caller gets
 * either a filled LaunchOptions or an error text. ToGameOptions then copies part of those options
 * into the game's own type, working out the preference file and data folder from the environment
 * where none was given. Frames, ScreenshotPath, Help and Version are not copied, so they have to
 * be read from LaunchOptions itself.
 */
using System.Globalization;
using Yardlift.Game;

namespace Yardlift;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null means the option was not given, which must stay distinct from 0, a valid scene number.
    /// </summary>
    public int? Scene;
    public bool Headless;
    public int? Frames;
    public string PrefsPath;
    public string DataDir;
    public string Language;
    public AdsMode Ads = AdsMode.Normal;
    public bool Autoplay;
    public string ScreenshotPath;
    public bool Help;
    public bool Version;

    /// <summary>The game's options for this run (defaults for the preference file and data folder filled in).</summary>
    public GameOptions ToGameOptions(Func<string, string> env = null)
    {
        // Passing a lookup function replaces the process environment for the default paths and the
        // click list alike. DevClicks stays null when its variable is unset; a value of "a, ,b"
        // gives the two entries a and b.
        env ??= Environment.GetEnvironmentVariable;
        return new GameOptions
        {
            StartScene = Scene,
            PrefsPath = PrefsPath ?? CommandLine.DefaultPrefsPath(env),
            DataDir = DataDir ?? CommandLine.DefaultDataDir(env),
            Language = Language,
            Ads = Ads,
            Autoplay = Autoplay,
            Headless = Headless,
            ErrorEcho = Console.Error,
            DevClicks = env("YARDLIFT_DEV_CLICKS")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        };
    }
}

/// <summary>The result of parsing: options, or an error to print with the usage text (exit code 2).</summary>
public sealed record ParseResult(LaunchOptions Options, string Error)
{
    /// <summary>
    /// Options is null whenever Error is set, so test this before touching Options.
    /// </summary>
    public bool Ok => Error == null;
}

public static class CommandLine
{
    /// <summary>
    /// This text is separate from the switch in Parse, so an option added, renamed or removed there
    /// has to be changed here too.
    /// </summary>
    public const string Usage =
        "usage: yardlift [--scene N] [--headless] [--frames N] [--prefs FILE] [--data-dir DIR]\n" +
        "                [--lang en|zh] [--ads earn|refuse|off] [--autoplay] [--screenshot FILE] [--version] [--help]\n" +
        "\n" +
        "  --scene N          start at scene N (0 splash, 1 menu, level k at k + 1)\n" +
        "  --headless         run without window or audio, fixed 1/60 s frames as fast as possible\n" +
        "  --frames N         stop after N frames\n" +
        "  --prefs FILE       stored preferences file (default $XDG_CONFIG_HOME/yardlift/prefs.json)\n" +
        "  --data-dir DIR     folder for analytics.jsonl and yardlift.log (default $XDG_DATA_HOME/yardlift/)\n" +
        "  --lang en|zh       override the system language\n" +
        "  --ads MODE         rewarded adverts: earn, refuse, or off on this machine\n" +
        "  --autoplay         let the built-in driver play the level (exit 0 completed, 3 failed, 4 out of frames, 5 route blocked)\n" +
        "  --screenshot FILE  save a PNG of the last frame (window only; exit 6 when it cannot be written)\n" +
        "  --version          print the game's version\n" +
        "  --help             show this text\n";

    /// <summary>
    /// A repeated option overwrites the earlier one, so "--scene 1 --scene 2" starts at scene 2. An
    /// empty array gives the default options.
    /// </summary>
    public static ParseResult Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string inline = null;
            // Splits at the first "=", so "--prefs=a=b" becomes the name "--prefs" and the value
            // "a=b". The position must be above 2 so that a name is left after the dashes: "--=x"
            // stays whole and ends as an unknown argument.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') is int eq and > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            // Moves i past a value taken from the next argument, so call it at most once per
            // option. An inline value wins and may be empty, as in "--prefs=", which is why the
            // text options test for empty as well as null. A value that itself begins with "--"
            // can only be given in the "=" form.
            string Value()
            {
                if (inline != null) return inline;
                // a missing value is not taken from the next option
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (a)
            {
                // Parsing goes on after this, so a bad argument later in the line still produces
                // an error instead of the help.
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--version":
                    // Refusing a value stops "--headless=false" and the like from switching a flag
                    // on.
                    if (inline != null) return Fail($"{a} takes no value");
                    o.Version = true;
                    break;
                case "--headless":
                    if (inline != null) return Fail($"{a} takes no value");
                    o.Headless = true;
                    break;
                case "--autoplay":
                    if (inline != null) return Fail($"{a} takes no value");
                    o.Autoplay = true;
                    break;
                case "--scene":
                    {
                        var v = Value();
                        // A missing value arrives as null, which fails to parse like any other
                        // non-number. Only the lower bound is checked here; whether scene n exists
                        // is not.
                        if (!TryCount(v, out int n)) return Fail($"--scene needs a scene number, got {Show(v)}");
                        o.Scene = n;
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        if (!TryCount(v, out int n) || n == 0) return Fail($"--frames needs a positive number of frames, got {Show(v)}");
                        o.Frames = n;
                        break;
                    }
                case "--prefs":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail("--prefs needs a file name");
                        o.PrefsPath = v;
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail("--data-dir needs a folder");
                        o.DataDir = v;
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail("--screenshot needs a file name");
                        o.ScreenshotPath = v;
                        break;
                    }
                case "--lang":
                    {
                        var v = Value();
                        // The comparison is exact, so "EN" is refused, and so is a missing value.
                        if (v != "en" && v != "zh") return Fail($"--lang must be en or zh, got {Show(v)}");
                        o.Language = v;
                        break;
                    }
                case "--ads":
                    {
                        var v = Value();
                        switch (v)
                        {
                            case "earn": o.Ads = AdsMode.Earn; break;
                            case "refuse": o.Ads = AdsMode.Refuse; break;
                            case "off": o.Ads = AdsMode.Off; break;
                            default: return Fail($"--ads must be earn, refuse or off, got {Show(v)}");
                        }
                        break;
                    }
                default:
                    // Shows args[i] rather than a, because a has already lost any "=value" part.
                    // Value() has not run on this path, so i still points at the offending
                    // argument.
                    return Fail($"unknown argument {Show(args[i])}");
            }
        }
        // Tested after the loop so that the order of the two options makes no difference.
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs the window; it cannot be used with --headless");
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// A missing value reads as the bare word nothing, while an empty one appears as a pair of
    /// quotes.
    /// </summary>
    private static string Show(string v) => v == null ? "nothing" : $"'{Yardlift.Engine.LogText.Clean(v, 60)}'";

    /// <summary>
    /// NumberStyles.None accepts digits only, so "+3", "-1", " 3" and "1,000" all fail, as does a
    /// number too large for an int, such as 3000000000.
    /// </summary>
    private static bool TryCount(string v, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 0;

    /// <summary>
    /// An absolute XDG_CONFIG_HOME wins on every system; an unset, empty or relative one is
    /// ignored. On Linux with HOME=/home/u and nothing else set, the result is
    /// /home/u/.config/yardlift/prefs.json. The path is only composed here, and no folder is
    /// created.
    /// </summary>
    public static string DefaultPrefsPath(Func<string, string> env)
    {
        var root = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                : OperatingSystem.IsMacOS()
                    ? Path.Combine(Home(env), "Library", "Application Support")
                    : Path.Combine(Home(env), ".config");
        return Path.Combine(root, "yardlift", "prefs.json");
    }

    /// <summary>
    /// Follows the same rule as DefaultPrefsPath with XDG_DATA_HOME, but returns a folder. On
    /// Windows it uses the local, non-roaming application data; on macOS both defaults fall in the
    /// same yardlift folder.
    /// </summary>
    public static string DefaultDataDir(Func<string, string> env)
    {
        var root = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : OperatingSystem.IsMacOS()
                    ? Path.Combine(Home(env), "Library", "Application Support")
                    : Path.Combine(Home(env), ".local", "share");
        return Path.Combine(root, "yardlift");
    }

    /// <summary>
    /// Asks the supplied lookup first, so a caller's own HOME decides the path; the system's user
    /// profile is used only when that is unset or empty.
    /// </summary>
    private static string Home(Func<string, string> env)
    {
        var h = env("HOME");
        return string.IsNullOrEmpty(h) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : h;
    }
}
