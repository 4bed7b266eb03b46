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
}
