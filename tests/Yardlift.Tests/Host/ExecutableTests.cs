using System.Text.Json;
using Xunit;

namespace Yardlift.Tests.Host;

/// <summary>Runs the real executable: headless, without a display, and in a window on a virtual display.</summary>
public class ExecutableTests
{
    private const int LevelScene = 2;

    [Fact]
    public void Headless_run_stops_after_the_frames_and_writes_its_files()
    {
        var dir = HostProcess.TempDir();
        var prefs = Path.Combine(dir, "config", "prefs.json");
        var data = Path.Combine(dir, "data");
        var r = HostProcess.Game("--headless", "--scene", LevelScene.ToString(), "--frames", "600", "--prefs", prefs, "--data-dir", data);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(Path.Combine(data, "yardlift.log")), "no debug log");
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.True(doc.RootElement.TryGetProperty("service", out _), line);
        }
        Assert.True(File.Exists(prefs), "no preferences file");
        using (JsonDocument.Parse(File.ReadAllText(prefs))) { }
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":4711", null)]      // set, but no X server answers there
    [InlineData(null, "wayland-0")] // Wayland only: the window needs X11
    public void Without_a_display_the_window_run_explains_and_exits_1(string display, string wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = HostProcess.TempDir();
        var env = new Dictionary<string, string>();
        if (display != null) env["DISPLAY"] = display;
        if (wayland != null) env["WAYLAND_DISPLAY"] = wayland;
        var r = HostProcess.Run("dotnet", new[] { HostProcess.Dll, "--scene", LevelScene.ToString(), "--frames", "5", "--data-dir", dir, "--prefs", Path.Combine(dir, "p.json") },
            env, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY" });
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
        Assert.Equal("", r.Stdout);
    }

}

