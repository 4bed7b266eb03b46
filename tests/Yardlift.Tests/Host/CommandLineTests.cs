/*
 * Tests how command line arguments become launch options and which exit code a run ends with.
 * Accepted arguments are checked on the parser's result, while refusals go through Program.Run
 * with string writers in place of the console, so that both output streams can be compared. The
 * codes seen here are 0 for a normal end, 2 for refused arguments and 4 for an autoplay run that
 * uses up its frames. The last test covers the default file locations, with the environment passed
 * in as a lookup.
 */
using Yardlift.Game;

namespace Yardlift.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// A value may follow its option as the next argument or after an equals sign. An option not
    /// given stays null, which keeps "no scene chosen" apart from scene 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false, null, null, null, AdsMode.Normal, false, null)]
    [InlineData(new[] { "--scene", "3", "--headless", "--frames", "600" }, 3, true, 600, null, null, AdsMode.Normal, false, null)]
    [InlineData(new[] { "--scene=0", "--frames=1" }, 0, false, 1, null, null, AdsMode.Normal, false, null)]
    [InlineData(new[] { "--lang", "zh", "--ads", "earn" }, null, false, null, "zh", null, AdsMode.Earn, false, null)]
    [InlineData(new[] { "--lang", "en", "--ads", "refuse", "--autoplay" }, null, false, null, "en", null, AdsMode.Refuse, true, null)]
    [InlineData(new[] { "--ads", "off", "--prefs", "/tmp/p.json", "--screenshot", "shot.png" }, null, false, null, null, "/tmp/p.json", AdsMode.Off, false, "shot.png")]
    public void Good_arguments_fill_the_options(string[] args, int? scene, bool headless, int? frames, string lang, string prefs, AdsMode ads, bool autoplay, string shot)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        var o = r.Options;
        Assert.Equal(scene, o.Scene);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(lang, o.Language);
        Assert.Equal(prefs, o.PrefsPath);
        Assert.Equal(ads, o.Ads);
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.False(o.Help);
    }

    /// <summary>
    /// The cases cover unknown options, missing values, values out of range and a value given to a
    /// plain switch. In "--prefs --headless" the second word is not taken as the path, so the value
    /// counts as missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("level2")]
    [InlineData("--scene")]
    [InlineData("--scene", "two")]
    [InlineData("--scene", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1e3")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang")]
    [InlineData("--ads", "maybe")]
    [InlineData("--prefs")]
    [InlineData("--prefs", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--headless=yes")]
    [InlineData("--scene", "99")]
    [InlineData("--screenshot", "shot.png")] // the picture needs the window
    [InlineData("--\u001b[31mred\a")]
    public void Bad_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The arguments in front are valid by themselves, so the refusal comes from the ones added
        // behind them. They also keep the run to one frame without a window, should a bad case
        // ever be accepted.
        int code = Program.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.GetTempPath() }.Concat(args).ToArray(), stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("usage: yardlift", stderr.ToString());
        Assert.Equal("", stdout.ToString());
        // what the player typed is echoed without its control characters
        Assert.DoesNotContain(stderr.ToString(), c => char.IsControl(c) && c != '\n');
    }

    /// <summary>A run refused for its arguments touches no file or folder: a damaged prefs file stays where it is.</summary>
    [Theory]
    [InlineData("--scene", "99")]
    [InlineData("--scene", "2", "--frames", "0")]
    [InlineData("--scene", "2", "--lang", "fr")]
    [InlineData("--scene", "2", "--screenshot", "x.png")]
    public void A_refused_run_leaves_the_prefs_file_and_the_data_folder_untouched(params string[] args)
    {
        var dir = HostProcess.TempDir();
        var prefs = Path.Combine(dir, "prefs.json");
        var data = Path.Combine(dir, "data");
        // The content is broken JSON on purpose: a run that got as far as loading it could react
        // to the damage, and that would show in the folder.
        File.WriteAllText(prefs, "{\"level\": 4, damaged");
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--prefs", prefs, "--data-dir", data }.Concat(args).ToArray(), new StringWriter(), stderr);
        Assert.Equal(2, code);
        // The prefs file must be the only entry, which rules out both a data folder and any extra
        // file beside it.
        Assert.Equal(new[] { prefs }, Directory.GetFileSystemEntries(dir));
        Assert.Equal("{\"level\": 4, damaged", File.ReadAllText(prefs));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Running_out_of_frames_ends_the_run(bool autoplay, int expected)
    {
        // in-process headless run; with autoplay the level cannot be finished in half a second, so the budget wins
        var dir = HostProcess.TempDir();
        // Thirty frames are half a second of play. Without autoplay reaching the limit is a normal
        // end with code 0; with autoplay the unfinished level turns it into 4.
        var args = new List<string> { "--headless", "--scene", "2", "--frames", "30", "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir };
        if (autoplay) args.Add("--autoplay");
        Assert.Equal(expected, Program.Run(args.ToArray(), new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_and_exits_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--version" }, stdout, new StringWriter()));
        Assert.Matches(@"^yardlift \d+\.\d+\.\d+\r?\n$", stdout.ToString());
        // The option takes no value, so adding one is refused like any other bad argument.
        Assert.Equal(2, Program.Run(new[] { "--version=1" }, new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void Help_prints_the_usage_on_stdout_and_exits_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, new StringWriter()));
        Assert.Contains("--screenshot FILE", stdout.ToString());
    }

    /// <summary>
    /// The rows are both variables set, both missing, and both unusable. An empty value and a
    /// relative path are treated as if the variable were not set, so the folders under HOME are
    /// used.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/data", "/home/u", "/cfg/yardlift/prefs.json", "/data/yardlift")]
    [InlineData(null, null, "/home/u", "/home/u/.config/yardlift/prefs.json", "/home/u/.local/share/yardlift")]
    [InlineData("", "relative/dir", "/home/u", "/home/u/.config/yardlift/prefs.json", "/home/u/.local/share/yardlift")]
    public void Default_locations_follow_the_xdg_variables(string config, string data, string home, string prefs, string dataDir)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["HOME"] = home };
        // The lookup reads the dictionary and gives null for a name it does not hold, so the real
        // environment is neither read nor changed by the test.
        var o = new LaunchOptions().ToGameOptions(k => env.GetValueOrDefault(k));
        Assert.Equal(prefs, o.PrefsPath);
        Assert.Equal(dataDir, o.DataDir);
    }
}
