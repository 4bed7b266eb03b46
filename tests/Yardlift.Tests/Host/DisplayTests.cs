namespace Yardlift.Tests.Host;

/// <summary>F11 in a real window on a virtual display: full screen, kept for the next run, reported in the log.</summary>
[Collection("windowed")]
public class DisplayTests
{
    /// <summary>
    /// Shell lines that wait, up to two minutes (a loaded machine starts .NET slowly), for the game started as $game
    /// to map its window; the window's id is left in $w.
    /// </summary>
    private const string AwaitWindow = """
        w=
        for i in $(seq 1 600); do
          w=$(xdotool search --onlyvisible --name Yardlift 2>/dev/null | head -1)
          [ -n "$w" ] && break
          kill -0 $game 2>/dev/null || break
          sleep 0.2
        done
        """;

    [SkippableFact]
    public void F11_switches_a_windowed_run_to_full_screen_and_the_next_run_opens_full_screen()
    {
        var xdotool = HostProcess.Which("xdotool");
        Skip.If(xdotool == null, "xdotool is not installed (apt-get install xdotool); F11 was not checked");
        var dir = HostProcess.TempDir();
        var log = Path.Combine(dir, "yardlift.log");
        var script = Path.Combine(dir, "f11.sh");
        // the game in the background; once its window is up, the pointer over it and F11 pressed as a player would.
        // The key is held until the log says the window switched: a press and release that reach the game between
        // two of its frames would be one it never sees, and a held key is seen once, however slow the frames are.
        // Pressed again only when a long hold changed nothing (the window did not have the keyboard yet).
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{HostProcess.Dll}}" --scene 1 --frames 1500 --prefs "{{dir}}/p.json" --data-dir "{{dir}}" &
            game=$!
            {{AwaitWindow}}
            switched() { grep -q "display: full screen" "{{log}}" 2>/dev/null; }
            while [ -n "$w" ] && kill -0 $game 2>/dev/null && ! switched; do
              xdotool windowfocus --sync "$w" mousemove --sync 300 300 keydown F11
              for i in $(seq 1 50); do switched && break; kill -0 $game 2>/dev/null || break; sleep 0.2; done
              xdotool keyup F11
              sleep 1
            done
            wait $game
            """.Replace("\r", ""));
        using var screen = VirtualScreen.Start(1600, 900);
        var r = screen.Run("bash", new[] { script });
        Assert.True(r.ExitCode == 4 || r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var text = File.ReadAllText(log);
        Assert.Contains("display: full screen at 1600x900", text);
        Assert.DoesNotContain("display: windowed", text);
        Assert.Contains("\"display_fullscreen\": 1", File.ReadAllText(Path.Combine(dir, "p.json")));

        // the next run opens full screen by itself
        File.Delete(log);
        var again = screen.Run("dotnet", new[] { HostProcess.Dll, "--scene", "1", "--frames", "30", "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir });
        Assert.True(again.ExitCode is 0 or 4, again.Stderr);
        Assert.Contains("display: full screen at 1600x900", File.ReadAllText(log));
    }

    /// <summary>
    /// Runs the menu for a few seconds on a virtual 800x600 screen; the X server's own report of the window's size
    /// and place, the last one taken before the run ended (the window has long settled by then, however slowly the
    /// run started).
    /// </summary>
    private static (int exit, string geometry) RunWindowed(string dir)
    {
        var script = Path.Combine(dir, "geometry.sh");
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{HostProcess.Dll}}" --scene 1 --frames 180 --prefs "{{dir}}/p.json" --data-dir "{{dir}}" &
            game=$!
            {{AwaitWindow}}
            rm -f "{{dir}}/geometry.txt"
            while [ -n "$w" ] && kill -0 $game 2>/dev/null; do
              xdotool getwindowgeometry "$w" > "{{dir}}/sample.txt" 2>/dev/null && mv "{{dir}}/sample.txt" "{{dir}}/geometry.txt"
              sleep 0.2
            done
            wait $game
            """.Replace("\r", ""));
        using var screen = VirtualScreen.Start(800, 600);
        var r = screen.Run("bash", new[] { script });
        var geometry = File.Exists(Path.Combine(dir, "geometry.txt")) ? File.ReadAllText(Path.Combine(dir, "geometry.txt")) : "";
        return (r.ExitCode, geometry + r.Stderr);
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_and_centred_and_its_size_and_place_come_back()
    {
        Skip.If(HostProcess.Which("xdotool") == null, "xdotool is not installed (apt-get install xdotool); the window's size was not checked");
        var dir = HostProcess.TempDir();
        var prefs = Path.Combine(dir, "p.json");
        // a window from a larger monitor, placed on one that is gone
        File.WriteAllText(prefs, """{ "display_window_width": 1600, "display_window_height": 1200, "display_window_x": 3000, "display_window_y": 3000 }""");
        var (exit, geometry) = RunWindowed(dir);
        Assert.True(exit is 0 or 4, $"exit {exit}\n{geometry}");
        // the same 4:3 shape, inside the screen, in its middle
        Assert.Contains("Geometry: 720x540", geometry);
        Assert.Contains("Position: 40,30", geometry);
        Assert.Contains("display: window 1600x1200 at 3000,3000 opened as 720x540 centred on a 800x600 monitor", File.ReadAllText(Path.Combine(dir, "yardlift.log")));
        var stored = File.ReadAllText(prefs);
        Assert.Contains("\"display_window_width\": 720", stored);
        Assert.Contains("\"display_window_height\": 540", stored);

        // a window the player left smaller and off the middle opens there again, with nothing to say
        File.WriteAllText(prefs, """{ "display_window_width": 640, "display_window_height": 400, "display_window_x": 100, "display_window_y": 60 }""");
        File.Delete(Path.Combine(dir, "yardlift.log"));
        (exit, geometry) = RunWindowed(dir);
        Assert.True(exit is 0 or 4, $"exit {exit}\n{geometry}");
        Assert.Contains("Geometry: 640x400", geometry);
        Assert.Contains("Position: 100,60", geometry);
        Assert.DoesNotContain("display: window", File.ReadAllText(Path.Combine(dir, "yardlift.log")));
        stored = File.ReadAllText(prefs);
        Assert.Contains("\"display_window_width\": 640", stored);
        Assert.Contains("\"display_window_x\": 100", stored);
        Assert.Contains("\"display_window_y\": 60", stored);
    }

    [SkippableFact]
    public void The_Display_screen_rows_switch_the_real_window_at_once_and_the_next_run_opens_as_left()
    {
        var dir = HostProcess.TempDir();
        using var screen = VirtualScreen.Start(1024, 768);
        string[] Run(int frames) => new[] { HostProcess.Dll, "--scene", "1", "--frames", frames.ToString(), "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir };
        // the player's clicks, half a second apart: full screen on, vsync off, quality twice round
        var r = screen.Run("dotnet", Run(420), new Dictionary<string, string>
        {
            ["YARDLIFT_DEV_CLICKS"] = "OptionsButton,DisplayButton,FullscreenToggle,VsyncToggle,QualityButton,QualityButton,QualityButton",
            ["YARDLIFT_RENDER"] = "light",
        });
        Assert.True(r.ExitCode is 0 or 4, $"exit {r.ExitCode}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(dir, "yardlift.log"));
        Assert.Contains("display: full screen at 1024x768", log);
        Assert.Contains("display: vsync off", log);
        // light by itself on this driver; each press switches the drawing at once, and the run goes on drawing
        Assert.Equal(new[] { "full", "light", "full" }, System.Text.RegularExpressions.Regex.Matches(log, @"display: (\w+) drawing profile").Select(m => m.Groups[1].Value));
        var stored = File.ReadAllText(Path.Combine(dir, "p.json"));
        Assert.Contains("\"display_fullscreen\": 1", stored);
        Assert.Contains("\"display_vsync\": 0", stored);
        Assert.Contains("\"display_quality\": \"full\"", stored);

        // the next run opens full screen and draws full without being asked again
        File.Delete(Path.Combine(dir, "yardlift.log"));
        var again = screen.Run("dotnet", Run(30), new Dictionary<string, string> { ["YARDLIFT_RENDER"] = "light" });
        Assert.True(again.ExitCode is 0 or 4, again.Stderr);
        log = File.ReadAllText(Path.Combine(dir, "yardlift.log"));
        Assert.Contains("display: full screen at 1024x768", log);
        Assert.DoesNotContain("drawing profile", log);
    }
}
