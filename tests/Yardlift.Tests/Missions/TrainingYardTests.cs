using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;
using Xunit.Abstractions;

namespace Yardlift.Tests.Missions;

/// <summary>The training yard scene played by the built-in driver.</summary>
public class TrainingYardTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch_trace()
    {
        using var dir = new TempDir();
        var options = new GameOptions { StartScene = SceneCatalog.TrainingYard, Autoplay = true, Headless = true, PrefsPath = dir.File("prefs.json"), DataDir = dir.Path };
        using var app = new GameApp(options, new NullPlatform());
        app.Start();
        var driver = app.Runtime.KeptScene.ComponentsOfType<AutoplayDriver>().FirstOrDefault();
        for (int i = 0; i < 60 * 60 && app.ExitCode == null; i += 30)
        {
            app.RunFrames(30);
            var f = app.Runtime.ActiveScene.ComponentsOfType<Yardlift.Game.Vehicles.LifterController>().First();
            output.WriteLine($"{i} {driver?.CurrentStep} pos {f.transform.position} fork {f.forkHeight():0.00} step {f.stepDone}");
        }
        output.WriteLine($"exit {app.ExitCode} {app.ExitMessage}");
    }
}