/// <summary>Windowed runs on a virtual display (their classes share one collection: one window at a time).</summary>
internal static class Windowed
{
    public static Png WindowRun(string name, string[] args, IDictionary<string, string> env = null, Action<string> stderr = null)
    {
        var dir = HostProcess.TempDir();
        var shot = Path.Combine(dir, name + ".png");
        var r = Run(dir, shot, args, env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        stderr?.Invoke(r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        return png;
    }

    /// <summary>The game in a window on a virtual display of its own, with its files in <paramref name="dir"/>.</summary>
    public static HostProcess.Result Run(string dir, string shot, string[] args, IDictionary<string, string> env = null)
    {
        using var screen = VirtualScreen.Start(1280, 720);
        var all = new List<string> { HostProcess.Dll };
        all.AddRange(args);
        all.AddRange(new[] { "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir, "--screenshot", shot });
        return screen.Run("dotnet", all, env);
    }

    public static bool Near((byte r, byte g, byte b) p, int r, int g, int b, int tol = 24) =>
        Math.Abs(p.r - r) <= tol && Math.Abs(p.g - g) <= tol && Math.Abs(p.b - b) <= tol;

}

[Collection("windowed")]
public class WindowedLevelTests
{
    private const int LevelScene = 2;

    [SkippableFact]
    public void Window_run_draws_the_level_with_its_objective_panel()
    {
        var png = Windowed.WindowRun("level", new[] { "--scene", LevelScene.ToString(), "--frames", "120" });
        // not blank: plenty of distinct colours
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 8)
            for (int x = 0; x < png.Width; x += 8)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 40, $"the picture is nearly one colour ({colours.Count} colours)");
        // the objective message: a cream card on a navy panel in the middle of the screen
        int cream = 0, navy = 0, total = 0;
        for (int y = 200; y < 520; y += 2)
            for (int x = 320; x < 960; x += 2)
            {
                var p = png[x, y];
                total++;
                if (Windowed.Near(p, 252, 246, 230)) cream++;
                if (p.b > p.r && p.b < 110 && p.r < 80) navy++;
            }
        Assert.True(cream > total / 5, $"no objective card in the centre ({cream} of {total} cream pixels)");
        Assert.True(navy > total / 50, $"no objective panel in the centre ({navy} of {total} navy pixels)");
    }

}

[Collection("windowed")]
public class WindowedPlainPathTests
{
    [SkippableFact]
    public void Without_shadow_maps_or_instancing_the_level_is_drawn_on_the_plain_path_with_one_log_line()
    {
        string err = null;
        // the renderer told to do without, as on a driver that offers neither
        var png = Windowed.WindowRun("plain", new[] { "--scene", "2", "--frames", "30" }, new Dictionary<string, string> { ["YARDLIFT_RENDER"] = "plain" }, e => err = e);
        Assert.Single(err.Split('\n'), l => l.Contains("plain path", StringComparison.Ordinal));
        var colours = new HashSet<int>();
        int dark = 0, n = 0;
        for (int y = 240; y < png.Height; y += 8)
            for (int x = 0; x < png.Width; x += 8)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                if (r + g + b < 60) dark++;
                n++;
            }
        Assert.True(colours.Count > 40, $"the picture is nearly one colour ({colours.Count} colours)");
        Assert.True(dark < n / 4, $"the picture is mostly black ({dark} of {n})");
    }
}

[Collection("windowed")]
public class WindowedScreenshotTests
{
    /// <summary>A screenshot that cannot be written fails the run, so a script that asked for it notices.</summary>
    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_6_with_one_line()
    {
        var dir = HostProcess.TempDir();
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var r = Windowed.Run(dir, Path.Combine(blocker, "shot.png"), new[] { "--scene", "1", "--frames", "3" });
        Assert.True(r.ExitCode == 6, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("could not write the screenshot", StringComparison.Ordinal));
    }
}

[Collection("windowed")]
public class WindowedDrawingCheckTests
{
    /// <summary>
    /// Both ways the 3D view reaches the window: the light profile draws it straight into the window, the full one
    /// into a picture of its own that goes to the window through the anti-aliasing pass.
    /// </summary>
    [SkippableTheory]
    [InlineData("light")]
    [InlineData("full")]
    public void Window_run_is_not_mirrored(string profile)
    {
        // the drawing check scene: a red box at +x and a blue box at -x in front of a camera looking along +z
        var png = Windowed.WindowRun("check", new[] { "--scene", "90", "--frames", "10" }, new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1", ["YARDLIFT_RENDER"] = profile });
        double redX = 0, blueX = 0; int reds = 0, blues = 0;
        // below the mini-map in the top corner
        for (int y = 240; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                if (r > 170 && g < 110 && b < 110) { redX += x; reds++; }
                if (b > 150 && r < 80 && g < 130) { blueX += x; blues++; }
            }
        Assert.True(reds > 200 && blues > 200, $"boxes not found (red {reds}, blue {blues})");
        Assert.True(redX / reds > png.Width / 2, "the +x box is not on the right");
        Assert.True(blueX / blues < png.Width / 2, "the -x box is not on the left");
        // the sky is a gradient, lighter towards the horizon
        var top = png[640, 4];
        var lower = png[900, 160];
        Assert.True(top.b > top.r && lower.r > top.r, "no sky gradient");
    }

    /// <summary>
    /// The opaque surfaces are drawn without blending; what is see-through must still be blended over them: the
    /// check scene's glass pane in front of the road shows the road through its tint, in both profiles.
    /// </summary>
    [SkippableTheory]
    [InlineData("light")]
    [InlineData("full")]
    public void A_see_through_pane_shows_what_is_behind_it(string profile)
    {
        var png = Windowed.WindowRun("glass", new[] { "--scene", "90", "--frames", "10" }, new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1", ["YARDLIFT_RENDER"] = profile });
        // the pane stands on the road 14 m ahead, in the middle of the picture (a little left of the white pole seen
        // through it); beside it the bare road
        for (int y = 300; y <= 380; y += 20)
        {
            var pane = png[620, y];
            var road = png[590, y];
            // drawn opaque the pane is a light sky blue (about 170, 234, 255); blended, the dark road shows through
            Assert.True(pane.b > road.b + 20 && pane.g < 200 && pane.r < 150, $"row {y}: pane {pane}, road beside {road}");
        }
    }
}

[Collection("windowed")]
public class WindowedLitProgramTests
{
    /// <summary>The picture after <paramref name="frames"/> fixed 60 Hz frames of a scene, with what it logged.</summary>
    private static (Png png, string log) Shot(int scene, int frames, IDictionary<string, string> env)
    {
        var dir = HostProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        using var screen = VirtualScreen.Start(1280, 720);
        var r = screen.Run("dotnet", new[] { typeof(Yardlift.Bench.Program).Assembly.Location, "window-shot", scene.ToString(), frames.ToString(), shot }, env);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}\n{r.Stderr}");
        return (Png.Read(shot), r.Stderr);
    }

    /// <summary>
    /// Each kind of draw and material gets a lit program of its own; a driver that builds none of them draws with the
    /// one program for every material. Both must give the same picture of the same frame: the merged town, objects
    /// drawn one by one and instanced, textured and plain, unlit, shadowed, see-through, fogged.
    /// </summary>
    [SkippableTheory]
    [InlineData(2, "light")]   // level 1: the town merged, instanced trees and pallets, the truck, the mini-map
    [InlineData(14, "full")]   // the training yard, read with the full profile's four-tap shadow lookup
    public void The_programs_built_for_each_material_draw_what_the_one_program_draws(int scene, string profile)
    {
        var env = new Dictionary<string, string> { ["YARDLIFT_RENDER"] = profile };
        var (each, log) = Shot(scene, 40, env);
        var (one, oneLog) = Shot(scene, 40, new Dictionary<string, string>(env) { ["YARDLIFT_LIT"] = "one" });
        Assert.DoesNotContain("one lit program", log, StringComparison.Ordinal);
        Assert.Single(oneLog.Split('\n'), l => l.Contains("one lit program draws every material", StringComparison.Ordinal));
        int off = 0, worst = 0;
        for (int i = 0; i < each.Rgb.Length; i += 3)
        {
            int d = Math.Max(Math.Abs(each.Rgb[i] - one.Rgb[i]), Math.Max(Math.Abs(each.Rgb[i + 1] - one.Rgb[i + 1]), Math.Abs(each.Rgb[i + 2] - one.Rgb[i + 2])));
            if (d > 8) off++;
            worst = Math.Max(worst, d);
        }
        // a wrong matrix, a lost texture or shadow moves whole surfaces; rounding moves a few pixels by a few levels
        Assert.True(off < each.Width * each.Height / 2000, $"{off} pixels differ by more than 8 levels (worst {worst})");
    }
}

[Collection("windowed")]
public class WindowedStartTests
{
    /// <summary>
    /// While the window opens, a run of the menu without window readies the code of the first frames; the
    /// player's files must show only the game's own run: the same log and stored choices as a headless run of
    /// the menu (plus the window's place), the Chinese menu's language choice, and nothing for analytics. A
    /// tool timing the start is told of the first drawn frame once.
    /// </summary>
    [SkippableFact]
    public void The_work_beside_the_opening_window_leaves_only_the_games_own_records()
    {
        var window = HostProcess.TempDir();
        var r = Windowed.Run(window, Path.Combine(window, "menu.png"), new[] { "--scene", "1", "--frames", "30", "--lang", "zh" },
            new Dictionary<string, string> { ["YARDLIFT_SAY_FIRST_FRAME"] = "1" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Equal(new[] { "first-frame" }, r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var headless = HostProcess.TempDir();
        var h = HostProcess.Game("--headless", "--scene", "1", "--frames", "30", "--lang", "zh", "--prefs", Path.Combine(headless, "p.json"), "--data-dir", headless);
        Assert.True(h.ExitCode == 0, $"exit {h.ExitCode}\n{h.Stderr}");

        Assert.Equal(File.ReadAllLines(Path.Combine(headless, "yardlift.log")), File.ReadAllLines(Path.Combine(window, "yardlift.log")));
        Assert.Equal(Names(headless).Append("menu.png").Order(), Names(window).Order());
        var stored = Prefs(window);
        Assert.Equal(1, stored["language"].GetInt32());
        Assert.Equal(Prefs(headless).Keys.Order(), stored.Keys.Where(k => !k.StartsWith("display_window_", StringComparison.Ordinal)).Order());
    }

    private static IEnumerable<string> Names(string dir) => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName);

    private static Dictionary<string, JsonElement> Prefs(string dir) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(dir, "p.json")));
}
