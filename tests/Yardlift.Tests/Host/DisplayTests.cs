namespace Yardlift.Tests.Host;

/// <summary>F11 in a real window on a virtual display: full screen, kept for the next run, reported in the log.</summary>
[Collection("windowed")]
public class DisplayTests
{
    [SkippableFact]
    public void F11_switches_a_windowed_run_to_full_screen_and_the_next_run_opens_full_screen()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        var xdotool = HostProcess.Which("xdotool");
        Skip.If(xvfb == null || xdotool == null, "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool); F11 was not checked");
        var dir = HostProcess.TempDir();
        var script = Path.Combine(dir, "f11.sh");
        // the game in the background; once its window is up, the pointer over it and F11 pressed as a player would
        File.WriteAllText(script, $"""
            #!/bin/bash
            dotnet "{HostProcess.Dll}" --scene 1 --frames 1500 --prefs "{dir}/p.json" --data-dir "{dir}" &
            game=$!
            for i in $(seq 1 120); do w=$(xdotool search --name Yardlift 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.25; done
            # a press before the window takes the keyboard is lost: press again until the log says it switched
            for i in $(seq 1 10); do
              sleep 2
              xdotool windowfocus "$w" mousemove 300 300 key F11
              sleep 0.5
              grep -q "display: full screen" "{dir}/yardlift.log" 2>/dev/null && break
            done
            wait $game
            """.Replace("\r", ""));
        var server = Random.Shared.Next(200, 20000).ToString();
        var r = HostProcess.Run(xvfb, new[] { "-n", server, "-a", "-s", "-screen 0 1600x900x24", "bash", script });
        Assert.True(r.ExitCode == 4 || r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(dir, "yardlift.log"));
        Assert.Contains("display: full screen at 1600x900", log);
        Assert.DoesNotContain("display: windowed", log);
        Assert.Contains("\"display_fullscreen\": 1", File.ReadAllText(Path.Combine(dir, "p.json")));

        // the next run opens full screen by itself
        File.Delete(Path.Combine(dir, "yardlift.log"));
        var again = HostProcess.Run(xvfb, new[] { "-n", server, "-a", "-s", "-screen 0 1600x900x24", "dotnet", HostProcess.Dll,
            "--scene", "1", "--frames", "30", "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir });
        Assert.True(again.ExitCode is 0 or 4, again.Stderr);
        Assert.Contains("display: full screen at 1600x900", File.ReadAllText(Path.Combine(dir, "yardlift.log")));
    }

    /// <summary>Runs the menu for a few seconds on a virtual 800x600 screen; the X server's own report of the window's size and place.</summary>
    private static (int exit, string geometry) RunWindowed(string dir, string xvfb, string xdotool)
    {
        var script = Path.Combine(dir, "geometry.sh");
        File.WriteAllText(script, $"""
            #!/bin/bash
            dotnet "{HostProcess.Dll}" --scene 1 --frames 180 --prefs "{dir}/p.json" --data-dir "{dir}" &
            game=$!
            for i in $(seq 1 120); do w=$(xdotool search --name Yardlift 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.25; done
            sleep 1.5
            xdotool getwindowgeometry "$w" > "{dir}/geometry.txt"
            wait $game
            """.Replace("\r", ""));
        var r = HostProcess.Run(xvfb, new[] { "-n", Random.Shared.Next(200, 20000).ToString(), "-a", "-s", "-screen 0 800x600x24", "bash", script });
        var geometry = File.Exists(Path.Combine(dir, "geometry.txt")) ? File.ReadAllText(Path.Combine(dir, "geometry.txt")) : "";
        return (r.ExitCode, geometry + r.Stderr);
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_and_centred_and_its_size_and_place_come_back()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        var xdotool = HostProcess.Which("xdotool");
        Skip.If(xvfb == null || xdotool == null, "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool); the window's size was not checked");
        var dir = HostProcess.TempDir();
        var prefs = Path.Combine(dir, "p.json");
        // a window from a larger monitor, placed on one that is gone
        File.WriteAllText(prefs, """{ "display_window_width": 1600, "display_window_height": 1200, "display_window_x": 3000, "display_window_y": 3000 }""");
        var (exit, geometry) = RunWindowed(dir, xvfb, xdotool);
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
        (exit, geometry) = RunWindowed(dir, xvfb, xdotool);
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
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the Display screen was not checked in a window");
        var dir = HostProcess.TempDir();
        var server = Random.Shared.Next(200, 20000).ToString();
        string[] Run(int frames) => new[] { "-n", server, "-a", "-s", "-screen 0 1024x768x24", "dotnet", HostProcess.Dll,
            "--scene", "1", "--frames", frames.ToString(), "--prefs", Path.Combine(dir, "p.json"), "--data-dir", dir };
        // the player's clicks, half a second apart: full screen on, vsync off, quality twice round
        var r = HostProcess.Run(xvfb, Run(420), new Dictionary<string, string>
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
        var again = HostProcess.Run(xvfb, Run(30), new Dictionary<string, string> { ["YARDLIFT_RENDER"] = "light" });
        Assert.True(again.ExitCode is 0 or 4, again.Stderr);
        log = File.ReadAllText(Path.Combine(dir, "yardlift.log"));
        Assert.Contains("display: full screen at 1024x768", log);
        Assert.DoesNotContain("drawing profile", log);
    }
}
