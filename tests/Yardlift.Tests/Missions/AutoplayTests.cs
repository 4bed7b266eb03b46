/*
 * Plays levels from start to end with the built-in driver and no window, and checks what a run
 * leaves behind: exit code, completion panel, saved progress, analytics and log. Most tests run a
 * GameApp inside the test process, while two start the real executable to check its arguments,
 * closing line and exit codes. Files go to a temporary directory, and they are read back only when
 * the game or process that wrote them has ended. The remaining tests cover runs without success,
 * either out of frames or stopped by a wall.
 */
using System.Diagnostics;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Missions;

/// <summary>The built levels played from the opening message to the completion panel by the built-in driver.</summary>
public class AutoplayTests
{
    [Theory]
    [InlineData(1, "level_completed_GamePlay_Success_1")]
    [InlineData(2, "level_completed_GamePlay_Success_2")]
    [InlineData(3, "level_completed_GamePlay_Success_3")]
    [InlineData(4, "level_completed_GamePlay_Success_4")]
    [InlineData(5, "level_completed_GamePlay_Success_5")]
    [InlineData(6, "level_complete6")]
    [InlineData(7, "level_complete7")]
    [InlineData(8, "level_complete8")]
    [InlineData(9, "level_complete9")]
    public void Each_level_is_played_to_its_completion_panel_with_the_players_inputs(int level, string report)
    {
        using var dir = new TempDir();
        // Scene numbers and level numbers differ: level 1 is scene 2. The saved "level" value
        // compared further down is the scene number.
        int index = SceneCatalog.LevelIndex(level);
        var options = new GameOptions
        {
            StartScene = index, Autoplay = true, Headless = true,
            PrefsPath = dir.File("prefs.json"), DataDir = dir.Path,
        };
        // The app has a block of its own so that it is disposed before the preferences and
        // analytics files are opened below.
        using (var app = new GameApp(options, new NullPlatform()))
        {
            app.Start();
            // At most 21600 frames are allowed, enough room for the longest level. A run that gets
            // no result fails in the next assertion with the level's number.
            app.RunFrames(60 * 360);
            Assert.True(app.ExitCode == AutoplayDriver.ExitCompleted, $"level {level}: {app.ExitMessage ?? "no result in time"}");
            // The same component type serves other result panels too, so the levelComplete flag
            // picks out the one for success.
            var complete = app.Runtime.ActiveScene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
            Assert.True(complete.trans.gameObject.activeInHierarchy);
            Assert.Empty(app.Runtime.CaughtExceptions);
        }
        // Opening the store afresh from disk shows that the progress was really saved and not just
        // held in memory.
        var prefs = PrefsStore.Open(dir.File("prefs.json"));
        Assert.Equal(index, prefs.GetInt("level"));
        var lines = File.ReadAllLines(dir.File("analytics.jsonl"));
        if (level < 6) Assert.Contains(lines, l => l.Contains("\"service\":\"app\"") && l.Contains($"\"name\":\"{report}\""));
        else
        {
            // the later levels send two engine events, the level's own first
            int at = Array.FindIndex(lines, l => l.Contains("\"service\":\"engine\"") && l.Contains($"\"name\":\"{report}\""));
            // FindIndex gives -1 when the event is missing, so this check has to come before the
            // index is used. The event after it must be the shared completion event, which fixes
            // the order of the two.
            Assert.True(at >= 0, report + " sent");
            Assert.Contains($"\"level_num\":{level}", lines[at]);
            Assert.Contains("\"name\":\"LevelCompleteScreen\"", lines[at + 1]);
        }
        Assert.Contains(lines, l => l.Contains($"\"name\":\"level_start{level}\"") && l.Contains($"\"level_num\":{level}"));
    }

    [Fact]
    public void The_executable_plays_level_1_headless_and_exits_0()
    {
        using var dir = new TempDir();
        // This is the path of the managed assembly, which is why it is passed as the first
        // argument to the dotnet host.
        var exe = typeof(Yardlift.Program).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--headless", "--scene", "2", "--autoplay", "--frames", "7200", "--prefs", dir.File("p.json"), "--data-dir", dir.Path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before waiting, because a child process stalls once an unread
        // pipe is full.
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("level_completed_GamePlay_Success_1", File.ReadAllText(dir.File("analytics.jsonl")));
        // the closing line names the last frame and where the truck ended, on stdout and in the log alike
        var closing = stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("autoplay:"));
        // The pattern is anchored at both ends, so extra text fails. A line such as "autoplay:
        // level 1 completed at frame 3000; Truck (1.800, 0.000, -5.250) yaw 0.00" fits: three
        // decimals for the position, two for the yaw.
        Assert.Matches(@"^autoplay: level 1 completed at frame \d+; Truck \(-?\d+\.\d{3}, -?\d+\.\d{3}, -?\d+\.\d{3}\) yaw -?\d+\.\d{2}$", closing);
        Assert.Contains(closing, File.ReadAllText(dir.File("yardlift.log")));
    }

    [Fact]
    public void The_executable_closes_a_run_out_of_frames_with_its_last_frame_and_exit_4()
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // These are the arguments of the run above except for the limit of 120 frames, which is
        // too short for level 1 to be finished.
        foreach (var a in new[] { typeof(Yardlift.Program).Assembly.Location, "--headless", "--scene", "2", "--autoplay", "--frames", "120", "--prefs", dir.File("p.json"), "--data-dir", dir.Path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(4, p.ExitCode);
        Assert.Contains("autoplay: level 1 not finished at frame 120; Truck (", stdout);
    }

    [Fact]
    public void Autoplay_that_runs_out_of_frames_reports_no_result()
    {
        using var app = new GameApp(new GameOptions { StartScene = 2, Autoplay = true, Headless = true }, new NullPlatform());
        app.Start();
        app.RunFrames(200);
        // Running out of frames leaves ExitCode null inside the process. The executable reports
        // the same situation as exit code 4.
        Assert.Null(app.ExitCode);
    }

    [Fact]
    public void A_blocked_route_ends_the_run_with_a_clear_message()
    {
        var options = new GameOptions { StartScene = 30, Autoplay = true, Headless = true };
        using var app = new GameApp(options, new NullPlatform());
        // Registration has to come before Start, which opens scene 30 as the start scene.
        app.Runtime.RegisterScene(new SceneDefinition(30, "blocked", s =>
        {
            // level 1 with a wall across the road just ahead of the truck
            Level1Scene.Build(s, Level1Scene.Layout);
            var wall = new GameObject("RoadWorks");
            wall.transform.position = new Vector3(1.8f, 2, -58);
            // A unit box scaled like this around its centre spans x from -13.2 to 16.8 and y from
            // 0 to 4, too wide and too tall for the truck to get past.
            wall.transform.localScale = new Vector3(30, 4, 1);
            wall.AddComponent<BoxCollider>();
        }));
        app.Start();
        app.RunFrames(60 * 150);
        // The driver must give up by itself within the 9000 frames; a run that merely used them up
        // would leave the code null.
        Assert.Equal(AutoplayDriver.ExitBlocked, app.ExitCode);
        Assert.Contains("blocked", app.ExitMessage);
        Assert.True(app.Log.Contains("autoplay: the route is blocked"));
    }
}
